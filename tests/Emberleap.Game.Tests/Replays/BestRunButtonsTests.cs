/*
 * Checks the watch and export buttons of the statistics screen against the requests they leave in
 * RunRecorder. OpenStatistics brings the screen up through the UIManager, and the tests then click
 * its buttons and take the requests as the program would. Taking a request also clears it, so a
 * second take gives null.
 */
using Emberleap.Game.Interface;
using Emberleap.Game.Replays;
using Emberleap.Game.Tests.Fixtures;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Storage;

namespace Emberleap.Game.Tests.Replays;

/// <summary>The statistics screen's buttons for the best run: off without one, and asking the program for a watch or a file once.</summary>
public class BestRunButtonsTests
{
    private static StatsScreen OpenStatistics(GameFixture game)
    {
        var ui = game.Engine.Scenes.FindFirst<UIManager>()!;
        ui.ChangeState(UIState.STATS);
        // Half a second of frames for the screen to open before its buttons are used.
        game.Step(30);
        return (StatsScreen)ui.StatsScreen!;
    }

    private static string Caption(Button button) => button.SceneObject.GetInChildren<Label>(includeInactive: true)!.Text;

    [Fact]
    public void Without_a_best_run_both_buttons_are_off()
    {
        using var game = new GameFixture(store: new MemoryKeyValueStore());
        game.LoadGameScene();
        var stats = OpenStatistics(game);

        Assert.False(stats.WatchButton!.Interactable);
        Assert.False(stats.ExportButton!.Interactable);
        // A click on a button that is off must leave no request behind.
        stats.WatchButton.Click();
        Assert.Null(RunRecorder.Instance!.TakeWatchRequest());
    }

    [Fact]
    public void Watch_and_export_ask_the_program_once_and_the_button_says_how_the_export_went()
    {
        var store = new MemoryKeyValueStore();
        // Recording into this store leaves a best run there, which the second game, opened on the
        // same store, then offers.
        var best = RunReplayTests.RecordRuns(1, seed: 5, store)[0];
        using var game = new GameFixture(seed: 9, store: store);
        game.LoadGameScene();
        var stats = OpenStatistics(game);
        var recorder = RunRecorder.Instance!;

        stats.WatchButton!.Click();
        Assert.Equal(best.Figures, recorder.TakeWatchRequest()!.Figures);
        Assert.Null(recorder.TakeWatchRequest());

        stats.ExportButton!.Click();
        var bytes = recorder.TakeExportRequest()!;
        Assert.Equal(best.Seed, RunFile.Read(bytes).Seed);
        Assert.Null(recorder.TakeExportRequest());

        // The test plays the program's part by setting the outcome; the caption follows in the
        // next frame.
        recorder.LastExport = ExportOutcome.Written;
        game.Step();
        Assert.Equal(StatsScreen.ExportedCaption, Caption(stats.ExportButton));
        recorder.LastExport = ExportOutcome.Failed;
        game.Step();
        Assert.Equal(StatsScreen.ExportFailedCaption, Caption(stats.ExportButton));
    }
}
