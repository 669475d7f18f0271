using System.Numerics;
using Emberleap.Platform.Maths;
using Emberleap.Platform.Objects;

namespace Emberleap.Platform.Rendering;

/// <summary>
/// Poses a character model laid out by <see cref="CharacterRig"/> from named parameters: float
/// "Speed" (squared horizontal speed) sets the run cycle's pace and swing, bool "Grounded"
/// chooses between standing and falling (missing counts as grounded), trigger "Jump" throws the
/// jump pose and trigger "Death" the death pose, which stays. Other parameters are kept for
/// whoever reads them. Poses are eased into on scaled game time times <see cref="Speed"/>.
/// </summary>
public sealed class Animator : Component
{
    public const string SpeedParameter = "Speed";
    public const string GroundedParameter = "Grounded";
    public const string JumpTrigger = "Jump";
    public const string DeathTrigger = "Death";

    /// <summary>Below this squared speed the character stands instead of running.</summary>
    public const float RunThreshold = 0.05f;

    /// <summary>How long the jump pose holds before the character counts as falling or landed.</summary>
    public const float JumpPoseSeconds = 0.35f;

    private const float BlendRate = 14f;

    /// <summary>Playback speed: 1 normal, 0 frozen.</summary>
    public float Speed = 1f;

    private readonly Dictionary<string, float> floats = [];
    private readonly Dictionary<string, bool> bools = [];
    private readonly HashSet<string> triggers = [];
    private Transform?[] joints = new Transform?[CharacterRig.JointNames.Length];
    private Quaternion[] restRotations = new Quaternion[CharacterRig.JointNames.Length];
    private Vector3[] angles = new Vector3[CharacterRig.JointNames.Length];
    private AnimatorPose state = AnimatorPose.Idle;
    private float stateTime;
    private float cyclePhase;

    public AnimatorPose State => state;

    /// <summary>Seconds of animation time spent in the present state.</summary>
    public float StateTime => stateTime;

    public void SetFloat(string name, float value) => floats[name] = value;

    public void SetBool(string name, bool value) => bools[name] = value;

    /// <summary>Sets a trigger; it stays set until a state change uses it (or <see cref="ResetTrigger"/>).</summary>
    public void SetTrigger(string name) => triggers.Add(name);

    public void ResetTrigger(string name) => triggers.Remove(name);

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    public bool IsTriggerSet(string name) => triggers.Contains(name);

    /// <summary>Back to standing with every parameter cleared, as a fresh model.</summary>
    public void Rebind()
    {
        floats.Clear();
        bools.Clear();
        triggers.Clear();
        Enter(AnimatorPose.Idle);
        cyclePhase = 0f;
        for (int i = 0; i < joints.Length; i++)
        {
            angles[i] = Vector3.Zero;
            if (joints[i] is { } joint)
            {
                joint.LocalRotation = restRotations[i];
            }
        }
    }

    /// <summary>Moves the state machine and the pose on by <paramref name="seconds"/> of game time; called each frame after the updates.</summary>
    public void Advance(float seconds)
    {
        float dt = MathF.Max(0f, seconds * Speed);
        stateTime += dt;
        UpdateState();
        Pose(dt);
    }

    protected internal override void OnCreate() => FindJoints();

    // After every update, so the pose follows the parameters set this frame.
    protected internal override void OnLateFrame() => Advance(Clock.DeltaTime);

    private void UpdateState()
    {
        if (state == AnimatorPose.Death)
        {
            return;
        }

        if (triggers.Remove(DeathTrigger))
        {
            Enter(AnimatorPose.Death);
            return;
        }

        if (triggers.Remove(JumpTrigger))
        {
            Enter(AnimatorPose.Jump);
            return;
        }

        bool grounded = !bools.TryGetValue(GroundedParameter, out var g) || g;
        if (state == AnimatorPose.Jump && stateTime < JumpPoseSeconds)
        {
            return;
        }

        var next = !grounded ? AnimatorPose.Fall : GetFloat(SpeedParameter) > RunThreshold ? AnimatorPose.Run : AnimatorPose.Idle;
        if (next != state)
        {
            Enter(next);
        }
    }

    private void Enter(AnimatorPose next)
    {
        state = next;
        stateTime = 0f;
    }

    private void Pose(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        float speed = MathF.Sqrt(MathF.Max(0f, GetFloat(SpeedParameter)));
        Vector3 body = default, head = default, armL = default, armR = default, legL = default, legR = default;
        switch (state)
        {
            case AnimatorPose.Idle:
            {
                cyclePhase += dt * 1.2f * MathF.Tau;
                float breathe = MathF.Sin(cyclePhase) * 3f;
                armL = new Vector3(breathe, 0f, -4f);
                armR = new Vector3(-breathe, 0f, 4f);
                head = new Vector3(breathe * 0.5f, 0f, 0f);
                break;
            }

            case AnimatorPose.Run:
            {
                // Faster running means quicker and wider strides, up to a sprint.
                float stridesPerSecond = Math.Clamp(0.8f + (0.35f * speed), 0.8f, 3.2f);
                float swing = Math.Clamp(18f + (7f * speed), 18f, 60f);
                cyclePhase += dt * stridesPerSecond * MathF.Tau;
                float s = MathF.Sin(cyclePhase);
                legL = new Vector3(s * swing, 0f, 0f);
                legR = new Vector3(-s * swing, 0f, 0f);
                armL = new Vector3(-s * swing * 0.8f, 0f, -5f);
                armR = new Vector3(s * swing * 0.8f, 0f, 5f);
                body = new Vector3(8f + (MathF.Abs(s) * 3f), 0f, 0f);
                break;
            }

            case AnimatorPose.Jump:
                armL = new Vector3(-160f, 0f, -12f);
                armR = new Vector3(-160f, 0f, 12f);
                legL = new Vector3(-35f, 0f, 0f);
                legR = new Vector3(20f, 0f, 0f);
                body = new Vector3(-6f, 0f, 0f);
                break;

            case AnimatorPose.Fall:
            {
                cyclePhase += dt * 2.5f * MathF.Tau;
                float flap = MathF.Sin(cyclePhase) * 12f;
                armL = new Vector3(-20f, 0f, -70f - flap);
                armR = new Vector3(-20f, 0f, 70f + flap);
                legL = new Vector3(-15f, 0f, -8f);
                legR = new Vector3(10f, 0f, 8f);
                break;
            }

            case AnimatorPose.Death:
                body = new Vector3(80f, 0f, 0f);
                head = new Vector3(25f, 0f, 0f);
                armL = new Vector3(-150f, 0f, -40f);
                armR = new Vector3(-150f, 0f, 40f);
                legL = new Vector3(-20f, 0f, -15f);
                legR = new Vector3(-20f, 0f, 15f);
                break;
        }

        float blend = 1f - MathF.Exp(-BlendRate * dt);
        Apply(0, body, blend);
        Apply(1, head, blend);
        Apply(2, armL, blend);
        Apply(3, armR, blend);
        Apply(4, legL, blend);
        Apply(5, legR, blend);
    }

    private void Apply(int index, Vector3 target, float blend)
    {
        var joint = joints[index];
        if (joint == null)
        {
            return;
        }

        angles[index] += (target - angles[index]) * blend;
        joint.LocalRotation = restRotations[index] * Angles.Euler(angles[index]);
    }

    private void FindJoints()
    {
        // Copies come with cloned arrays; the joints are looked up again in this model's own tree.
        joints = new Transform?[CharacterRig.JointNames.Length];
        restRotations = new Quaternion[CharacterRig.JointNames.Length];
        angles = new Vector3[CharacterRig.JointNames.Length];
        for (int i = 0; i < joints.Length; i++)
        {
            var joint = FindBelow(Transform, CharacterRig.JointNames[i]);
            joints[i] = joint;
            restRotations[i] = joint?.LocalRotation ?? Quaternion.Identity;
        }
    }

    private static Transform? FindBelow(Transform parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.SceneObject.Name == name)
            {
                return child;
            }

            var found = FindBelow(child, name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }
}
