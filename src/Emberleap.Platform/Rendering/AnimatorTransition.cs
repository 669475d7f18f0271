namespace Emberleap.Platform.Rendering;

/// <summary>
/// A way from one state (or from any state, when <see cref="From"/> is -1) to another, taken
/// when all its conditions hold. One that uses a trigger enters its state even when already in
/// it, restarting it; the others only ever leave the present state.
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(int from, int to, AnimatorCondition[] conditions)
    {
        From = from;
        To = to;
        Conditions = conditions;
        foreach (var condition in conditions)
        {
            UsesTrigger |= condition.Kind == AnimatorConditionKind.Trigger;
        }
    }

    /// <summary>The index of the state it leaves, or -1 for any state.</summary>
    public int From { get; }

    /// <summary>The index of the state it enters.</summary>
    public int To { get; }

    public IReadOnlyList<AnimatorCondition> Conditions { get; }

    public bool UsesTrigger { get; }
}
