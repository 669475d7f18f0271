using Emberleap.Game.Development;
using Emberleap.Game.Level;
using Emberleap.Platform;

namespace Emberleap.Desktop.Hosting;

/// <summary>The half of <see cref="RunStats"/> that listens to the game's own events.</summary>
public sealed partial class RunStats
{
    private readonly GameStatistics game = new();
    private readonly LevelStatistics level = new();

    /// <summary>Brings the counters up to date with the game's statistics; the host calls it after every frame.</summary>
    public void Refresh()
    {
        Jumps = game.Jumps;
        CoinsCollected = level.CoinsCollected;
        JetpackFlights = level.JetpackFlights;
        for (int i = Scores.Count; i < game.Scores.Count; i++)
        {
            RecordGameOver(game.Scores[i]);
        }
    }

    partial void ConnectGame(Engine engine)
    {
        game.Attach();
        level.Attach();
    }

    partial void DisconnectGame()
    {
        Refresh();
        game.Detach();
        level.Detach();
    }
}
