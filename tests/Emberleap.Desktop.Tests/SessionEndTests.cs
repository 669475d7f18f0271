/*
 * Checks the ways a session can end and what it leaves in its data folder. The first test lets
 * ProgramRun play a session to its end, while the others keep a live game through RunningGame,
 * wait for the MenuReady line and only then send a signal or take the display away. Without that
 * wait the end could come before the session was up. A TERM or HUP signal counts as an ordinary
 * quit with exit 0, and a lost display gives exit 3.
 */
using System.Text.Json;
using Emberleap.Desktop.Tests.Support;

namespace Emberleap.Desktop.Tests;

/// <summary>How a session ends (its report, a signal, a lost display) and what it leaves behind.</summary>
public sealed class SessionEndTests : IDisposable
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    private readonly string folder = Directory.CreateTempSubdirectory("emberleap-end-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_report_to_standard_output_is_all_it_prints_and_gives_the_stored_best_beside_the_sessions()
    {
        using (var store = Platform.Storage.SqliteKeyValueStore.Open(folder, e => Assert.Fail(e)))
        {
            // Stored and closed before the game starts, so the session finds an earlier best of
            // 500.
            store.SetInt("highscore", 500);
        }

        var run = ProgramRun.Start(NoDisplay, "--headless", "--verbose", "--autoplay", "--runs", "2", "--seed", "3", "--report", "-", "--data-dir", folder);

        Assert.True(run.ExitCode == 0, run.ToString());
        // Parse accepts nothing but white space around the one JSON value, so a single log line on
        // this stream would throw, even with --verbose given.
        using var json = JsonDocument.Parse(run.Output);
        var root = json.RootElement;
        var scores = root.GetProperty("scores").EnumerateArray().Select(s => s.GetInt32()).ToArray();
        // Holds as long as neither seeded run scores above 500. The session's own best is reported
        // separately.
        Assert.Equal(500, root.GetProperty("bestScore").GetInt32());
        Assert.Equal(scores.Max(), root.GetProperty("sessionBestScore").GetInt32());
        Assert.Contains("Emberleap starting", run.Error, StringComparison.Ordinal);

        // The system's own link to standard output is written through, not replaced; the log's lines share it.
        var linked = ProgramRun.Start(NoDisplay, "--headless", "--verbose", "--frames", "30", "--report", "/dev/stdout", "--data-dir", folder);
        Assert.True(linked.ExitCode == 0, linked.ToString());
        // The report lies among log lines here. It runs from the first line that opens with a
        // brace to the next that closes with one at the margin; inner braces are indented and do
        // not match. The 2 takes in the line break and the brace.
        int start = linked.Output.IndexOf("\n{", StringComparison.Ordinal);
        string report = linked.Output[start..(linked.Output.IndexOf("\n}", start, StringComparison.Ordinal) + 2)];
        using var linkedJson = JsonDocument.Parse(report);
        Assert.Equal(30, linkedJson.RootElement.GetProperty("frames").GetInt32());
    }

    [Fact]
    public void Asked_to_end_by_the_system_a_window_session_quits_with_exit_0_its_log_and_its_window_placement_kept()
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "the system's end signals are a Unix matter");
        var display = new Dictionary<string, string?> { ["DISPLAY"] = VirtualDisplay.Require(), ["WAYLAND_DISPLAY"] = null };
        using var game = RunningGame.Start(display, "--autoplay", "--size", "800x600", "--data-dir", folder);
        game.WaitForOutput(MenuReady);

        game.Signal("TERM");

        Assert.True(game.WaitForExit() == 0, game.ToString());
        string log = File.ReadAllText(Path.Combine(folder, "log.txt"));
        Assert.Contains("Emberleap starting (window)", log, StringComparison.Ordinal);
        Assert.Contains(MenuReady, log, StringComparison.Ordinal);
        Assert.Contains("Emberleap was asked to end (SIGTERM).", log, StringComparison.Ordinal);
        Assert.Contains("Emberleap stopped after", log, StringComparison.Ordinal);
        using var store = Platform.Storage.SqliteKeyValueStore.Open(folder, e => Assert.Fail(e));
        Assert.Equal((800, 600), (store.GetInt("window_width"), store.GetInt("window_height")));
    }

    [Fact]
    public void A_hang_up_ends_a_headless_session_as_a_quit_and_a_kill_leaves_the_log_written_up_to_a_second_before()
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "the system's end signals are a Unix matter");
        var report = Path.Combine(folder, "r.json");
        // Neither frames nor runs are limited, so the signal is what ends the session, and the
        // report below shows that it went through the normal ending.
        using (var game = RunningGame.Start(NoDisplay, "--headless", "--autoplay", "--report", report, "--data-dir", folder))
        {
            game.WaitForOutput(MenuReady);
            game.Signal("HUP");

            Assert.True(game.WaitForExit() == 0, game.ToString());
            Assert.True(File.Exists(report));
        }

        // A folder of its own, so the log read below cannot be the first game's.
        var killed = Path.Combine(folder, "killed");
        using (var game = RunningGame.Start(NoDisplay, "--headless", "--autoplay", "--data-dir", killed))
        {
            game.WaitForOutput(MenuReady);
            // A process cannot catch KILL, so only what has reached the disk by then survives. The
            // pause leaves the log well over a second to be written after the ready line.
            Thread.Sleep(2500);
            game.Signal("KILL");
            game.WaitForExit();
        }

        string log = File.ReadAllText(Path.Combine(killed, "log.txt"));
        Assert.Contains("Emberleap starting (headless)", log, StringComparison.Ordinal);
        Assert.Contains(MenuReady, log, StringComparison.Ordinal);
    }

    [Fact]
    public void A_display_lost_mid_session_is_logged_with_a_crash_file_and_exit_3()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "only an X display can be lost this way");
        // A display server of its own, because stopping a shared one would take it from other
        // tests.
        using var own = VirtualDisplay.StartOwn();
        using var game = RunningGame.Start(new Dictionary<string, string?> { ["DISPLAY"] = own.Name, ["WAYLAND_DISPLAY"] = null }, "--autoplay", "--data-dir", folder);
        game.WaitForOutput(MenuReady);

        // The display is stopped under the running game. The using declaration disposes it again
        // at the end, so Dispose has to bear a second call.
        own.Dispose();

        Assert.True(game.WaitForExit() == 3, game.ToString());
        Assert.Contains($"the display '{own.Name}' went away", File.ReadAllText(Path.Combine(folder, "log.txt")), StringComparison.Ordinal);
        Assert.Contains($"The display '{own.Name}' went away", File.ReadAllText(Path.Combine(folder, "crash.txt")), StringComparison.Ordinal);
    }

    private const string MenuReady = "[GameManager] Load Complete.";
}
