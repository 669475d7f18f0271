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

    // Room for about a minute of frames at first; a longer run grows by the same chunk, never per frame.
    private const int FrameChunk = 4096;
    private const int ChecksumChunk = FrameChunk / ChecksumInterval;

    private float[] deltas = new float[FrameChunk];
    private RunPress[] presses = new RunPress[FrameChunk];
    private uint[] checksums = new uint[ChecksumChunk];

    public string GameVersion { get; set; } = "";

    public int Seed { get; set; }

    /// <summary>The equipped skin's name; empty when none was.</summary>
    public string Skin { get; set; } = "";

    /// <summary>The level of each upgrade kind the run started with, by the kind's name.</summary>
    public SortedDictionary<string, int> UpgradeLevels { get; } = new(StringComparer.Ordinal);

    /// <summary>The game clock when the run's scene was made: its game time, steps and time scale.</summary>
    public ClockSnapshot Clock { get; set; }

    public int FrameCount { get; private set; }

    public int ChecksumCount { get; private set; }

    /// <summary>The figures the run ended with; meaningful once <see cref="IsFinished"/>.</summary>
    public RunFigures Figures { get; set; }

    public bool IsFinished { get; set; }

    public int Score => Figures.Score;

    public float DeltaAt(int frame) => deltas[frame];

    public RunPress PressesAt(int frame) => presses[frame];

    public uint ChecksumAt(int index) => checksums[index];

    /// <summary>Forgets the frames and figures and keeps the buffers, so the next run records without growing them again.</summary>
    public void Clear()
    {
        FrameCount = 0;
        ChecksumCount = 0;
        Figures = default;
        IsFinished = false;
        UpgradeLevels.Clear();
        Skin = "";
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
            Figures = Figures,
            IsFinished = IsFinished,
            deltas = deltas[..Math.Max(FrameCount, 1)],
            presses = presses[..Math.Max(FrameCount, 1)],
            checksums = checksums[..Math.Max(ChecksumCount, 1)],
            FrameCount = FrameCount,
            ChecksumCount = ChecksumCount,
        };
        foreach (var (kind, level) in UpgradeLevels)
        {
            copy.UpgradeLevels[kind] = level;
        }

        return copy;
    }
}
