using Emberleap.Desktop.Hosting;
using Emberleap.Desktop.Tests.Support;

namespace Emberleap.Desktop.Tests;

public sealed class WindowSmokeTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("emberleap-window-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_game_in_a_window_draws_a_scene_writes_its_screenshot_and_reports_its_frames_by_phase()
    {
        var shot = Path.Combine(folder, "shot.png");
        var report = Path.Combine(folder, "report.json");

        var run = ProgramRun.Start(Display(), "--autoplay", "--frames", "300", "--screenshot", shot, "--report", report, "--data-dir", Path.Combine(folder, "data"));

        Assert.True(run.ExitCode == 0, run.ToString());
        AssertDrawnScene(PngImage.Load(shot));
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(report));
        var window = json.RootElement.GetProperty("window");
        Assert.Equal(299, window.GetProperty("frames").GetInt32());
        double shown = window.GetProperty("firstFrame").GetProperty("shownAfterStartMs").GetDouble();
        Assert.True(shown > 0);

        // The built-in player presses during the intro, so its first run starts within the 300 frames
        // on most machines; on a busy one the intro may still be waiting for the game's code to compile.
        var firstRun = window.GetProperty("firstRunStartMs");
        Assert.True(firstRun.ValueKind == System.Text.Json.JsonValueKind.Null || firstRun.GetDouble() > shown, firstRun.ToString());
        Assert.True(window.GetProperty("intervalMs").GetProperty("median").GetDouble() > 10, "frames are paced near 60 Hz");

        // Every long frame is listed up to the report's cap, past which only the count grows: on a
        // busy machine most of the 299 frames can be long.
        int longFrames = window.GetProperty("longFrameCount").GetInt32();
        Assert.Equal(Math.Min(longFrames, FrameTimeline.KeptLongFrames), window.GetProperty("longFrames").GetArrayLength());

        // A player's console: at most a few lines (here, without a sound device, its one warning),
        // nothing of the window or sound libraries' own chatter, which goes to the log or nowhere.
        var printed = (run.Output + run.Error).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(printed.Length <= 5, $"{printed.Length} lines on the console:\n{string.Join('\n', printed)}");
        Assert.DoesNotContain("ALSA lib", run.Error, StringComparison.Ordinal);
        Assert.Contains("[raylib] INFO:", File.ReadAllText(Path.Combine(folder, "data", "log.txt")), StringComparison.Ordinal);
    }

    [Fact]
    public void The_renderer_draws_meshes_particles_and_the_interface_of_its_demo_scene()
    {
        var shot = Path.Combine(folder, "demo.png");
        var run = ProgramRun.Start(ProgramRun.BenchPath, Display(), "demo", "--frames", "90", "--size", "960x540", "--screenshot", shot, "--data-dir", Path.Combine(folder, "data"));

        Assert.True(run.ExitCode == 0, run.ToString());
        var image = PngImage.Load(shot);
        Assert.Equal((960, 540), (image.Width, image.Height));
        AssertDrawnScene(image);

        // The demo's play button sits at the bottom centre in its teal colour, with the caption on it.
        var (r, g, b, _) = image.Pixel(image.Width / 2 - 80, image.Height - (image.Height * 160 / 1080));
        // At 960x540 the sampled pixel is x = 480 - 80 = 400 and y = 540 - 80 = 460. Ranges are
        // compared instead of one exact colour.
        Assert.True(g > 150 && b > 140 && r < 110, $"expected the teal button, got {r},{g},{b}");
    }

    /// <summary>The test's window goes to the virtual display; the test is skipped or fails when there is none.</summary>
    private static Dictionary<string, string?> Display() => new() { ["DISPLAY"] = VirtualDisplay.Require(), ["WAYLAND_DISPLAY"] = null };

    /// <summary>
    /// A blank window fails on the number of colours; a nearly empty one with a few varied pixels
    /// fails on the share of its background.
    /// </summary>
    private static void AssertDrawnScene(PngImage image)
    {
        Assert.True(image.DistinctColours() >= 64, $"only {image.DistinctColours()} colours: not a drawn scene");
        Assert.True(image.DominantShare() < 0.8, $"one colour covers {image.DominantShare():P0} of the picture");
    }
}
