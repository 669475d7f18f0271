using Emberleap.Game.Core;
using Emberleap.Platform;

namespace Emberleap.Game.Upgrades;

/// <summary>
/// The stored level of each upgrade, and the base values it scales: drop chances and the jetpack's flight time.
/// </summary>
public static class UpgradeSystem
{
    private const int UpgradeLevels = 4;

    // The store keys are built once: the drop chances ask for them on every new obstacle.
    private static readonly string[] PrefNames =
    [
        "upgrade_" + nameof(UpgradeType.MoreCoinDrops),
        "upgrade_" + nameof(UpgradeType.LongerJetpack),
        "upgrade_" + nameof(UpgradeType.MoreJetpacks),
    ];

    /// <summary>The number of levels of each kind; the rows that sell them stop at this one.</summary>
    public static int MaxLevel => UpgradeLevels;

    private const string LevelRule = "an upgrade level is 1 to 4";

    /// <summary>The stored level of <paramref name="type"/>; 1 when it was never bought, or when the save holds no level from 1 to 4.</summary>
    public static int GetUpgradeLevel(UpgradeType type) => StoredValues.ReadInt(Engine.Current.Store, TypeToPrefName(type), 1, 1, UpgradeLevels, LevelRule);

    /// <summary>Stores the present level plus one, up to the last level; the rows that sell upgrades stop offering it there.</summary>
    public static void Upgrade(UpgradeType type) => Engine.Current.Store.SetInt(TypeToPrefName(type), Math.Min(GetUpgradeLevel(type) + 1, UpgradeLevels));

    /// <summary>
    /// Each level adds a quarter of <paramref name="maxUpgradePercentage"/> to <paramref name="initialValue"/>,
    /// so the value has grown by the whole percentage at the last level. Level 1 already counts.
    /// </summary>
    public static float CalculateValueAfterUpgrade(float initialValue, UpgradeType upgradeType, int maxUpgradePercentage)
    {
        int level = GetUpgradeLevel(upgradeType);
        return (initialValue * 0.25f * level * (maxUpgradePercentage / 100f)) + initialValue;
    }

    internal static string TypeToPrefName(UpgradeType type)
    {
        int index = (int)type;
        return index >= 0 && index < PrefNames.Length ? PrefNames[index] : "upgrade_" + type;
    }
}
