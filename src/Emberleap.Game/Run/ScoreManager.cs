using Emberleap.Game.Core;
using Emberleap.Platform;

namespace Emberleap.Game.Run;

/// <summary>Counts the points of the run, announces every change, and stores the last and best score when a run ends.</summary>
public sealed class ScoreManager : Singleton<ScoreManager>
{
    public const string HighScoreKey = "highscore";
    public const string LastScoreKey = "lastscore";

    /// <summary>Points just added.</summary>
    public static event Action<int>? OnGainScore;

    /// <summary>The run's new total.</summary>
    public static event Action<int>? OnScoreChanged;

    private static readonly bool StaticsRegistered = StaticState.Register(static () =>
    {
        OnGainScore = null;
        OnScoreChanged = null;
    });

    /// <summary>Points of the current run (or of the last finished one, until the next start).</summary>
    public int Score { get; private set; }

    public void AddScore(int toAdd)
    {
        Score += toAdd;
        OnGainScore?.Invoke(toAdd);
        OnScoreChanged?.Invoke(Score);
    }

    public void ResetScore()
    {
        Score = 0;
        OnScoreChanged?.Invoke(0);
    }

    public int GetHighScore() => StoredValues.ReadCount(Store, HighScoreKey);

    public int GetLastScore() => StoredValues.ReadCount(Store, LastScoreKey);

    protected override void OnActivate() => GameManager.OnLoseGame += GameManager_OnLoseGame;

    protected override void OnDeactivate() => GameManager.OnLoseGame -= GameManager_OnLoseGame;

    private void GameManager_OnLoseGame() => SaveScore();

    private void SaveScore()
    {
        if (Score > GetHighScore())
        {
            Store.SetInt(HighScoreKey, Score);
        }

        Store.SetInt(LastScoreKey, Score);
    }
}
