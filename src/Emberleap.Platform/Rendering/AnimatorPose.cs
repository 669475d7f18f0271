namespace Emberleap.Platform.Rendering;

/// <summary>The pose states of a character's <see cref="Animator"/>.</summary>
public enum AnimatorPose
{
    Idle,
    Run,
    Jump,
    Fall,
    Death,
}
