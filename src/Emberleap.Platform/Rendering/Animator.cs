using System.Numerics;
using Emberleap.Platform.Maths;
using Emberleap.Platform.Objects;

namespace Emberleap.Platform.Rendering;

/// <summary>
/// Poses a model from named parameters (floats, bools and triggers) through the states and
/// transitions of its <see cref="Controller"/>. Each frame, after every update, the first
/// transition that holds is taken, then the joints ease towards the present state's pose.
/// Poses move on scaled game time times <see cref="Speed"/>. Without a controller it keeps its
/// parameters and poses nothing.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>Playback speed: 1 normal, 0 frozen.</summary>
    public float Speed = 1f;

    private readonly Dictionary<string, float> floats = [];
    private readonly Dictionary<string, bool> bools = [];
    private readonly HashSet<string> triggers = [];
    private AnimatorController? controller;
    private Transform?[] joints = [];
    private Quaternion[] restRotations = [];
    private Vector3[] angles = [];
    private Vector3[] targets = [];
    private int state;
    private float stateTime;

    /// <summary>The states and transitions; shared by every copy of the model.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            state = 0;
            stateTime = 0f;
            if (IsCreated)
            {
                FindJoints();
            }
        }
    }

    /// <summary>The name of the present state; empty without a controller.</summary>
    public string State => controller != null && state < controller.States.Count ? controller.States[state].Name : string.Empty;

    /// <summary>Seconds of animation time spent in the present state.</summary>
    public float StateTime => stateTime;

    /// <summary>Where the present repeating motion (a stride, a breath) stands, in radians; the pose functions move it on.</summary>
    public float CyclePhase { get; set; }

    public void SetFloat(string name, float value) => floats[name] = value;

    public void SetBool(string name, bool value) => bools[name] = value;

    /// <summary>Sets a trigger; it stays set until a transition uses it (or <see cref="ResetTrigger"/>).</summary>
    public void SetTrigger(string name) => triggers.Add(name);

    public void ResetTrigger(string name) => triggers.Remove(name);

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    public bool IsTriggerSet(string name) => triggers.Contains(name);

    /// <summary>Back to the first state with every parameter cleared, as a fresh model.</summary>
    public void Rebind()
    {
        floats.Clear();
        bools.Clear();
        triggers.Clear();
        Enter(0);
        CyclePhase = 0f;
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
        if (controller == null || controller.States.Count == 0)
        {
            return;
        }

        UpdateState(controller);
        Pose(controller, dt);
    }

    protected internal override void OnCreate() => FindJoints();

    // After every update, so the pose follows the parameters set this frame.
    protected internal override void OnLateFrame() => Advance(Clock.DeltaTime);

    private void UpdateState(AnimatorController machine)
    {
        var present = machine.States[state];
        if (present.Final)
        {
            return;
        }

        var transitions = machine.Transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            var transition = transitions[i];
            if ((transition.From >= 0 && transition.From != state)
                || (!transition.UsesTrigger && stateTime < present.HoldSeconds)
                || !Holds(transition.Conditions))
            {
                continue;
            }

            UseTriggers(transition.Conditions);
            if (transition.UsesTrigger || transition.To != state)
            {
                Enter(transition.To);
            }

            return;
        }
    }

    private bool Holds(IReadOnlyList<AnimatorCondition> conditions)
    {
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            bool holds = c.Kind switch
            {
                AnimatorConditionKind.Trigger => triggers.Contains(c.Parameter),
                AnimatorConditionKind.IsTrue => bools.TryGetValue(c.Parameter, out var t) && t,
                AnimatorConditionKind.IsFalse => bools.TryGetValue(c.Parameter, out var f) && !f,
                AnimatorConditionKind.Greater => GetFloat(c.Parameter) > c.Threshold,
                AnimatorConditionKind.Less => GetFloat(c.Parameter) < c.Threshold,
                _ => false,
            };
            if (!holds)
            {
                return false;
            }
        }

        return true;
    }

    private void UseTriggers(IReadOnlyList<AnimatorCondition> conditions)
    {
        for (int i = 0; i < conditions.Count; i++)
        {
            if (conditions[i].Kind == AnimatorConditionKind.Trigger)
            {
                triggers.Remove(conditions[i].Parameter);
            }
        }
    }

    private void Enter(int next)
    {
        state = next;
        stateTime = 0f;
    }

    private void Pose(AnimatorController machine, float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        Array.Clear(targets);
        machine.States[state].Pose(this, dt, targets);
        float blend = 1f - MathF.Exp(-machine.BlendRate * dt);
        for (int i = 0; i < joints.Length; i++)
        {
            var joint = joints[i];
            if (joint == null)
            {
                continue;
            }

            angles[i] += (targets[i] - angles[i]) * blend;
            joint.LocalRotation = restRotations[i] * Angles.Euler(angles[i]);
        }
    }

    private void FindJoints()
    {
        // Copies come with cloned arrays; the joints are looked up again in this model's own tree.
        int count = controller?.JointNames.Count ?? 0;
        joints = new Transform?[count];
        restRotations = new Quaternion[count];
        angles = new Vector3[count];
        targets = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            var joint = FindBelow(Transform, controller!.JointNames[i]);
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
