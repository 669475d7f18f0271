namespace Emberleap.Game.Replays;

/// <summary>A run recording's bytes are not one this game can replay: the message says why, in a player's words.</summary>
public sealed class RunFileException : Exception
{
    public RunFileException()
    {
    }

    public RunFileException(string message)
        : base(message)
    {
    }

    public RunFileException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
