using Emberleap.Platform.Storage;

namespace Emberleap.Game.Core;

/// <summary>The player's text size for the interface: 100, 125 or 150 %, stored; labels grow by it as far as their boxes hold them.</summary>
public static class TextSize
{
    public const string PercentKey = "textSizePercent";

    public const int Default = 100;

    public static IReadOnlyList<int> Percents { get; } = [100, 125, 150];

    private static readonly string[] Captions = ["100 %", "125 %", "150 %"];

    public static int StoredPercent(KeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        int percent = store.GetInt(PercentKey, Default);
        return IndexOf(percent) >= 0 ? percent : Default;
    }

    public static void StorePercent(KeyValueStore store, int percent)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentOutOfRangeException.ThrowIfNegative(IndexOf(percent), nameof(percent));
        store.SetInt(PercentKey, percent);
    }

    public static float ScaleOf(int percent) => percent / 100f;

    /// <summary>The size after <paramref name="percent"/> in the settings' cycle, back to 100 % after the largest.</summary>
    public static int Next(int percent) => Percents[(Math.Max(0, IndexOf(percent)) + 1) % Percents.Count];

    public static string Caption(int percent) => Captions[Math.Max(0, IndexOf(percent))];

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
