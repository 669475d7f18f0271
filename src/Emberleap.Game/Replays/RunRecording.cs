using Emberleap.Platform.Timing;

namespace Emberleap.Game.Replays;

/// <summary>
/// One run as it was played, from the load of its scene to the frame it was lost: the game's
/// version, the run's seed, the state it started from, and per frame its time and presses, with
/// a checksum of the run every <see cref="ChecksumInterval"/> frames. Replaying it through the
/// same game gives the same run.
/// </summary>
public sealed class RunRecording
{
    public const int ChecksumInterval = 60;

    /// <summary>Frames between two points of the runner's track, from the run's start.</summary>
    public const int TrackInterval = 2;

    /// <summary>Track points are kept in these fractions of a unit: fine enough to see nothing of it, small enough to store in a byte or two.</summary>
    public const float TrackUnit = 1f / 128f;

    // Room for about a minute of frames at first; a longer run grows by the same chunk, never per frame.
    private const int FrameChunk = 4096;
    private const int ChecksumChunk = FrameChunk / ChecksumInterval;

    private float[] deltas = new float[FrameChunk];
    private RunPress[] presses = new RunPress[FrameChunk];
    private uint[] checksums = new uint[ChecksumChunk];
    private int[] trackX = new int[FrameChunk / TrackInterval];
    private int[] trackY = new int[FrameChunk / TrackInterval];

    public string GameVersion { get; set; } = "";

    public int Seed { get; set; }

    /// <summary>The equipped skin's name; empty when none was.</summary>
    public string Skin { get; set; } = "";

    /// <summary>The level of each upgrade kind the run started with, by the kind's name, in the names' order.</summary>
    /// <remarks>A sorted list rather than a tree: it can be walked by index, as the file is written at a run's end, with no garbage.</remarks>
    public SortedList<string, int> UpgradeLevels { get; } = new(StringComparer.Ordinal);

    /// <summary>The game speed the run was played at, in percent (100 is the game's own pace).</summary>
    public int GameSpeedPercent { get; set; } = 100;

    /// <summary>The game clock when the run's scene was made: its game time, steps and time scale.</summary>
    public ClockSnapshot Clock { get; set; }

    public int FrameCount { get; private set; }

    public int ChecksumCount { get; private set; }

    /// <summary>The frame the run started on (Play), or -1 before it has.</summary>
    public int StartFrame { get; set; } = -1;

    /// <summary>
    /// Points of the runner's way through the run, one every <see cref="TrackInterval"/> frames
    /// from <see cref="StartFrame"/>: how far along it was from where it started, and its height,
    /// in <see cref="TrackUnit"/>. What a ghost of the run shows; a replay does not need it.
    /// </summary>
    public int TrackCount { get; private set; }

    /// <summary>The figures the run ended with; meaningful once <see cref="IsFinished"/>.</summary>
    public RunFigures Figures { get; set; }

    public bool IsFinished { get; set; }

    public int Score => Figures.Score;

    public float DeltaAt(int frame) => deltas[frame];

    public RunPress PressesAt(int frame) => presses[frame];

    public uint ChecksumAt(int index) => checksums[index];

    /// <summary>A track point's distance from the start and height, in units.</summary>
    public (float Along, float Height) TrackAt(int index) => (trackX[index] * TrackUnit, trackY[index] * TrackUnit);

    /// <summary>Adds a track point, rounded to <see cref="TrackUnit"/>.</summary>
    public void AddTrackPoint(float along, float height)
    {
        if (TrackCount == trackX.Length)
        {
            Array.Resize(ref trackX, trackX.Length + (FrameChunk / TrackInterval));
            Array.Resize(ref trackY, trackY.Length + (FrameChunk / TrackInterval));
        }

        trackX[TrackCount] = (int)MathF.Round(Math.Clamp(along, -1e6f, 1e6f) / TrackUnit);
        trackY[TrackCount] = (int)MathF.Round(Math.Clamp(height, -1e4f, 1e4f) / TrackUnit);
        TrackCount++;
    }

    internal void AddTrackUnits(int along, int height)
    {
        AddTrackPoint(0, 0);
        trackX[TrackCount - 1] = along;
        trackY[TrackCount - 1] = height;
    }

    internal (int Along, int Height) TrackUnitsAt(int index) => (trackX[index], trackY[index]);

    /// <summary>Makes room for <paramref name="frames"/> frames at once, so a run that long records without growing its buffers while it is played.</summary>
    public void Reserve(int frames)
    {
        if (frames > deltas.Length)
        {
            Array.Resize(ref deltas, frames);
            Array.Resize(ref presses, frames);
        }

        int checks = (frames / ChecksumInterval) + 1;
        if (checks > checksums.Length)
        {
            Array.Resize(ref checksums, checks);
        }

        int points = (frames / TrackInterval) + 1;
        if (points > trackX.Length)
        {
            Array.Resize(ref trackX, points);
            Array.Resize(ref trackY, points);
        }
    }

    /// <summary>Forgets the frames and figures and keeps the buffers, so the next run records without growing them again.</summary>
    public void Clear()
    {
        FrameCount = 0;
        ChecksumCount = 0;
        TrackCount = 0;
        StartFrame = -1;
        Figures = default;
        IsFinished = false;
        UpgradeLevels.Clear();
        Skin = "";
        GameSpeedPercent = 100;
    }

    /// <summary>Adds a frame of <paramref name="delta"/> seconds and returns its index.</summary>
    public int AddFrame(float delta, RunPress pressed = RunPress.None)
    {
        if (FrameCount == deltas.Length)
        {
            Array.Resize(ref deltas, deltas.Length + FrameChunk);
            Array.Resize(ref presses, presses.Length + FrameChunk);
        }

        deltas[FrameCount] = delta;
        presses[FrameCount] = pressed;
        return FrameCount++;
    }

    public void AddPress(int frame, RunPress pressed) => presses[frame] |= pressed;

    public void AddChecksum(uint checksum)
    {
        if (ChecksumCount == checksums.Length)
        {
            Array.Resize(ref checksums, checksums.Length + ChecksumChunk);
        }

        checksums[ChecksumCount++] = checksum;
    }

    /// <summary>A copy that owns buffers of its own, sized to what it holds.</summary>
    public RunRecording Copy()
    {
        var copy = new RunRecording
        {
            GameVersion = GameVersion,
            Seed = Seed,
            Skin = Skin,
            Clock = Clock,
            GameSpeedPercent = GameSpeedPercent,
            Figures = Figures,
            IsFinished = IsFinished,
            deltas = deltas[..Math.Max(FrameCount, 1)],
            presses = presses[..Math.Max(FrameCount, 1)],
            checksums = checksums[..Math.Max(ChecksumCount, 1)],
            trackX = trackX[..Math.Max(TrackCount, 1)],
            trackY = trackY[..Math.Max(TrackCount, 1)],
            FrameCount = FrameCount,
            ChecksumCount = ChecksumCount,
            TrackCount = TrackCount,
            StartFrame = StartFrame,
        };
        foreach (var (kind, level) in UpgradeLevels)
        {
            copy.UpgradeLevels[kind] = level;
        }

        return copy;
    }
}
