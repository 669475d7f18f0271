/*
 * Tests the card with a run's result on the menu: its texts, how long it stays and when the menu
 * takes presses again. PlayRun takes the game from the menu through a short run and back, and must
 * be called while the menu accepts presses. It returns as soon as ResultShownSince is no longer
 * negative, which is before the menu need have arrived, so tests that press a button next wait for
 * the menu first.
 */
using Emberleap.Game.Core;
using Emberleap.Game.Interface;
using Emberleap.Game.Run;
using Emberleap.Platform.Input;
using Emberleap.Platform.Storage;

namespace Emberleap.Game.Tests.Interface;

/// <summary>After a run the menu opens with the run's result in view until the player moves on; one press starts the next run.</summary>
public class ResultCardTests
{
    /// <summary>Plays a run to <paramref name="score"/> points, ends it from the pause card's way out, and waits for the menu.</summary>
    private static void PlayRun(InterfaceGame game, int score)
    {
        game.Press(game.Menu.PlayButton!);
        game.WaitFor(game.Manager.InGameScreen!);
        game.Game.RunSeconds(0.5f);
        var scenes = game.Game.Engine.Scenes;
        // Points are added directly, so the score does not depend on how far the character gets in
        // half a second.
        scenes.FindFirst<ScoreManager>()!.AddScore(score);
        scenes.FindFirst<Character>()!.EndRun();
        Assert.True(game.Game.RunUntil(() => game.Menu.ResultShownSince >= 0, 600), "the menu opens after the run with its result");
    }

    private static ResultCard Card(InterfaceGame game) => game.Menu.Result!;

    [Fact]
    public void The_menu_shows_the_result_until_another_screen_opens_and_a_new_best_gets_its_heading()
    {
        var store = new MemoryKeyValueStore();
        // A best of 3 lies between nothing and the first run's 5, which makes that run a new best;
        // the later run of 2 then leaves the best at 5.
        store.SetInt(ScoreManager.HighScoreKey, 3);
        using var game = new InterfaceGame(store);
        game.ToMenu();
        Assert.False(Card(game).SceneObject.ActiveSelf, "no result before a run");

        PlayRun(game, 5);
        var card = Card(game);
        Assert.True(card.SceneObject.ActiveSelf);
        Assert.Equal(RunSummary.NewBestText, card.Heading!.Text);
        Assert.Equal("5", card.ScoreLabel!.Text);
        Assert.Equal("5", card.BestLabel!.Text);
        // EndRun is the way out from the pause card, so the cause is leaving and not a collision.
        Assert.Equal(CauseOfDeath.Describe(DeathCause.LeftFromPause), card.CauseLabel!.Text);

        // No best distance was stored before this run: no bar, and this run's distance is stored now.
        Assert.False(card.DistanceBar!.ActiveSelf);
        Assert.True(store.HasKey(RunSummary.BestDistanceKey));

        game.WaitFor(game.Menu);
        game.Press(game.Menu.SettingsButton!);
        game.WaitFor(game.Settings);
        game.Press(game.Settings.BackButton!);
        game.WaitFor(game.Menu);
        Assert.False(Card(game).SceneObject.ActiveSelf, "the result went when another screen opened");

        PlayRun(game, 2);
        Assert.True(card.SceneObject.ActiveSelf);
        Assert.Equal(ResultCard.RunOverText, card.Heading.Text);
        Assert.Equal("5", card.BestLabel.Text);
        Assert.True(card.DistanceBar.ActiveSelf, "the second result measures against the stored best distance");
    }

    [Fact]
    public void Presses_in_the_first_moment_after_a_run_are_not_taken_then_one_press_starts_the_next_run()
    {
        using var game = new InterfaceGame();
        game.ToMenu();
        PlayRun(game, 1);
        // Subscribed after PlayRun, so the start of the finished run is not counted.
        int runs = 0;
        GameManager.OnStartGame += () => runs++;

        // No time is let pass after the result appears, so both keys fall within the guard time
        // and must neither start a run nor dismiss the card.
        game.PressKey(Key.Enter);
        game.PressKey(Key.Space);
        Assert.Equal(0, runs);
        Assert.True(Card(game).SceneObject.ActiveSelf);

        // The wait comes from the menu's own setting, so the test still holds if the guard time is
        // changed.
        game.Game.RunSeconds(game.Menu.ResultGuardSeconds);
        game.PressKey(Key.Space);
        Assert.Equal(1, runs);
        Assert.False(Card(game).SceneObject.ActiveSelf, "Play moved on from the result");
    }

    [Fact]
    public void A_press_held_from_the_run_keeps_the_menu_from_taking_presses_until_it_is_let_go()
    {
        using var game = new InterfaceGame();
        game.ToMenu();
        game.Press(game.Menu.PlayButton!);
        game.WaitFor(game.Manager.InGameScreen!);
        var input = game.Game.Engine.Input;
        // The jump at the moment of death, held down.
        var spot = new System.Numerics.Vector2(900, 700);
        // The pointer goes down before the run ends and comes up only after the menu has opened,
        // so the press spans both screens.
        input.QueuePointerDown(spot);
        game.Game.Step();
        game.Game.Engine.Scenes.FindFirst<Character>()!.EndRun();
        Assert.True(game.Game.RunUntil(() => game.Menu.ResultShownSince >= 0, 600));
        // Passing time alone must not turn the menu's input on while the press is held; only the
        // release below does.
        game.Game.RunSeconds(1f);
        Assert.False(game.Menu.SceneObject.Get<Emberleap.Platform.Interface.GroupFader>()!.Interactable, "the press is still held");

        input.QueuePointerUp(spot);
        game.Game.Step(2);
        Assert.True(game.Menu.SceneObject.Get<Emberleap.Platform.Interface.GroupFader>()!.Interactable);
    }

    /// <summary>
    /// The text cuts metres to whole numbers, so 120.7 reads 120, and the share is capped: 120.7 of
    /// 100 gives 1, not 1.207. A best of 0 also gives 1 instead of a division by zero. With no best
    /// there is no share to check, so the -1 is not used.
    /// </summary>
    [Theory]
    [InlineData(80f, null, "80 m", -1f)]
    [InlineData(80f, 100, "80 m of the best 100 m", 0.8f)]
    [InlineData(120.7f, 100, "120 m, past the best 100 m", 1f)]
    [InlineData(10f, 0, "10 m, past the best 0 m", 1f)]
    public void The_distance_reads_against_the_best_distance_once_one_is_stored(float distance, int? best, string text, float share)
    {
        Assert.Equal(text, ResultCard.DistanceText(distance, best));
        if (best is { } b)
        {
            Assert.Equal(share, ResultCard.DistanceShare(distance, b), 3);
        }
    }
}
