/*
 * Holds only the test's data; the animator checks it against its own parameters, so copies can
 * share it.
 */
namespace Emberleap.Platform.Rendering;

/// <summary>One test of a named parameter that an <see cref="AnimatorTransition"/> needs to hold.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionKind Kind, string Parameter, float Threshold = 0f)
{
    /// <summary>
    /// One such condition exempts the whole transition from the state's hold time.
    /// </summary>
    public static AnimatorCondition Trigger(string name) => new(AnimatorConditionKind.Trigger, name);

    public static AnimatorCondition IsTrue(string name) => new(AnimatorConditionKind.IsTrue, name);

    public static AnimatorCondition IsFalse(string name) => new(AnimatorConditionKind.IsFalse, name);

    public static AnimatorCondition Greater(string name, float threshold) => new(AnimatorConditionKind.Greater, name, threshold);

    /// <summary>
    /// Strict: with threshold 0.1 an unset float passes, but exactly 0.1 fails here and in Greater.
    /// </summary>
    public static AnimatorCondition Less(string name, float threshold) => new(AnimatorConditionKind.Less, name, threshold);
}
