namespace Emberleap.Platform.Rendering;

/// <summary>What an <see cref="AnimatorCondition"/> asks of its parameter.</summary>
public enum AnimatorConditionKind
{
    /// <summary>The trigger is set; taking the transition uses it up.</summary>
    Trigger,

    /// <summary>The bool has been set to true.</summary>
    IsTrue,

    /// <summary>The bool has been set to false; one never set does not count.</summary>
    IsFalse,

    /// <summary>The float (0 when never set) is above the threshold.</summary>
    Greater,

    /// <summary>The float (0 when never set) is below the threshold.</summary>
    Less,
}
