using Emberleap.Game.Core;
using Emberleap.Platform;

namespace Emberleap.Game.Run;

/// <summary>Counts the points of the run, announces every change, and stores the last and best score when a run ends.</summary>
public sealed class ScoreManager : Singleton<ScoreManager>
{
    public const string HighScoreKey = "highscore";
    public const string LastScoreKey = "lastscore";

    private static readonly EngineEvent<Action<int>> onGainScore = new();

    /// <summary>Points just added.</summary>
    public static event Action<int>? OnGainScore { add => onGainScore.Add(value); remove => onGainScore.Remove(value); }

    private static readonly EngineEvent<Action<int>> onScoreChanged = new();

    /// <summary>The run's new total.</summary>
    public static event Action<int>? OnScoreChanged { add => onScoreChanged.Add(value); remove => onScoreChanged.Remove(value); }

    /// <summary>Points of the current run (or of the last finished one, until the next start).</summary>
    public int Score { get; private set; }

    public void AddScore(int toAdd)
    {
        Score += toAdd;
        onGainScore.Handlers?.Invoke(toAdd);
        onScoreChanged.Handlers?.Invoke(Score);
    }

    public void ResetScore()
    {
        Score = 0;
        onScoreChanged.Handlers?.Invoke(0);
    }

    public int GetHighScore() => StoredValues.ReadCount(Store, HighScoreKey);

    public int GetLastScore() => StoredValues.ReadCount(Store, LastScoreKey);

    /// <summary>The best score of runs played below full speed ("Best, assisted").</summary>
    public int GetAssistedHighScore() => StoredValues.ReadCount(Store, GameSpeed.AssistedBestKey);

    /// <summary>The best the run being played is measured against: the assisted best for a run below full speed.</summary>
    public int GetHighScoreForRun() => GameManager.Instance?.IsAssistedRun == true ? GetAssistedHighScore() : GetHighScore();

    protected override void OnActivate() => GameManager.OnLoseGame += GameManager_OnLoseGame;

    protected override void OnDeactivate() => GameManager.OnLoseGame -= GameManager_OnLoseGame;

    private void GameManager_OnLoseGame() => SaveScore();

    private void SaveScore()
    {
        // A run played slower keeps its best apart, so the best score means what it always meant.
        bool assisted = GameManager.Instance?.IsAssistedRun == true;
        if (Score > GetHighScoreForRun())
        {
            Store.SetInt(assisted ? GameSpeed.AssistedBestKey : HighScoreKey, Score);
        }

        Store.SetInt(LastScoreKey, Score);
    }
}
