/*
 * Records runs of the built-in player and replays them in a second engine, where figures and
 * checksums must come out the same. RecordRuns plays and returns copies of the recordings; Replay
 * sends one through its file form, prepares a new store, starts an engine on it and plays to the
 * end. The tests build on these two to cover the saved best run, pauses, game speed, upgrades and
 * skin, and a recording altered on purpose. Other test classes use RecordRuns to put a best run
 * into a store.
 */
using Emberleap.Game.Replays;
using Emberleap.Game.Tests.Fixtures;
using Emberleap.Platform.Storage;

namespace Emberleap.Game.Tests.Replays;

/// <summary>Runs recorded as they are played, written to a file, read back and replayed in an engine of their own.</summary>
public class RunReplayTests
{
    /// <summary>
    /// A minute counted in frames, at sixty a second.
    /// </summary>
    private const int Minute = 60 * 60;

    /// <summary>Plays <paramref name="runs"/> runs with the built-in player at an uneven frame rate, as a window does, and keeps each run's recording.</summary>
    internal static List<RunRecording> RecordRuns(int runs, int seed, KeyValueStore? store = null)
    {
        var recorded = new List<RunRecording>();
        using var game = new GameFixture(seed: seed, autoplay: true, store: store);
        // One step first, so that the recorder instance exists when the handler is added.
        game.Step();
        // Copied because the recorder goes on to the next run while the list is still in use.
        RunRecorder.Instance!.OnRunRecorded += r => recorded.Add(r.Copy());
        // Stops after six minutes of frames at the latest; too few runs by then fail the count
        // below instead of hanging the test.
        for (int frame = 0; recorded.Count < runs && frame < 6 * Minute; frame++)
        {
            // One long frame and two short ones average 0.0166 seconds, close to a sixtieth,
            // though no frame is exactly that.
            game.Engine.Step(frame % 3 == 0 ? 0.0191f : 0.0154f);
        }

        Assert.Equal(runs, recorded.Count);
        return recorded;
    }

    internal static RunReplay Replay(RunRecording recording)
    {
        var replay = new RunReplay(RunFile.Read(RunFile.Write(recording)));
        var store = new MemoryKeyValueStore();
        // The store has to be filled before the engine starts, hence the fixture made with start:
        // false. Its seed of 99 is none of the recorded ones, so a matching run shows that the
        // recording's seed was used.
        replay.PrepareStore(store);
        using var game = new GameFixture(seed: 99, store: store, replay: replay, start: false);
        game.Engine.Start();
        replay.PlayThrough(game.Engine, GameFixture.FrameSeconds, Minute);
        return replay;
    }

    [Fact]
    public void Every_run_of_a_session_replays_in_a_fresh_engine_with_the_same_figures_and_frame_of_death()
    {
        var recorded = RecordRuns(3, seed: 5);

        foreach (var recording in recorded)
        {
            Assert.True(recording.IsFinished);
            Assert.True(recording.Score > 0, "the built-in player scores");
            Assert.True(recording.ChecksumCount >= 10, $"a checksum every second ({recording.ChecksumCount})");
            var replay = Replay(recording);
            // Difference describes the first mismatch and is null when there is none.
            Assert.Null(replay.Difference);
            Assert.True(replay.Matches);
            Assert.Equal(recording.Figures, replay.Reproduced);
        }

        // Three runs of one session must have three seeds, or the replays would prove the same
        // course three times.
        Assert.Equal(3, recorded.Select(r => r.Seed).Distinct().Count());
    }

    /// <summary>
    /// Recordings made by an earlier build of the program (`--headless --autoplay`, seed 11, the
    /// best of 40 runs; and the expert's run of seed 3, with its flights, its returning obstacles
    /// and a shift of the world): a change to the physics or to when its parts are made that moves
    /// a result by a bit shows here, where runs recorded and replayed by the same build cannot.
    /// </summary>
    [Theory]
    [InlineData("autoplay-seed11-best.run", 30)]
    [InlineData("expert-seed3.run", 2745)]
    public void A_run_recorded_by_an_earlier_build_replays_as_it_was_recorded(string file, int score)
    {
        var replay = new RunReplay(RunFile.Read(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Replays", "Recorded", file))));
        var store = new MemoryKeyValueStore();
        replay.PrepareStore(store);
        using var game = new GameFixture(seed: 99, store: store, replay: replay, start: false);
        game.Engine.Start();
        // A longer limit than in Replay, fifteen minutes of frames instead of one.
        replay.PlayThrough(game.Engine, GameFixture.FrameSeconds, 15 * Minute);

        Assert.Null(replay.Difference);
        Assert.True(replay.Matches);
        Assert.Equal(score, replay.Reproduced?.Score);
    }

    [Fact]
    public void The_save_keeps_the_recording_of_the_best_run_and_only_a_better_run_replaces_it()
    {
        var store = new MemoryKeyValueStore();
        var recorded = RecordRuns(3, seed: 21, store);
        var scores = recorded.Select(r => r.Score).ToList();
        // A precondition: with equal scores the test could not tell the best run from the others.
        Assert.True(scores.Distinct().Count() > 1, $"runs of different scores ({string.Join(", ", scores)})");

        var kept = RunFile.Read(store.GetRecord(RunRecorder.BestRunRecord)!);
        // On a tie the earliest of the best runs is expected, since an equal score is not a better
        // one.
        var first = recorded.First(r => r.Score == scores.Max());
        Assert.Equal(first.Seed, kept.Seed);
        Assert.Equal(first.Figures, kept.Figures);
        Assert.Equal(store.GetInt("highscore"), kept.Score);

        // A later session's worse runs leave it; the key-value entries hold no trace of it.
        var later = RecordRuns(1, seed: 22, store)[0];
        var after = RunFile.Read(store.GetRecord(RunRecorder.BestRunRecord)!);
        // The later session may beat the kept run, so the expected seed depends on the two scores;
        // an equal score leaves the old run.
        Assert.Equal(later.Score > kept.Score ? later.Seed : kept.Seed, after.Seed);
        Assert.False(store.HasKey(RunRecorder.BestRunRecord));
    }

    [Fact]
    public void The_best_run_stays_whole_and_apart_while_the_next_runs_record()
    {
        var store = new MemoryKeyValueStore();
        using var game = new GameFixture(seed: 21, autoplay: true, store: store);
        game.Step();
        var recorder = RunRecorder.Instance!;
        int finished = 0;
        int looked = 0;
        recorder.OnRunRecorded += _ => finished++;
        for (int frame = 0; finished < 4 && frame < 8 * Minute; frame++)
        {
            game.Engine.Step(frame % 3 == 0 ? 0.0191f : 0.0154f);
            // Looks once in each run, at frame 300, when the recording under way already holds
            // data that could have leaked into the best run. The first run is passed over, as
            // there is no best run yet.
            if (recorder.IsRecording && recorder.Current.FrameCount == 300 && recorder.BestRun is { } best)
            {
                // What the ghost shows and the watch plays is the run in the save, not the one being recorded.
                Assert.NotSame(recorder.Current, best);
                Assert.Equal(store.GetRecord(RunRecorder.BestRunRecord), RunFile.Write(best));
                looked++;
            }
        }

        Assert.Equal(4, finished);
        // Four runs less the first leave three looks; fewer would mean the checks in the loop
        // hardly ran.
        Assert.True(looked >= 3, $"the best run looked at in {looked} runs");
    }

    [Fact]
    public void A_run_lost_in_the_physics_of_a_checksum_frame_keeps_that_checksum_and_its_file_reads_back()
    {
        using var game = new GameFixture(seed: 6, autoplay: true);
        game.Step();
        var recorder = RunRecorder.Instance!;
        RunRecording? lost = null;
        recorder.OnRunRecorded += r => lost = r.Copy();
        // StartFrame is negative until the run has begun, and the condition below counts from it.
        Assert.True(game.RunUntil(() => recorder.Current.StartFrame >= 0, Minute));
        var scene = game.Engine.Scenes.GetSceneByName("game")!;
        // The component ends the run when the count is one short of a full interval and over 120
        // frames past the start. With an interval of 60 and a count of 179, the frame in progress
        // becomes number 180, the one that owes a checksum.
        scene.CreateObject("Loser").Add(new LoseInPhysics
        {
            When = () => recorder.IsRecording && recorder.Current.FrameCount > recorder.Current.StartFrame + 120 && recorder.Current.FrameCount % RunRecording.ChecksumInterval == RunRecording.ChecksumInterval - 1,
        });
        Assert.True(game.RunUntil(() => lost != null, Minute));

        Assert.Equal(0, lost!.FrameCount % RunRecording.ChecksumInterval);
        // No checksum may be missing although the run ended within that frame: 180 frames need 3.
        Assert.Equal(lost.FrameCount / RunRecording.ChecksumInterval, lost.ChecksumCount);
        Assert.Equal(lost.Figures, RunFile.Read(RunFile.Write(lost)).Figures);
    }

    [Fact]
    public void A_run_paused_midway_replays_as_if_it_never_paused()
    {
        using var game = new GameFixture(seed: 12, autoplay: true);
        game.Step();
        var recorder = RunRecorder.Instance!;
        RunRecording? recorded = null;
        recorder.OnRunRecorded += r => recorded = r.Copy();
        Assert.True(game.RunUntil(() => recorder.Current.StartFrame >= 0, Minute));
        game.Step(200);
        var pause = game.Engine.Scenes.FindFirst<Emberleap.Game.Interface.RunPause>()!;
        pause.Pause();
        Assert.True(pause.IsPaused);
        int framesBefore = recorder.Current.FrameCount;
        game.Step(150);
        // The 150 paused frames add nothing to the recording, which is why the replay needs to
        // know nothing of the pause.
        Assert.Equal(framesBefore, recorder.Current.FrameCount);
        pause.Resume();
        Assert.True(game.RunUntil(() => recorded != null, Minute));

        var replay = Replay(recorded!);
        Assert.True(replay.Matches, replay.Difference);
    }

    [Fact]
    public void A_run_at_a_slower_game_speed_replays_at_that_speed_and_is_not_kept_as_the_best_run()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(Emberleap.Game.Core.GameSpeed.PercentKey, 70);
        // The second run: its scene was made while the clock still ran at the first run's speed.
        var recording = RecordRuns(2, seed: 4, store)[1];

        Assert.Equal(70, recording.GameSpeedPercent);
        Assert.True(Replay(recording).Matches);
        // A slower run is easier to survive, so whatever it scores, the store must hold no best
        // run.
        Assert.Null(store.GetRecord(RunRecorder.BestRunRecord));
    }

    [Fact]
    public void A_press_moved_by_one_frame_is_caught_at_the_first_checksum_after_it()
    {
        var recording = RecordRuns(1, seed: 3)[0];
        var moved = new RunRecording { Seed = recording.Seed, Clock = recording.Clock, Figures = recording.Figures, IsFinished = true };
        int firstJump = -1;
        for (int i = 0; i < recording.FrameCount; i++)
        {
            var pressed = recording.PressesAt(i);
            // Finds the first press that does not belong to starting the run: neither its frame
            // nor the one before carries Start. Moving a starting press would shift the whole run
            // instead of one jump.
            if (firstJump < 0 && (pressed & RunPress.Down) != 0 && (recording.PressesAt(i) & RunPress.Start) == 0 && i > 0 && (recording.PressesAt(i - 1) & RunPress.Start) == 0)
            {
                firstJump = i;
                pressed &= ~RunPress.Down;
            }
            else if (firstJump >= 0 && i == firstJump + 12)
            {
                // The press removed at firstJump comes back 12 frames later; its release stays
                // where it was.
                pressed |= RunPress.Down;
            }

            moved.AddFrame(recording.DeltaAt(i), pressed);
        }

        for (int i = 0; i < recording.ChecksumCount; i++)
        {
            // The checksums are those of the unchanged run, so the replay is measured against what
            // really happened.
            moved.AddChecksum(recording.ChecksumAt(i));
        }

        var replay = Replay(moved);

        Assert.False(replay.Matches);
        // Checksums belong to the last frame of each interval. With an interval of 60, a jump at
        // frame 130 gives (2 + 1) * 60 - 1 = 179.
        int expectedFrame = (((firstJump / RunRecording.ChecksumInterval) + 1) * RunRecording.ChecksumInterval) - 1;
        Assert.StartsWith($"frame {expectedFrame} differs", replay.Difference, StringComparison.Ordinal);
    }

    [Fact]
    public void A_recording_keeps_the_state_its_run_started_from()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("upgrade_MoreCoinDrops", 3);
        store.SetString("activeskin", "Skin_Robot");
        var recording = RecordRuns(1, seed: 8, store)[0];

        Assert.Equal(3, recording.UpgradeLevels["MoreCoinDrops"]);
        // This upgrade was never stored, so its starting level of 1 is recorded.
        Assert.Equal(1, recording.UpgradeLevels["LongerJetpack"]);
        Assert.Equal("Skin_Robot", recording.Skin);
        Assert.True(recording.Clock.Time > 0, "the clock as the run's scene was made");

        var fresh = new MemoryKeyValueStore();
        // Preparing an empty store must bring back the same keys the first store was given.
        new RunReplay(recording).PrepareStore(fresh);
        Assert.Equal(3, fresh.GetInt("upgrade_MoreCoinDrops"));
        Assert.Equal("Skin_Robot", fresh.GetString("activeskin"));
    }

    /// <summary>Ends the run from a physics step, as the lava does, when <see cref="When"/> first holds.</summary>
    private sealed class LoseInPhysics : Platform.Objects.Component
    {
        public Func<bool>? When;

        protected override void OnPhysicsStep()
        {
            if (When?.Invoke() == true)
            {
                // Cleared before the call, so the run is ended only once even if the condition
                // holds in later steps.
                When = null;
                Emberleap.Game.Core.GameManager.Instance!.GameOver();
            }
        }
    }
}
