/*
 * Checks the states of the character's animator by setting the parameters and triggers by hand,
 * with no player or physics involved. Character puts a copy of the default model in a one-scene
 * game and returns its animator. Each test sets values, steps the game so that the animator reads
 * them, and then looks at the state or the pose; the caller disposes the game.
 */
using Emberleap.Game.Content;
using Emberleap.Game.Tests.Fixtures;
using Emberleap.Platform.Maths;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Rendering;
using Emberleap.Platform.Scenes;

namespace Emberleap.Game.Tests.Run;

public sealed class CharacterAnimationTests
{
    private static (GameFixture Game, Animator Animator, SceneObject Model) Character()
    {
        SceneObject? model = null;
        var game = new GameFixture(scenes: [new SceneDefinition("boot", _ => model = CharacterModel.BuildDefault().Copy())]);
        return (game, model!.Get<Animator>()!, model);
    }

    [Fact]
    public void Standing_still_idles_and_a_jump_is_used_once_and_returns_to_running_after_its_pose()
    {
        var (game, animator, _) = Character();
        using var _g = game;
        game.Step();
        Assert.Equal(CharacterAnimation.Idle, animator.State);

        animator.SetFloat(CharacterAnimation.SpeedParameter, 25f);
        animator.SetBool(CharacterAnimation.GroundedParameter, true);
        game.Step();
        Assert.Equal(CharacterAnimation.Run, animator.State);

        animator.SetTrigger(CharacterAnimation.JumpTrigger);
        animator.SetBool(CharacterAnimation.GroundedParameter, false);
        game.Step();
        Assert.Equal(CharacterAnimation.Jump, animator.State);
        // The trigger is used up by the jump it starts; if it stayed set, the same press could
        // start a second jump.
        Assert.False(animator.IsTriggerSet(CharacterAnimation.JumpTrigger));

        // Looks 0.1 seconds before the end of the pose and then 0.1 seconds after it. The
        // character is still off the ground at that point, so the pose gives way to falling, and
        // running returns on landing.
        game.RunSeconds(CharacterAnimation.JumpPoseSeconds - 0.1f);
        Assert.Equal(CharacterAnimation.Jump, animator.State);
        game.RunSeconds(0.2f);
        Assert.Equal(CharacterAnimation.Fall, animator.State);

        animator.SetBool(CharacterAnimation.GroundedParameter, true);
        game.Step();
        Assert.Equal(CharacterAnimation.Run, animator.State);
    }

    [Fact]
    public void Death_outranks_a_jump_tips_the_body_over_and_stays_whatever_follows()
    {
        var (game, animator, model) = Character();
        using var _g = game;
        var body = model.Transform.Find(CharacterRig.Body)!;
        // Read before any frame runs, so it is the upright pose that the tilt is measured from.
        var rest = body.LocalRotation;

        // Both triggers are set before the same frame, so the animator has to choose, and death
        // must win whatever the order of setting.
        animator.SetTrigger(CharacterAnimation.JumpTrigger);
        animator.SetTrigger(CharacterAnimation.DeathTrigger);
        game.RunSeconds(0.5f);
        // Leaving the ground leads to the fall state in a living character; here it must change
        // nothing.
        animator.SetBool(CharacterAnimation.GroundedParameter, false);
        game.RunSeconds(0.2f);

        Assert.Equal(CharacterAnimation.Death, animator.State);
        Assert.True(Angles.Between(rest, body.LocalRotation) > 60f, "the body tips over");
    }
}
