namespace Emberleap.Desktop.Hosting;

/// <summary>When an unattended session ends: after a number of frames, of finished runs, or both (whichever comes first).</summary>
public sealed class RunLimits
{
    public int? Frames { get; init; }

    public int? Runs { get; init; }

    public bool HasLimit => Frames.HasValue || Runs.HasValue;

    public bool Reached(int framesDone, RunStats stats)
    {
        ArgumentNullException.ThrowIfNull(stats);
        return (Frames is { } f && framesDone >= f) || (Runs is { } r && stats.GameOvers >= r);
    }
}
