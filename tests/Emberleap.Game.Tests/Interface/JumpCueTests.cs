/*
 * Tests the two aids for new players in a run started from the menu with a chosen stored best
 * score. StartRun builds that situation, and the tests then step frames and read the JumpCue on
 * the in-game screen.
 */
using Emberleap.Game.Interface;
using Emberleap.Game.Run;
using Emberleap.Platform.Storage;

namespace Emberleap.Game.Tests.Interface;

/// <summary>The first minute: a "Jump!" cue for players whose best is below 3, and the hint that leaves after the first jump.</summary>
public class JumpCueTests
{
    /// <summary>
    /// The best is stored before the game is built, so the run starts with it. The caller owns the
    /// returned game and must dispose it, which is what the _game variables are for.
    /// </summary>
    private static (InterfaceGame Game, JumpCue Cue) StartRun(int best)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(ScoreManager.HighScoreKey, best);
        var game = new InterfaceGame(store);
        game.ToMenu();
        game.Press(game.Menu.PlayButton!);
        return (game, game.Manager.InGameScreen!.SceneObject.Get<JumpCue>()!);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(40, false)]
    public void The_cue_shows_as_a_block_comes_near_only_while_the_best_is_below_three(int best, bool shown)
    {
        var (game, cue) = StartRun(best);
        using var _game = game;
        bool seen = false;
        // Stops at the first frame with the cue; for a best of 3 or 40 all 240 frames must pass
        // without it.
        for (int frame = 0; frame < 240 && !seen; frame++)
        {
            game.Game.Step();
            seen = cue.IsCueShowing;
        }

        Assert.Equal(shown, seen);
        if (shown)
        {
            Assert.True(game.Game.RunUntil(() => !cue.IsCueShowing, 400), "the cue goes when no block is near");
        }
    }

    [Fact]
    public void The_hint_stays_until_the_first_jump_then_fades_and_is_back_for_the_next_run()
    {
        var (game, cue) = StartRun(0);
        using var _game = game;
        game.Game.RunSeconds(1f);
        Assert.Equal(1f, cue.Hint!.Alpha);

        game.Game.Engine.Input.QueuePrimaryDown();
        game.Game.Step();
        game.Game.Engine.Input.QueuePrimaryUp();
        Assert.True(game.Game.RunUntil(() => cue.Hint.Alpha == 0f, 120), "the hint fades after the jump");

        game.Game.Engine.Scenes.FindFirst<Character>()!.EndRun();
        game.WaitFor(game.Menu);
        game.Press(game.Menu.PlayButton!);
        // The same cue object serves both runs, so the alpha of 0 left by the first jump must have
        // been reset by the new start.
        Assert.Equal(1f, cue.Hint.Alpha);
    }
}
