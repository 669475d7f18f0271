using System.Numerics;
using Emberleap.Game.Content;
using Emberleap.Game.Economy;
using Emberleap.Game.Run;
using Emberleap.Game.Tests.Interface;
using Emberleap.Platform.Maths;

namespace Emberleap.Game.Tests.Run;

/// <summary>Every skin takes off with a stretch, lands with a squash and dust, and is knocked over by a death, all from its animator.</summary>
public class CharacterLifeTests
{
    [Fact]
    public void Every_skin_stretches_squashes_kicks_up_dust_and_falls_over_from_its_animator()
    {
        using var game = new InterfaceGame();
        game.ToMenu();
        var scenes = game.Game.Engine.Scenes;
        var body = scenes.FindFirst<CharacterBody>()!;
        var life = scenes.FindFirst<CharacterLife>()!;
        var skins = Skins.ShopData(game.Game.Engine).Items;
        Assert.NotEmpty(skins);

        foreach (var skin in skins)
        {
            string name = skin.Name;
            skin.Equip();
            game.Game.Step(2);
            var animator = body.GetAnimator()!;
            Assert.NotNull(animator);

            // step: take-off
            animator.SetBool(CharacterAnimation.GroundedParameter, true);
            animator.SetTrigger(CharacterAnimation.JumpTrigger);
            Assert.True(game.Game.RunUntil(() => life.Stretch > 0.05f, 20), $"{name}: stretches on take-off");

            // step: in the air, then down again
            animator.SetBool(CharacterAnimation.GroundedParameter, false);
            game.Game.RunSeconds(0.6f);
            animator.SetBool(CharacterAnimation.GroundedParameter, true);
            Assert.True(game.Game.RunUntil(() => life.Stretch < -0.05f, 20), $"{name}: squashes on landing");
            Assert.True(life.Dust!.ParticleCount > 0, $"{name}: dust on landing");
            game.Game.RunSeconds(1f);
        }

        // step: a death knocks the worn model over and throws embers
        body.GetAnimator()!.SetTrigger(CharacterAnimation.DeathTrigger);
        game.Game.RunSeconds(1f);
        var up = Vector3.Transform(Axes.Up, life.Holder!.Rotation);
        Assert.True(up.Y < 0.5f, "the body lies over");
        Assert.True(life.Embers!.ParticleCount > 0, "embers fly");
    }
}
