using Emberleap.Platform.Objects;
using Emberleap.Platform.Rendering;
using Emberleap.Platform.Scenes;

namespace Emberleap.Platform.Tests.Rendering;

public sealed class AnimatorTests
{
    private static (Engine Engine, Animator Animator, SceneObject Model) Character()
    {
        var template = CharacterRig.Build("Runner", new CharacterRig.Look(new Material(), new Material(), new Material(), new Material()));
        SceneObject? model = null;
        var engine = TestEngines.Started(new SceneDefinition("boot", _ => model = template.Copy()));
        return (engine, model!.Get<Animator>()!, model);
    }

    [Fact]
    public void A_jump_trigger_is_used_once_and_the_pose_returns_to_running()
    {
        var (engine, animator, _) = Character();
        using var _e = engine;
        animator.SetFloat("Speed", 25f);
        animator.SetBool("Grounded", true);
        engine.Step(1f / 60f);
        Assert.Equal(AnimatorPose.Run, animator.State);

        animator.SetTrigger("Jump");
        engine.Step(1f / 60f);
        Assert.Equal(AnimatorPose.Jump, animator.State);
        Assert.False(animator.IsTriggerSet("Jump"));

        engine.RunFrames(30);
        Assert.Equal(AnimatorPose.Run, animator.State);
    }

    [Fact]
    public void Leaving_the_ground_falls_and_death_stays_whatever_follows()
    {
        var (engine, animator, model) = Character();
        using var _e = engine;
        animator.SetBool("Grounded", false);
        engine.Step(1f / 60f);
        Assert.Equal(AnimatorPose.Fall, animator.State);

        var body = model.Transform.Find(CharacterRig.Body)!;
        var rest = body.LocalRotation;
        animator.SetTrigger("Death");
        engine.RunFrames(30);
        animator.SetTrigger("Jump");
        animator.SetBool("Grounded", true);
        engine.RunFrames(10);

        Assert.Equal(AnimatorPose.Death, animator.State);
        Assert.True(Maths.Angles.Between(rest, body.LocalRotation) > 60f, "the body tips over");
    }

    [Fact]
    public void A_frozen_animator_holds_its_state_and_pose()
    {
        var (engine, animator, model) = Character();
        using var _e = engine;
        animator.Speed = 0f;
        animator.SetFloat("Speed", 25f);
        var legL = model.Transform.Find(CharacterRig.LegL)!;
        var before = legL.LocalRotation;
        engine.RunFrames(10);
        Assert.Equal(before, legL.LocalRotation);
    }
}
