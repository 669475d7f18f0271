/*
 * Runs the real program as a child process through ProgramRun and judges it by its exit code, its
 * two output streams and the files it leaves. In these tests exit 0 is a finished session or a
 * help text, 1 a refused request and 2 a display that cannot be used. Several tests read the JSON
 * report and then open the SQLite save, to check that both tell the same story. The data goes into
 * a temporary folder made for each test and deleted by Dispose, so no session sees another test's
 * save.
 */
using System.Text.Json;
using Emberleap.Desktop.Tests.Support;

namespace Emberleap.Desktop.Tests;

public sealed class ProgramTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("emberleap-program-").FullName;

    /// <summary>
    /// Matches a .NET stack trace line such as '   at Foo.Bar(' anywhere in the text, since (?m)
    /// lets ^ match at the start of each line. Expected failures must be told in words, without
    /// one.
    /// </summary>
    private const string StackTraceLine = @"(?m)^\s+at \S+\(";

    /// <summary>
    /// Rules out X and Wayland together. A start that wants a window then exits 2, while a headless
    /// one runs as usual.
    /// </summary>
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Finds out whether the folder is locked by trying to take the lock. If that works the lock is
    /// given back at once, so asking does not change the answer for whoever asks next.
    /// </summary>
    private static bool Held(string folder)
    {
        try
        {
            Platform.Storage.DataFolderLock.Acquire(folder).Dispose();
            return false;
        }
        catch (Platform.Storage.DataFolderException)
        {
            return true;
        }
    }

    [Fact]
    public void Help_lists_the_options_and_exits_0()
    {
        var run = ProgramRun.Start(NoDisplay, "--help");

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("--headless", run.Output);
        Assert.Contains("--screenshot", run.Output);
    }

    [Theory]
    [InlineData("--frames", "zero")]
    [InlineData("--bogus")]
    [InlineData("--size", "10x10")]
    public void A_bad_command_line_is_one_line_naming_the_problem_and_exit_1(params string[] args)
    {
        var run = ProgramRun.Start(NoDisplay, args);

        Assert.True(run.ExitCode == 1, run.ToString());
        // Empty entries are dropped so that the closing line break does not count as a second
        // line.
        var lines = run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        // The first argument is the option itself, so the message has to name '--size' and not
        // merely the bad '10x10'.
        Assert.Contains(args[0], lines[0]);
        Assert.DoesNotMatch(StackTraceLine, run.Error);
    }

    [Fact]
    public void Without_a_display_and_without_headless_it_says_what_to_do_and_exits_2()
    {
        // The frame limit is a backstop: if a window did open, the run would end after five frames
        // and fail on its exit code instead of hanging.
        var run = ProgramRun.Start(NoDisplay, "--frames", "5", "--data-dir", folder);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("DISPLAY", run.Error);
        Assert.Contains("--headless", run.Error);
    }

    [Fact]
    public void A_headless_run_stops_at_its_frame_limit_and_reports_what_happened()
    {
        // The folder 'out' does not exist yet, so the program has to make it before it can write
        // the report.
        var report = Path.Combine(folder, "out", "r.json");

        var run = ProgramRun.Start(NoDisplay, "--headless", "--autoplay", "--frames", "120", "--seed", "7", "--report", report, "--data-dir", folder);

        Assert.True(run.ExitCode == 0, run.ToString());
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        Assert.Equal(120, root.GetProperty("frames").GetInt32());
        // GetProperty throws on a missing name and GetInt32 on anything but a whole number, so the
        // loop checks presence and type as well as sign.
        foreach (var field in new[] { "gameOvers", "bestScore", "dailyRuns", "dailyBest", "coinsCollected", "jumps", "jetpackFlights", "adverts", "coinBalance", "achievementsUnlocked", "achievementsClaimed", "coinsFromAchievements", "errors" })
        {
            Assert.True(root.GetProperty(field).GetInt32() >= 0, field);
        }

        Assert.Equal(JsonValueKind.Array, root.GetProperty("scores").ValueKind);
        var frameMs = root.GetProperty("frameMs");
        // Together the two ranges say 0 ≤ median ≤ p99 ≤ max. That order holds on a slow machine
        // as well as a fast one, which fixed times would not.
        Assert.InRange(frameMs.GetProperty("median").GetDouble(), 0, frameMs.GetProperty("p99").GetDouble());
        Assert.InRange(frameMs.GetProperty("p99").GetDouble(), 0, frameMs.GetProperty("max").GetDouble());
        var bytes = root.GetProperty("allocatedBytesPerFrame");
        Assert.True(bytes.GetProperty("median").GetDouble() <= bytes.GetProperty("p99").GetDouble());
        Assert.True(File.Exists(Path.Combine(folder, "log.txt")));
        Assert.True(File.Exists(Path.Combine(folder, "save.db")) || Directory.GetFiles(folder, "*.db").Length > 0);

        // The console stays quiet: the session's informational lines are in the log file only.
        Assert.DoesNotContain("Emberleap starting", run.Output, StringComparison.Ordinal);
        Assert.Contains("Emberleap starting", File.ReadAllText(Path.Combine(folder, "log.txt")), StringComparison.Ordinal);
    }

    [Fact]
    public void Verbose_prints_the_logs_informational_lines_on_standard_output_too()
    {
        var run = ProgramRun.Start(NoDisplay, "--headless", "--verbose", "--frames", "5", "--data-dir", folder);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Emberleap starting (headless)", run.Output, StringComparison.Ordinal);
        // The closing line counts the frames played, so it must repeat the limit of 5.
        Assert.Contains("Emberleap stopped after 5 frames.", run.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void Autoplayed_runs_end_after_the_asked_number_of_game_overs_with_their_scores_stored()
    {
        var report = Path.Combine(folder, "r.json");

        // There is no frame limit here: the second game over is what ends the session, and the
        // seed fixes its random choices.
        var run = ProgramRun.Start(NoDisplay, "--headless", "--autoplay", "--runs", "2", "--seed", "3", "--report", report, "--data-dir", folder);

        Assert.True(run.ExitCode == 0, run.ToString());
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        Assert.Equal(2, root.GetProperty("gameOvers").GetInt32());
        var scores = root.GetProperty("scores").EnumerateArray().Select(s => s.GetInt32()).ToArray();
        Assert.Equal(2, scores.Length);
        Assert.Equal(scores.Max(), root.GetProperty("bestScore").GetInt32());
        Assert.True(root.GetProperty("jumps").GetInt32() > 0);
        Assert.True(root.GetProperty("farthestX").GetDouble() > 10, "the runs got past the first obstacle");
        Assert.True(root.GetProperty("longestFlightSeconds").GetDouble() >= 0);
        Assert.Equal(0, root.GetProperty("errors").GetInt32());

        // The best score was written to the save file the way the game reads it back.
        using var store = Platform.Storage.SqliteKeyValueStore.Open(folder, e => Assert.Fail(e));
        // Scores are listed in the order played. Scores of 40 and then 25 would have to be saved
        // as 40 under 'highscore' and 25 under 'lastscore'.
        Assert.Equal(scores.Max(), store.GetInt("highscore"));
        Assert.Equal(scores[^1], store.GetInt("lastscore"));

        // So were the balance and the upgrade levels the report gives.
        Assert.Equal(store.GetInt("Coins"), root.GetProperty("coinBalance").GetInt32());
        var levels = root.GetProperty("upgradeLevels").EnumerateObject().ToArray();
        // The names are compared in sequence, so adding an upgrade or changing the report's order
        // fails here.
        Assert.Equal(["LongerJetpack", "MoreCoinDrops", "MoreJetpacks"], levels.Select(l => l.Name));
        // With the fallback of 1, an upgrade that has no saved level must be reported as level 1,
        // not 0.
        Assert.All(levels, level => Assert.Equal(store.GetInt("upgrade_" + level.Name, 1), level.Value.GetInt32()));
        // Advert coins come in whole lots of 20: 0, 20 and 40 pass, 30 does not. Zero is fine, as
        // two runs need not bring an advert.
        Assert.Equal(0, root.GetProperty("coinsFromAdverts").GetInt32() % 20);
        Assert.True(root.GetProperty("coinsSpent").GetInt32() >= 0);

        // Two runs bring no visit to the skin shop: nothing owned, nothing worn, as the save says.
        Assert.Equal(0, root.GetProperty("skinsOwned").GetInt32());
        Assert.Equal(store.GetString("activeskin"), root.GetProperty("activeSkin").GetString());
    }

    [Fact]
    public void Runs_at_a_slower_game_speed_keep_their_best_apart_from_the_best_score()
    {
        var report = Path.Combine(folder, "r.json");

        var run = ProgramRun.Start(NoDisplay, "--headless", "--autoplay", "--runs", "10", "--seed", "2", "--game-speed", "70", "--report", report, "--data-dir", folder);

        Assert.True(run.ExitCode == 0, run.ToString());
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        var scores = root.GetProperty("scores").EnumerateArray().Select(s => s.GetInt32()).ToArray();
        Assert.Equal(10, scores.Length);
        Assert.Equal(70, root.GetProperty("gameSpeedPercent").GetInt32());
        // The folder started empty and no run was at full speed, so the ordinary best stays 0
        // however high the ten scores are. The highest of them goes to the assisted best.
        Assert.Equal(0, root.GetProperty("bestScore").GetInt32());
        Assert.Equal(scores.Max(), root.GetProperty("assistedBestScore").GetInt32());
        Assert.True(root.GetProperty("coinsCollected").GetInt32() > 0, "coins count as usual");

        // The speed was for this start: the save holds no choice, and the best score is untouched.
        using var store = Platform.Storage.SqliteKeyValueStore.Open(folder, e => Assert.Fail(e));
        Assert.Equal(scores.Max(), store.GetInt("highscore_assisted"));
        // HasKey is asked instead of reading a number, because a stored 0 would already mean that
        // the session had written the key.
        Assert.False(store.HasKey("highscore"));
        Assert.False(store.HasKey("gameSpeedPercent"));
        // The last score has one key for both kinds of run, unlike the best.
        Assert.Equal(scores[^1], store.GetInt("lastscore"));
    }

    /// <summary>
    /// In the first case DISPLAY names a display that cannot be opened, and the message must quote
    /// that name. In the second only Wayland is on offer, which does not make up for a missing
    /// DISPLAY, so the message must say that DISPLAY is not set.
    /// </summary>
    [Theory]
    [InlineData(":4242", null, "':4242'")]
    [InlineData(null, "wayland-0", "DISPLAY is not set")]
    public void A_display_that_cannot_be_opened_is_one_line_and_exit_2(string? display, string? wayland, string named)
    {
        var run = ProgramRun.Start(new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland }, "--frames", "5", "--data-dir", folder);

        Assert.True(run.ExitCode == 2, run.ToString());
        // Assert.Single hands back the one element, so this checks both that there is a single
        // line and what it says.
        Assert.Contains(named, Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
        Assert.Contains("--headless", run.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_second_game_on_a_folder_in_use_exits_1_naming_it_and_leaves_the_folder_untouched()
    {
        // The test process plays the part of the first game by holding the lock itself. It has to
        // keep it until the child has exited, so the run stays inside this block.
        using (Platform.Storage.DataFolderLock.Acquire(folder))
        {
            var run = ProgramRun.Start(NoDisplay, "--headless", "--frames", "5", "--data-dir", folder);

            Assert.True(run.ExitCode == 1, run.ToString());
            Assert.Contains($"'{folder}'", run.Error, StringComparison.Ordinal);
            Assert.Contains("already using", run.Error, StringComparison.Ordinal);
        }

        // The refused game left neither log nor save. The lock's own file stays after release, so
        // its presence alone does not mean that the folder is in use.
        Assert.Equal([Platform.Storage.DataFolderLock.FileName], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_killed_game_leaves_no_hold_on_its_folder()
    {
        // The process is started directly because the test has to act while the game is running,
        // whereas ProgramRun.Start gives back a run that has its exit code. With no limit on
        // frames or runs, only the kill ends it, and --verbose puts the awaited line on standard
        // output.
        var start = new System.Diagnostics.ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in new[] { ProgramRun.ProgramPath, "--headless", "--verbose", "--autoplay", "--data-dir", folder })
        {
            start.ArgumentList.Add(argument);
        }

        // Set by the output handler on another thread, and waited for below before the lock is
        // looked at.
        using var started = new ManualResetEventSlim();
        using (var game = new System.Diagnostics.Process { StartInfo = start })
        {
            // The first line is written once the folder is held, the log open and the save open.
            game.OutputDataReceived += (_, line) =>
            {
                if (line.Data?.StartsWith("Emberleap starting", StringComparison.Ordinal) == true)
                {
                    started.Set();
                }
            };
            game.ErrorDataReceived += (_, _) => { };
            game.Start();
            game.BeginOutputReadLine();
            // Standard error is drained although nothing looks at it, since a full pipe would
            // stall the game.
            game.BeginErrorReadLine();
            Assert.True(started.Wait(ProgramRun.Timeout, TestContext.Current.CancellationToken), "the game never said it started");

            Assert.True(Held(folder), "the running game does not hold its folder");
            game.Kill();
            // Kill does not wait. Only once the process is gone has the system let go of what it
            // held, so asking earlier could still find the folder locked.
            game.WaitForExit();
        }

        Assert.False(Held(folder));
    }

    [Fact]
    public void A_report_path_or_a_save_that_cannot_be_written_is_refused_before_the_session_runs()
    {
        // A plain file stands where the report's folder would have to be, so the path cannot be
        // made whatever rights the user has.
        File.WriteAllText(Path.Combine(folder, "a-file"), "x");
        var report = Path.Combine(folder, "a-file", "r.json");

        var badReport = ProgramRun.Start(NoDisplay, "--headless", "--runs", "1000", "--report", report, "--data-dir", folder);

        Assert.True(badReport.ExitCode == 1, badReport.ToString());
        Assert.Contains($"'{report}'", badReport.Error, StringComparison.Ordinal);
        // No save was made, which shows that the report path is checked before the save is opened.
        Assert.False(File.Exists(Path.Combine(folder, "save.db")));

        // This works only because the first run left nothing at this path. The folder now blocks
        // the save instead of the report.
        Directory.CreateDirectory(Path.Combine(folder, "save.db"));
        var saveIsAFolder = ProgramRun.Start(NoDisplay, "--headless", "--runs", "1000", "--data-dir", folder);

        Assert.True(saveIsAFolder.ExitCode == 1, saveIsAFolder.ToString());
        Assert.Contains("save.db': it is a folder", saveIsAFolder.Error, StringComparison.Ordinal);
        Assert.DoesNotMatch(StackTraceLine, saveIsAFolder.Error);
    }

    [Fact]
    public void Without_a_data_dir_the_save_is_in_the_data_home_each_start_rotates_the_log_and_unreadable_values_are_warned_of()
    {
        // A copy is extended so that the shared NoDisplay stays as it is for the other tests. The
        // program adds its own 'emberleap' folder under the data home.
        var environment = new Dictionary<string, string?>(NoDisplay) { ["XDG_DATA_HOME"] = Path.Combine(folder, "xdg") };
        var data = Path.Combine(folder, "xdg", "emberleap");
        // This start makes the save with the 'entries' table that the insert below needs, and the
        // log that the second start has to move aside.
        Assert.True(ProgramRun.Start(environment, "--headless", "--frames", "5").ExitCode == 0);
        // Without pooling the file is really closed at the end of the block; a pooled connection
        // would keep it open while the next game runs.
        using (var save = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(data, "save.db")};Pooling=False"))
        {
            save.Open();
            using var edit = save.CreateCommand();
            // SQLite keeps text that it cannot turn into a number even in an integer column, so
            // this plants a value that the game cannot read as a score.
            edit.CommandText = "INSERT INTO entries (key, int_value) VALUES ('highscore', 'a lot')";
            edit.ExecuteNonQuery();
        }

        var run = ProgramRun.Start(environment, "--headless", "--frames", "400");

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("[Warning] The save file", run.Error, StringComparison.Ordinal);
        Assert.Contains("'highscore'", run.Error, StringComparison.Ordinal);
        // Warnings go to standard error even without --verbose, and must not be repeated on
        // standard output.
        Assert.DoesNotContain("[Warning]", run.Output, StringComparison.Ordinal);
        // The first start's log has become log.1.txt, so the warning read below from log.txt
        // belongs to the second start.
        Assert.True(File.Exists(Path.Combine(data, "log.1.txt")));
        Assert.Contains("'highscore'", File.ReadAllText(Path.Combine(data, "log.txt")), StringComparison.Ordinal);
    }

    [Fact]
    public void Autoplayed_runs_claim_achievement_rewards_through_the_panel_and_the_saved_coins_are_the_reported_balance()
    {
        var report = Path.Combine(folder, "r.json");

        var run = ProgramRun.Start(NoDisplay, "--headless", "--autoplay", "--runs", "6", "--seed", "3", "--report", report, "--data-dir", folder);

        Assert.True(run.ExitCode == 0, run.ToString());
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        int claimed = root.GetProperty("achievementsClaimed").GetInt32();
        Assert.True(claimed >= 1, run.ToString());
        // A reward can be claimed only for an achievement that was unlocked, so the unlocked count
        // is the upper bound.
        Assert.InRange(claimed, 1, root.GetProperty("achievementsUnlocked").GetInt32());
        // Each claim pays from 5 to 15 coins, so two claims must have brought between 10 and 30.
        Assert.InRange(root.GetProperty("coinsFromAchievements").GetInt32(), 5 * claimed, 15 * claimed);
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        Assert.Contains("CLAIMED achievement award", File.ReadAllText(Path.Combine(folder, "log.txt")));

        using var store = Platform.Storage.SqliteKeyValueStore.Open(folder, e => Assert.Fail(e));
        Assert.Equal(root.GetProperty("coinBalance").GetInt32(), store.GetInt("Coins"));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_one_clear_line_and_exit_1()
    {
        var file = Path.Combine(folder, "not-a-folder");
        // A file already has the name that the data folder needs, which makes creating the folder
        // fail for root as well.
        File.WriteAllText(file, "x");

        var run = ProgramRun.Start(NoDisplay, "--headless", "--frames", "1", "--data-dir", file);

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains(file, run.Error);
        Assert.DoesNotMatch(StackTraceLine, run.Error);
    }
}
