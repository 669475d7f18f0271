namespace Emberleap.Game.Replays;

/// <summary>How the last export of the best run that the player asked for went.</summary>
public enum ExportOutcome
{
    None,
    Written,
    Failed,
}
