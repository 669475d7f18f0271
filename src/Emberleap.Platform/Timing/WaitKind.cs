namespace Emberleap.Platform.Timing;

/// <summary>The kinds of wait a routine can make.</summary>
internal enum WaitKind
{
    NextFrame,
    Seconds,
    RealSeconds,
    Until,
    EndOfFrame,
}
