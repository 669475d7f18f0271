namespace Emberleap.Game.Replays;

/// <summary>What happened in one recorded frame besides its time: the presses the runner took, and the start of the run.</summary>
[Flags]
public enum RunPress : byte
{
    None = 0,
    Down = 1,
    Up = 2,
    Start = 4,
}
