/*
 * Plays one run per Ending in a loaded game scene and checks which DeathCause is held when
 * GameManager.OnLoseGame fires. Four of the six cases first pin the runner above a block until the
 * lava is up; the switch then sets a position, a speed or an event, and the game steps on until
 * the loss. The event handler is attached before StartGame, and its captured value serves both as
 * the result and as the signal that ends the waiting.
 */
using System.Numerics;
using Emberleap.Game.Core;
using Emberleap.Game.Level;
using Emberleap.Game.Run;
using Emberleap.Game.Tests.Fixtures;
using Emberleap.Platform.Physics;

namespace Emberleap.Game.Tests.Run;

/// <summary>What ended a run, told the same way to everyone who asks.</summary>
public class CauseOfDeathTests
{
    public enum Ending
    {
        NoPresses,
        StayOnTheFloor,
        OffTheEdge,
        JumpTooSlow,
        AfterAFlight,
        Quit,
    }

    [Theory]
    [InlineData(Ending.NoPresses, DeathCause.HitSide)]
    [InlineData(Ending.StayOnTheFloor, DeathCause.CaughtOnFloor)]
    [InlineData(Ending.OffTheEdge, DeathCause.RanOffEdge)]
    [InlineData(Ending.JumpTooSlow, DeathCause.JumpedShort)]
    [InlineData(Ending.AfterAFlight, DeathCause.JetpackLanding)]
    [InlineData(Ending.Quit, DeathCause.LeftFromPause)]
    public void Each_way_a_run_ends_is_named_by_the_time_the_game_over_is_announced(Ending ending, DeathCause expected)
    {
        using var game = new GameFixture();
        game.LoadGameScene();
        var scenes = game.Engine.Scenes;
        var cause = scenes.FindFirst<CauseOfDeath>()!;
        // None also means that the run is not over. The handler copies the cause as the event
        // fires, so a cause filled in only later would leave this at None and the waits below
        // would time out.
        var atGameOver = DeathCause.None;
        GameManager.OnLoseGame += () => atGameOver = cause.Cause;
        GameManager.Instance!.StartGame();
        var lava = scenes.FindFirst<Lava>()!;
        var movement = scenes.FindFirst<PlayerMovement>()!;
        var body = movement.SceneObject.Get<Body>()!;
        var top = scenes.FindFirst<PlatformManager>()!.ActiveObstacles[1].SceneObject.Get<BoxCollider>()!.WorldBounds;
        var onTop = new Vector3(0, top.Max.Y + 0.8f, 0);
        if (ending is not (Ending.NoPresses or Ending.StayOnTheFloor))
        {
            // The runner held on a block until the lava is up, so the ending set up below is the first thing it meets.
            var start = onTop with { X = top.Center.X };
            Assert.True(
                game.RunUntil(
                    () =>
                    {
                        // Position and velocity are rewritten at each check, so neither gravity
                        // nor the run force can carry the runner off between checks.
                        movement.Transform.Position = start;
                        body.Velocity = Vector3.Zero;
                        return lava.Transform.Position.Y >= lava.AboveGroundLevel - 0.001f;
                    },
                    60 * 8),
                "the lava rises");
            // The hold itself must not have produced a cause, or the result would say nothing
            // about the ending set up next.
            Assert.Equal(DeathCause.None, cause.Cause);
        }

        switch (ending)
        {
            case Ending.StayOnTheFloor:
                // Held back on the floor, short of the first block, until the lava rises over it.
                var floorStart = movement.Transform.Position;
                // The wait ends on the loss itself, so the common wait after the switch is met at
                // once.
                Assert.True(game.RunUntil(
                    () =>
                    {
                        movement.Transform.Position = floorStart;
                        body.Velocity = Vector3.Zero;
                        return atGameOver != DeathCause.None;
                    },
                    60 * 8));
                break;
            case Ending.OffTheEdge:
                movement.Transform.Position = onTop with { X = top.Center.X };
                body.Velocity = new Vector3(5f, 0f, 0f);
                break;
            case Ending.JumpTooSlow:
                // The jump begins near the far edge, at a starting speed of 0.5 against 5 in the
                // neighbouring cases.
                movement.Transform.Position = onTop with { X = top.Max.X - 0.35f };
                body.Velocity = new Vector3(0.5f, 0f, 0f);
                game.Step(2);
                movement.Jump();
                break;
            case Ending.AfterAFlight:
                movement.Transform.Position = onTop with { X = top.Center.X };
                body.Velocity = new Vector3(5f, 0f, 0f);
                game.Step(2);
                // No flight takes place: the motion is that of OffTheEdge, and only this raised
                // landing event makes the expected cause JetpackLanding instead of RanOffEdge.
                GameEvents.Raise<Jetpack, Jetpack>(nameof(Jetpack.OnLanded), scenes.FindFirst<Jetpack>()!);
                break;
            case Ending.Quit:
                scenes.FindFirst<Character>()!.EndRun();
                break;
        }

        Assert.True(game.RunUntil(() => atGameOver != DeathCause.None, 60 * 20), $"the run ends ({cause.Cause})");
        Assert.Equal(expected, atGameOver);
        // The second check catches a cause that is overwritten after the event was raised.
        Assert.Equal(expected, cause.Cause);
        Assert.NotEmpty(CauseOfDeath.Describe(expected));
    }
}
