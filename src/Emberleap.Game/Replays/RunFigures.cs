namespace Emberleap.Game.Replays;

/// <summary>What a finished run came to: the figures a replay must reproduce exactly.</summary>
/// <param name="DeathFrame">The recorded frame in which the run was lost, counted from the scene's load.</param>
public readonly record struct RunFigures(int Score, int Coins, int Jumps, int JetpackFlights, int DeathFrame);
