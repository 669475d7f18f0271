using Emberleap.Game.Core;
using Emberleap.Game.Run;
using Emberleap.Game.Tests.Fixtures;

namespace Emberleap.Game.Tests.Run;

/// <summary>What ended a run is known by the time the game over is announced, so every listener reads the same cause.</summary>
public class CauseOfDeathTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_cause_is_settled_before_the_game_over_is_announced(bool quit)
    {
        using var game = new GameFixture();
        game.LoadGameScene();
        var scenes = game.Engine.Scenes;
        var cause = scenes.FindFirst<CauseOfDeath>()!;
        var atGameOver = DeathCause.None;
        GameManager.OnLoseGame += () => atGameOver = cause.Cause;
        GameManager.Instance!.StartGame();
        if (quit)
        {
            game.Step(30);
            scenes.FindFirst<Character>()!.EndRun();
        }
        else
        {
            // No presses: the runner meets the first block and the lava ends the run.
            Assert.True(game.RunUntil(() => atGameOver != DeathCause.None, 60 * 30), "the run ends");
        }

        Assert.Equal(quit, atGameOver == DeathCause.LeftFromPause);
        Assert.NotEqual(DeathCause.None, atGameOver);
        Assert.NotEmpty(CauseOfDeath.Describe(atGameOver));
    }
}
