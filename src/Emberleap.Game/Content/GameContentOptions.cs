using Emberleap.Game.Replays;

namespace Emberleap.Game.Content;

/// <summary>Choices the host makes about the content: the built-in player for unattended runs, a replay, the version recorded.</summary>
public sealed class GameContentOptions
{
    /// <summary>Add the built-in player that presses Play, jumps and closes adverts by itself.</summary>
    public bool Autoplay { get; init; }

    /// <summary>The built-in player times every jump in advance and never lets a run go.</summary>
    public bool Expert { get; init; }

    /// <summary>The built-in player plays as a person would: it reacts late to what it sees, and never lets a run go.</summary>
    public bool Human { get; init; }

    /// <summary>The game's version, written into every run's recording.</summary>
    public string Version { get; init; } = "";

    /// <summary>The game speed in percent for this start, over the stored choice; null to use that choice.</summary>
    public int? GameSpeedPercent { get; init; }

    /// <summary>A recording to play again instead of playing: the run takes its seed, clock and presses.</summary>
    public RunReplay? Replay { get; init; }
}
