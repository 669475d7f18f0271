using System.Numerics;
using Emberleap.Platform.Rendering;

namespace Emberleap.Game.Content;

/// <summary>
/// How the character models move: the parameters the run sets (float "Speed", the squared
/// horizontal speed, which paces and widens the run cycle; bool "Grounded", standing or falling,
/// counting as grounded until first set; triggers "Jump" and "Death"), the states idle, run,
/// jump, fall and death (which stays), and the pose of each, in degrees per joint of
/// <see cref="CharacterRig"/>.
/// </summary>
public static class CharacterAnimation
{
    public const string SpeedParameter = "Speed";
    public const string GroundedParameter = "Grounded";
    public const string JumpTrigger = "Jump";
    public const string DeathTrigger = "Death";

    public const string Idle = "Idle";
    public const string Run = "Run";
    public const string Jump = "Jump";
    public const string Fall = "Fall";
    public const string Death = "Death";

    /// <summary>Below this squared speed the character stands instead of running.</summary>
    public const float RunThreshold = 0.05f;

    /// <summary>How long the jump pose holds before the character counts as falling or landed.</summary>
    public const float JumpPoseSeconds = 0.35f;

    /// <summary>How quickly the limbs ease into a new pose.</summary>
    public const float BlendRate = 14f;

    public const float IdleBreathsPerSecond = 1.2f;

    public const float FallFlapsPerSecond = 2.5f;

    /// <summary>How long the run's first steps carry the sink of a landing.</summary>
    public const float LandingSeconds = 0.22f;

    // The joints in the rig's order.
    private const int Body = 0;
    private const int Head = 1;
    private const int ArmL = 2;
    private const int ArmR = 3;
    private const int LegL = 4;
    private const int LegR = 5;

    /// <summary>The one controller every character model shares.</summary>
    public static AnimatorController Controller { get; } = Build();

    private static AnimatorController Build()
    {
        var controller = new AnimatorController(CharacterRig.JointNames, BlendRate);
        controller.AddState(Idle, PoseIdle);
        controller.AddState(Run, PoseRun);
        controller.AddState(Jump, PoseJump, holdSeconds: JumpPoseSeconds);
        controller.AddState(Fall, PoseFall);
        controller.AddState(Death, PoseDeath, final: true);

        // A death outranks a jump asked for in the same frame; after the jump pose, the ground decides.
        controller.AddTransition(null, Death, AnimatorCondition.Trigger(DeathTrigger));
        controller.AddTransition(null, Jump, AnimatorCondition.Trigger(JumpTrigger));
        controller.AddTransition(null, Fall, AnimatorCondition.IsFalse(GroundedParameter));
        controller.AddTransition(null, Run, AnimatorCondition.Greater(SpeedParameter, RunThreshold));
        controller.AddTransition(null, Idle);
        return controller;
    }

    private static void PoseIdle(Animator animator, float seconds, Span<Vector3> pose)
    {
        animator.CyclePhase += seconds * IdleBreathsPerSecond * MathF.Tau;
        float breathe = MathF.Sin(animator.CyclePhase) * 3f;
        pose[ArmL] = new Vector3(breathe, 0f, -4f);
        pose[ArmR] = new Vector3(-breathe, 0f, 4f);
        pose[Head] = new Vector3(breathe * 0.5f, 0f, 0f);
    }

    private static void PoseRun(Animator animator, float seconds, Span<Vector3> pose)
    {
        // Faster running means quicker and wider strides, up to a sprint.
        float speed = MathF.Sqrt(MathF.Max(0f, animator.GetFloat(SpeedParameter)));
        float stridesPerSecond = Math.Clamp(0.8f + (0.35f * speed), 0.8f, 3.2f);
        float swing = Math.Clamp(18f + (7f * speed), 18f, 60f);
        animator.CyclePhase += seconds * stridesPerSecond * MathF.Tau;
        float s = MathF.Sin(animator.CyclePhase);

        // Just after touching down the runner sinks into the landing and pushes off out of it.
        float landing = MathF.Max(0f, 1f - (animator.StateTime / LandingSeconds));
        landing *= landing;
        pose[LegL] = new Vector3((s * swing) - (30f * landing), 0f, 0f);
        pose[LegR] = new Vector3((-s * swing) - (30f * landing), 0f, 0f);
        pose[ArmL] = new Vector3((-s * swing * 0.9f) - (35f * landing), 0f, -6f - (10f * landing));
        pose[ArmR] = new Vector3((s * swing * 0.9f) - (35f * landing), 0f, 6f + (10f * landing));
        pose[Body] = new Vector3(10f + (MathF.Abs(s) * 4f) + (22f * landing), 0f, 0f);
        pose[Head] = new Vector3(-4f - (12f * landing), 0f, 0f);
    }

    private static void PoseJump(Animator animator, float seconds, Span<Vector3> pose)
    {
        // Arms thrown up and out, the leading knee tucked: a leap, readable from the side.
        pose[ArmL] = new Vector3(-145f, 0f, -22f);
        pose[ArmR] = new Vector3(-120f, 0f, 22f);
        pose[LegL] = new Vector3(-55f, 0f, 0f);
        pose[LegR] = new Vector3(25f, 0f, 0f);
        pose[Body] = new Vector3(-4f, 0f, 0f);
        pose[Head] = new Vector3(-10f, 0f, 0f);
    }

    private static void PoseFall(Animator animator, float seconds, Span<Vector3> pose)
    {
        animator.CyclePhase += seconds * FallFlapsPerSecond * MathF.Tau;
        float flap = MathF.Sin(animator.CyclePhase) * 12f;
        pose[ArmL] = new Vector3(-20f, 0f, -70f - flap);
        pose[ArmR] = new Vector3(-20f, 0f, 70f + flap);
        pose[LegL] = new Vector3(-15f, 0f, -8f);
        pose[LegR] = new Vector3(10f, 0f, 8f);
    }

    private static void PoseDeath(Animator animator, float seconds, Span<Vector3> pose)
    {
        pose[Body] = new Vector3(80f, 0f, 0f);
        pose[Head] = new Vector3(25f, 0f, 0f);
        pose[ArmL] = new Vector3(-165f, 0f, -55f);
        pose[ArmR] = new Vector3(-140f, 0f, 50f);
        pose[LegL] = new Vector3(-35f, 0f, -15f);
        pose[LegR] = new Vector3(-10f, 0f, 18f);
    }
}
