namespace Emberleap.Game.Content;

/// <summary>Choices the host makes about the content: the built-in player for unattended runs.</summary>
public sealed class GameContentOptions
{
    /// <summary>Add the built-in player that presses Play, jumps and closes adverts by itself.</summary>
    public bool Autoplay { get; init; }

    /// <summary>The built-in player times every jump in advance and never lets a run go.</summary>
    public bool Expert { get; init; }
}
