namespace Emberleap.Platform.Timing;

/// <summary>
/// Everything the game clock holds, exactly: a run restored to it sees the same game times, the
/// same fixed steps and the same frame step as the run it was taken from, to the last bit.
/// </summary>
public readonly record struct ClockSnapshot(
    double Time,
    double UnscaledTime,
    double FixedTime,
    double Accumulator,
    float TimeScale,
    float FrameDelta,
    float UnscaledDeltaTime,
    int FrameCount,
    float SpeedFactor = 1f);
