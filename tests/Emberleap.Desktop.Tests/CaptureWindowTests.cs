using Emberleap.Desktop.Tests.Support;

namespace Emberleap.Desktop.Tests;

/// <summary>The capture tool in a window: a see-through frame laid back over the sky it was drawn over is the frame the game shows.</summary>
public sealed class CaptureWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("emberleap-capture-window-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("low")]
    [InlineData("high")]
    public void A_captured_frame_laid_over_its_background_is_the_frame_drawn_normally(string quality)
    {
        var shot = Path.Combine(folder, "shot.png");
        var data = Path.Combine(folder, "data");
        // A display of its own: a window of another test taking the focus would pause the run under its card.
        using var own = VirtualDisplay.StartOwn();
        var display = new Dictionary<string, string?> { ["DISPLAY"] = own.Name, ["WAYLAND_DISPLAY"] = null };

        // Well into a run that timing alone keeps going, so the frame holds the course, the runner, the sky and the interface.
        var run = ProgramRun.Start(display, "--dev", "--no-adverts", "--autoplay", "--expert", "--seed", "1", "--frames", "420", "--capture", "1", "--quality", quality, "--size", "960x540", "--screenshot", shot, "--data-dir", data);

        Assert.True(run.ExitCode == 0, run.ToString());
        var frames = Path.Combine(data, "Screenshots", "capture-1");
        var captured = PngImage.Load(Path.Combine(frames, "0001.png"));
        var background = PngImage.Load(Path.Combine(frames, "background-0001.png"));
        var normal = PngImage.Load(shot);
        Assert.Equal((normal.Width, normal.Height), (captured.Width, captured.Height));
        Assert.Equal((normal.Width, normal.Height), (background.Width, background.Height));

        int seeThrough = 0;
        int opaque = 0;
        int worst = 0;
        int skyShown = 0;
        for (int i = 0; i < normal.Rgba.Length; i += 4)
        {
            int alpha = captured.Rgba[i + 3];
            seeThrough += alpha == 0 ? 1 : 0;
            opaque += alpha == 255 ? 1 : 0;
            for (int c = 0; c < 3; c++)
            {
                int laid = ((captured.Rgba[i + c] * alpha) + (background.Rgba[i + c] * (255 - alpha)) + 127) / 255;
                worst = Math.Max(worst, Math.Abs(laid - normal.Rgba[i + c]));
            }

            skyShown += alpha == 0 && Math.Abs(background.Rgba[i] - normal.Rgba[i]) <= 2 ? 1 : 0;
        }

        int pixels = normal.Width * normal.Height;
        Assert.True(seeThrough > pixels / 20, $"only {seeThrough} of {pixels} pixels are see-through");
        Assert.True(opaque > pixels / 3, $"only {opaque} of {pixels} pixels are opaque");
        Assert.True(skyShown > pixels / 20, "the background picture does not hold the sky the frame shows");
        Assert.True(worst <= 16, $"a pixel laid over the background differs from the frame by {worst} levels");
    }
}
