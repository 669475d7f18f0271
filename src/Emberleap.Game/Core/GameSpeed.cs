using Emberleap.Platform.Storage;

namespace Emberleap.Game.Core;

/// <summary>
/// The player's game speed: a run can be played slower than the game's own pace. The time scale
/// keeps its values; the clock runs game time at the chosen share of them. A run below full
/// speed keeps its best apart from the best score, so the best score means what it always meant.
/// </summary>
public static class GameSpeed
{
    /// <summary>The chosen percentage; missing or any value not offered means full speed.</summary>
    public const string PercentKey = "gameSpeedPercent";

    /// <summary>The best score of runs played below full speed.</summary>
    public const string AssistedBestKey = "highscore_assisted";

    public const int FullSpeed = 100;

    /// <summary>The speeds offered, from the game's own down.</summary>
    public static IReadOnlyList<int> Percents { get; } = [100, 90, 80, 70];

    public static bool IsOffered(int percent) => percent is 100 or 90 or 80 or 70;

    public static int StoredPercent(KeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        int percent = store.GetInt(PercentKey, FullSpeed);
        return IsOffered(percent) ? percent : FullSpeed;
    }

    public static void StorePercent(KeyValueStore store, int percent)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentOutOfRangeException.ThrowIfNotEqual(IsOffered(percent), true, nameof(percent));
        store.SetInt(PercentKey, percent);
    }

    /// <summary>The speed after <paramref name="percent"/> in the settings' cycle: one step slower, and from the slowest back to full speed.</summary>
    public static int Next(int percent)
    {
        int at = Math.Max(0, IndexOf(percent));
        return Percents[(at + 1) % Percents.Count];
    }

    /// <summary>The caption of a speed, such as "70 %"; made once per speed so showing one makes no garbage.</summary>
    public static string Caption(int percent) => Captions[Math.Max(0, IndexOf(percent))];

    /// <summary>The mark on the result of a run played at <paramref name="percent"/>, such as "Speed 70 %".</summary>
    public static string MarkText(int percent) => Marks[Math.Max(0, IndexOf(percent))];

    /// <summary>The word over the score on the menu's result of a run at <paramref name="percent"/>, such as "SCORE · SPEED 70 %".</summary>
    public static string ScoreCaption(int percent) => ScoreCaptions[Math.Max(0, IndexOf(percent))];

    private static readonly string[] ScoreCaptions = ["SCORE", "SCORE · SPEED 90 %", "SCORE · SPEED 80 %", "SCORE · SPEED 70 %"];
    private static readonly string[] Captions = ["100 %", "90 %", "80 %", "70 %"];
    private static readonly string[] Marks = ["Speed 100 %", "Speed 90 %", "Speed 80 %", "Speed 70 %"];

    private static int IndexOf(int percent)
    {
        for (int i = 0; i < Percents.Count; i++)
        {
            if (Percents[i] == percent)
            {
                return i;
            }
        }

        return -1;
    }
}
