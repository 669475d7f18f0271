using Emberleap.Platform;

namespace Emberleap.Desktop.Hosting;

/// <summary>
/// What happened in the game during one session, for the report and for the run limit: plain
/// counters that a listener on the game's events fills. The listener is the other half of this
/// partial class: it implements <c>ConnectGame</c> and <c>DisconnectGame</c>, subscribing to the
/// game's events and counting into these fields.
/// </summary>
public sealed partial class RunStats
{
    public int Jumps;

    /// <summary>Runs started.</summary>
    public int RunsStarted;

    /// <summary>Finished runs; <c>--runs</c> stops the program when it reaches the limit.</summary>
    public int GameOvers;

    /// <summary>The score of each finished run, in order.</summary>
    public readonly List<int> Scores = [];

    public int CoinsCollected;

    public int JetpackFlights;

    /// <summary>Finished runs of the daily course, and the best score among them.</summary>
    public int DailyRuns;

    public int DailyBest;

    /// <summary>The farthest x the runner got in the session.</summary>
    public double FarthestX;

    /// <summary>Game seconds of the longest jetpack flight of the session.</summary>
    public float LongestFlightSeconds;

    /// <summary>Adverts that reached the screen.</summary>
    public int Adverts;

    /// <summary>The coin balance as last seen; at exit, the balance the session ends with.</summary>
    public int CoinBalance;

    public int AchievementsUnlocked;

    public int AchievementsClaimed;

    /// <summary>Coins paid by claimed achievement rewards.</summary>
    public int CoinsFromAchievements;

    /// <summary>Coins taken from the balance by purchases.</summary>
    public int CoinsSpent;

    /// <summary>Coins paid by rewarded adverts watched to the end.</summary>
    public int CoinsFromAdverts;

    /// <summary>The stored level of each upgrade kind, by the kind's name.</summary>
    public readonly SortedDictionary<string, int> UpgradeLevels = new(StringComparer.Ordinal);

    /// <summary>The best score of this session's finished runs; 0 before the first.</summary>
    public int SessionBestScore
    {
        get
        {
            int best = 0;
            foreach (var s in Scores)
            {
                best = Math.Max(best, s);
            }

            return best;
        }
    }

    /// <summary>A run has ended with <paramref name="score"/>.</summary>
    public void RecordGameOver(int score)
    {
        GameOvers++;
        Scores.Add(score);
    }

    internal void Connect(Engine engine) => ConnectGame(engine);

    internal void Disconnect() => DisconnectGame();

    partial void ConnectGame(Engine engine);

    partial void DisconnectGame();
}
