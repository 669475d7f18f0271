using System.Globalization;

namespace Emberleap.Desktop.Hosting;

/// <summary>
/// A run of captured frames with see-through backgrounds: each sequence gets its own folder
/// <c>Screenshots/capture-&lt;n&gt;</c> in the data folder, numbered after the highest one there, and its
/// frames are <c>0001.png</c>, <c>0002.png</c> and so on.
/// </summary>
internal sealed class CaptureSequence
{
    /// <summary>Frames one press of the capture key takes.</summary>
    public const int KeyFrames = 30;

    private const string Prefix = "capture-";
    private const string BackgroundPrefix = "background-";

    private int remaining;
    private int index;

    public string? Folder { get; private set; }

    public bool IsCapturing => remaining > 0;

    /// <summary>Whether a sequence has been started in this session.</summary>
    public bool Started { get; private set; }

    public void Start(string dataFolder, int frames)
    {
        var screenshots = Path.Combine(dataFolder, WindowHost.ScreenshotFolder);
        Directory.CreateDirectory(screenshots);
        int next = 1;
        foreach (var dir in Directory.EnumerateDirectories(screenshots, Prefix + "*"))
        {
            var name = Path.GetFileName(dir);
            if (int.TryParse(name.AsSpan(Prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= next)
            {
                next = n + 1;
            }
        }

        Folder = Path.Combine(screenshots, Prefix + next.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(Folder);
        remaining = Math.Max(0, frames);
        index = 0;
        Started = true;
    }

    /// <summary>Where the sky a captured frame was drawn over goes: beside the frame, <c>background-0001.png</c> for <c>0001.png</c>.</summary>
    public static string BackgroundPath(string framePath) =>
        Path.Combine(Path.GetDirectoryName(framePath) ?? string.Empty, BackgroundPrefix + Path.GetFileName(framePath));

    /// <summary>The file of the next frame of the sequence; the sequence ends after the last.</summary>
    public string NextPath()
    {
        index++;
        remaining--;
        return Path.Combine(Folder!, index.ToString("D4", CultureInfo.InvariantCulture) + ".png");
    }
}
