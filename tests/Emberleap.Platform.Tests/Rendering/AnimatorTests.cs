/*
 * Checks how an animator picks its states from triggers, parameters, hold times and transition
 * order, and how joints follow the chosen pose. Each test builds a controller, passes it to Model,
 * which starts an engine holding one animated object, and then advances frames by hand. State
 * changes are expected after a step, whereas Rebind shows its effect at once. The two pose
 * functions differ in whether they turn the single joint, so a rotation reveals which state is
 * driving it.
 */
using System.Numerics;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Rendering;
using Emberleap.Platform.Scenes;

namespace Emberleap.Platform.Tests.Rendering;

public sealed class AnimatorTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A model with one joint, "Arm", below its animator.</summary>
    private static (Engine Engine, Animator Animator, Transform Arm) Model(AnimatorController controller)
    {
        // The template is built outside any scene and the scene callback copies it, so the
        // returned animator and arm must be looked up in the copy. The arm sits below a shoulder
        // that the controller does not list, which makes the animator find its joint deeper than
        // its direct children.
        var template = new SceneObject("Model");
        template.Add(new Animator { Controller = controller });
        _ = new SceneObject("Arm", new SceneObject("Shoulder", template.Transform).Transform);
        SceneObject? model = null;
        var engine = TestEngines.Started(new SceneDefinition("boot", _ => model = template.Copy()));
        // The scene callback has run by the time Started returns, so the model is set here.
        return (engine, model!.Get<Animator>()!, model!.Transform.Find("Shoulder")!.Find("Arm")!);
    }

    /// <summary>
    /// Leaves the pose as it was handed over, so a state using it asks for no turn of its own.
    /// </summary>
    private static void Still(Animator animator, float seconds, Span<Vector3> pose)
    {
    }

    /// <summary>
    /// Slot 0 belongs to "Arm", the first name in the controller's joint list; the vector holds
    /// angles in degrees.
    /// </summary>
    private static void Raised(Animator animator, float seconds, Span<Vector3> pose) => pose[0] = new Vector3(90f, 0f, 0f);

    [Fact]
    public void A_trigger_is_used_once_restarts_its_state_and_cuts_a_hold_short_and_a_final_state_stays()
    {
        var controller = new AnimatorController(["Arm"], blendRate: 10f);
        controller.AddState("Rest", Still);
        controller.AddState("Wave", Raised, holdSeconds: 0.5f);
        controller.AddState("Down", Still, final: true);
        // Order matters: "End" is listed before "Go", and the unconditional way back to "Rest"
        // comes last so that it can't win over a trigger. A null source lets a transition leave
        // from whichever state is current.
        controller.AddTransition(null, "Down", AnimatorCondition.Trigger("End"));
        controller.AddTransition(null, "Wave", AnimatorCondition.Trigger("Go"));
        controller.AddTransition(null, "Rest");
        var (engine, animator, _) = Model(controller);
        using var _e = engine;

        animator.SetTrigger("Go");
        engine.Step(Frame);
        Assert.Equal("Wave", animator.State);
        // Taking the transition uses the trigger up; otherwise it would restart the state on the
        // next frame.
        Assert.False(animator.IsTriggerSet("Go"));

        engine.RunFrames(12);
        Assert.Equal("Wave", animator.State);
        // About 0.2 s into the 0.5 s hold, the same trigger sends the state back to its start,
        // which shows as a time of exactly 0.
        animator.SetTrigger("Go");
        engine.Step(Frame);
        Assert.Equal(0f, animator.StateTime);

        // At 60 frames a second 31 frames last 0.517 s, just past the restarted hold of 0.5 s, so
        // the unconditional transition may now fire.
        engine.RunFrames(31);
        Assert.Equal("Rest", animator.State);

        animator.SetTrigger("Go");
        engine.Step(Frame);
        // "End" arrives one frame into the hold of "Wave" and is taken without waiting for it.
        animator.SetTrigger("End");
        engine.Step(Frame);
        animator.SetTrigger("Go");
        engine.RunFrames(40);
        Assert.Equal("Down", animator.State);
        // A final state takes no transition, so the trigger stays set and unused until Rebind
        // clears it.
        Assert.True(animator.IsTriggerSet("Go"));

        animator.Rebind();
        Assert.Equal("Rest", animator.State);
        Assert.False(animator.IsTriggerSet("Go"));
    }

    /// <summary>
    /// The null rows leave the parameter unset. Such a number reads as 0, so Less than 0.5 holds
    /// and Greater does not, while an unset flag satisfies neither IsTrue nor IsFalse. The 0.5 rows
    /// show that both comparisons are strict.
    /// </summary>
    [Theory]
    [InlineData(AnimatorConditionKind.Trigger, null, false)]
    [InlineData(AnimatorConditionKind.Trigger, 1f, true)]
    [InlineData(AnimatorConditionKind.IsTrue, null, false)]
    [InlineData(AnimatorConditionKind.IsTrue, 1f, true)]
    [InlineData(AnimatorConditionKind.IsTrue, 0f, false)]
    [InlineData(AnimatorConditionKind.IsFalse, null, false)]
    [InlineData(AnimatorConditionKind.IsFalse, 0f, true)]
    [InlineData(AnimatorConditionKind.IsFalse, 1f, false)]
    [InlineData(AnimatorConditionKind.Greater, null, false)]
    [InlineData(AnimatorConditionKind.Greater, 0.5f, false)]
    [InlineData(AnimatorConditionKind.Greater, 0.6f, true)]
    [InlineData(AnimatorConditionKind.Less, null, true)]
    [InlineData(AnimatorConditionKind.Less, 0.5f, false)]
    public void A_condition_reads_its_parameter_and_one_never_set_counts_as_zero_or_not_there(AnimatorConditionKind kind, float? value, bool moves)
    {
        var controller = new AnimatorController(["Arm"], blendRate: 10f);
        controller.AddState("Rest", Still);
        controller.AddState("Wave", Raised);
        // The threshold 0.5 matters to the two number comparisons; the flag and trigger rows pass
        // it along too.
        controller.AddTransition("Rest", "Wave", new AnimatorCondition(kind, "p", 0.5f));
        var (engine, animator, _) = Model(controller);
        using var _e = engine;
        if (value is { } v)
        {
            switch (kind)
            {
                case AnimatorConditionKind.Trigger: animator.SetTrigger("p"); break;
                case AnimatorConditionKind.IsTrue or AnimatorConditionKind.IsFalse: animator.SetBool("p", v != 0); break;
                default: animator.SetFloat("p", v); break;
            }
        }

        engine.Step(Frame);
        Assert.Equal(moves ? "Wave" : "Rest", animator.State);
    }

    [Fact]
    public void Joints_ease_into_the_pose_and_a_frozen_animator_holds_its_state_and_pose()
    {
        var controller = new AnimatorController(["Arm"], blendRate: 10f);
        controller.AddState("Wave", Raised);
        var (engine, animator, arm) = Model(controller);
        using var _e = engine;

        engine.Step(Frame);
        float first = Maths.Angles.Between(Quaternion.Identity, arm.LocalRotation);
        engine.RunFrames(60);
        // The first frame must move the arm, but must not jump straight to the 90 degrees of the
        // pose.
        Assert.InRange(first, 1f, 30f);
        Assert.Equal(90f, Maths.Angles.Between(Quaternion.Identity, arm.LocalRotation), 1);

        // Speed is set to 0 before the rebind, so the joint returns to its unturned rotation and
        // no later frame eases it back towards 90 degrees.
        animator.Speed = 0f;
        animator.Rebind();
        float time = animator.StateTime;
        engine.RunFrames(10);
        Assert.Equal(Quaternion.Identity, arm.LocalRotation);
        Assert.Equal(time, animator.StateTime);
    }
}
