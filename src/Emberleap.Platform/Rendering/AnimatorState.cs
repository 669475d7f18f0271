namespace Emberleap.Platform.Rendering;

/// <summary>One named state of an <see cref="AnimatorController"/> and the pose it aims for.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimatorPoseFunction pose, float holdSeconds, bool final)
    {
        Name = name;
        Pose = pose;
        HoldSeconds = holdSeconds;
        Final = final;
    }

    public string Name { get; }

    public AnimatorPoseFunction Pose { get; }

    /// <summary>Animation seconds before a transition without a trigger may leave the state; triggers leave at once.</summary>
    public float HoldSeconds { get; }

    /// <summary>Once entered, nothing leaves it until the animator is rebound.</summary>
    public bool Final { get; }
}
