namespace Emberleap.Platform;

/// <summary>
/// The resets of every class-wide value of the engine and the game (static events, single
/// instances, counters). Each class registers its reset beside the field it clears, in the
/// field's own initialiser, so the reset exists from the moment the value can change:
/// <code>private static readonly bool StaticsRegistered = StaticState.Register(static () => OnJump = null);</code>
/// An engine that is disposed puts them all back, so the next engine starts as a fresh program does.
/// </summary>
public static class StaticState
{
    private static readonly List<Action> Resets = [];

    /// <summary>Adds a reset to run at every <see cref="ResetAll"/>; returns true so that a static field can hold the registration.</summary>
    public static bool Register(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (Resets)
        {
            Resets.Add(reset);
        }

        return true;
    }

    /// <summary>Runs every registered reset, in the order they were registered.</summary>
    public static void ResetAll()
    {
        Action[] resets;
        lock (Resets)
        {
            resets = [.. Resets];
        }

        foreach (var reset in resets)
        {
            reset();
        }
    }
}
