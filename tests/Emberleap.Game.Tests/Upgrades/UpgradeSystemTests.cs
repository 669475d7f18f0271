/*
 * Checks the upgrade levels kept in the key-value store and the factor they give a value. The
 * factor is 1 + percentage / 100 * level / 4, so level one already adds a quarter of the
 * percentage and level four adds all of it. Each test builds a LevelWorld first, since the static
 * UpgradeSystem is then used against that world's store.
 */
using Emberleap.Game.Tests.Level;
using Emberleap.Game.Upgrades;
using Emberleap.Platform.Storage;

namespace Emberleap.Game.Tests.Upgrades;

public class UpgradeSystemTests
{
    /// <summary>
    /// For 60 percent at level 3 the factor is 1 + 0.6 * 3 / 4 = 1.45.
    /// </summary>
    [Theory]
    [InlineData(UpgradeType.MoreCoinDrops, 60, 1, 1.15f)]
    [InlineData(UpgradeType.MoreCoinDrops, 60, 2, 1.30f)]
    [InlineData(UpgradeType.MoreCoinDrops, 60, 3, 1.45f)]
    [InlineData(UpgradeType.MoreCoinDrops, 60, 4, 1.60f)]
    [InlineData(UpgradeType.MoreJetpacks, 50, 1, 1.125f)]
    [InlineData(UpgradeType.MoreJetpacks, 50, 2, 1.25f)]
    [InlineData(UpgradeType.MoreJetpacks, 50, 3, 1.375f)]
    [InlineData(UpgradeType.MoreJetpacks, 50, 4, 1.5f)]
    [InlineData(UpgradeType.LongerJetpack, 100, 1, 1.25f)]
    [InlineData(UpgradeType.LongerJetpack, 100, 2, 1.5f)]
    [InlineData(UpgradeType.LongerJetpack, 100, 3, 1.75f)]
    [InlineData(UpgradeType.LongerJetpack, 100, 4, 2f)]
    public void Each_level_adds_a_quarter_of_the_percentage(UpgradeType type, int percentage, int level, float factor)
    {
        using var world = new LevelWorld(_ => { }, currency: false);
        // Levels start at one, so level 4 takes three upgrades and level 1 takes none.
        for (int i = 1; i < level; i++)
        {
            UpgradeSystem.Upgrade(type);
        }

        Assert.Equal(level, UpgradeSystem.GetUpgradeLevel(type));
        Assert.Equal(factor, UpgradeSystem.CalculateValueAfterUpgrade(1f, type, percentage), 5);
        // A base other than one tells scaling from adding: 3 * 1.15 is 3.45, while adding the
        // bonus would give 3.15.
        Assert.Equal(3f * factor, UpgradeSystem.CalculateValueAfterUpgrade(3f, type, percentage), 5);
    }

    [Fact]
    public void Levels_live_in_the_store_under_their_kind_names_and_start_at_one()
    {
        var store = new MemoryKeyValueStore();
        using var world = new LevelWorld(_ => { }, store, currency: false);

        Assert.All(Enum.GetValues<UpgradeType>(), type => Assert.Equal(1, UpgradeSystem.GetUpgradeLevel(type)));
        Assert.Equal(0.575f, UpgradeSystem.CalculateValueAfterUpgrade(0.5f, UpgradeType.MoreCoinDrops, 60), 5);

        UpgradeSystem.Upgrade(UpgradeType.LongerJetpack);
        Assert.Equal(2, store.GetInt("upgrade_LongerJetpack"));
        // Reading a level that is not stored gives one but writes nothing, so the kinds that were
        // only read have no key.
        Assert.False(store.HasKey("upgrade_MoreCoinDrops"));
        Assert.False(store.HasKey("upgrade_MoreJetpacks"));

        // The rows stop selling at the last level, and the system never stores one beyond it.
        store.SetInt("upgrade_MoreJetpacks", 4);
        UpgradeSystem.Upgrade(UpgradeType.MoreJetpacks);
        Assert.Equal(4, store.GetInt("upgrade_MoreJetpacks"));
    }

    [Fact]
    public void A_coin_chance_of_a_half_at_level_two_becomes_0_65()
    {
        var store = new MemoryKeyValueStore();
        // Stored before the world is built, as a level from an earlier session would be; 0.5 *
        // 1.30 gives 0.65.
        store.SetInt("upgrade_MoreCoinDrops", 2);
        using var world = new LevelWorld(_ => { }, store, currency: false);

        Assert.Equal(0.65f, UpgradeSystem.CalculateValueAfterUpgrade(0.5f, UpgradeType.MoreCoinDrops, 60), 5);
    }
}
