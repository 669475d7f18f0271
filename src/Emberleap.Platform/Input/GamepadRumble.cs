namespace Emberleap.Platform.Input;

/// <summary>
/// Rumble asked of the gamepad: the game asks, the host plays it on the pad (when there is one)
/// and takes it off the list. The strongest ask of a frame wins; a headless host never plays it.
/// </summary>
public sealed class GamepadRumble
{
    private float strength;
    private float seconds;

    /// <summary>Whether an ask waits for the host.</summary>
    public bool IsPending => seconds > 0;

    /// <summary>Asks for a rumble of <paramref name="strength"/> (0 to 1) lasting <paramref name="duration"/> seconds.</summary>
    public void Play(float strength, float duration)
    {
        if (!(duration > 0) || !(strength > 0))
        {
            return;
        }

        this.strength = MathF.Max(this.strength, MathF.Min(strength, 1f));
        seconds = MathF.Max(seconds, duration);
    }

    /// <summary>Hands the waiting ask to the host and clears it.</summary>
    public bool TryTake(out float strength, out float duration)
    {
        strength = this.strength;
        duration = seconds;
        this.strength = 0;
        seconds = 0;
        return duration > 0;
    }
}
