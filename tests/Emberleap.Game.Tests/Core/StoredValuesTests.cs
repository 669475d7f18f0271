/*
 * Fills an in-memory store with damaged or out-of-range values, starts the whole game on it and
 * checks what play then sees. The store is filled before the game is built, so the values are
 * there whenever start-up reads them. One test reads the managers and the store's list of
 * set-aside values; the other buys an upgrade through the real menu, where a bad level would show
 * as a wrong price or balance.
 */
using Emberleap.Game.Audio;
using Emberleap.Game.Economy;
using Emberleap.Game.Run;
using Emberleap.Game.Tests.Interface;
using Emberleap.Game.Upgrades;
using Emberleap.Platform.Storage;

namespace Emberleap.Game.Tests.Core;

/// <summary>A save edited by hand or damaged: values outside what the game can use never reach play.</summary>
public class StoredValuesTests
{
    [Fact]
    public void Every_value_out_of_its_range_or_of_the_wrong_kind_is_set_aside_by_key_and_its_default_used()
    {
        var store = new MemoryKeyValueStore();
        // A string where the game keeps a number is the wrong kind, so even a plausible 500 gives
        // 0 coins and is not parsed.
        store.SetString("Coins", "500");
        store.SetInt("Diamonds", -1);
        store.SetInt(ScoreManager.HighScoreKey, -3);
        store.SetInt(ScoreManager.LastScoreKey, -8);
        store.SetInt("upgrade_MoreCoinDrops", -3);
        store.SetInt("upgrade_LongerJetpack", 99);
        store.SetString("upgrade_MoreJetpacks", "2");
        store.SetString(CharacterSkinItem.ActiveSkinKey, "Nobody");
        store.SetInt("musicEnabled", 7);
        using var game = new InterfaceGame(store);

        game.ToMenu();

        Assert.Equal(0, CurrencyManager.Instance!.GetTotal(Currency.Coins));
        Assert.Equal(0, CurrencyManager.Instance.GetTotal(Currency.Diamonds));
        Assert.Equal(0, ScoreManager.Instance!.GetHighScore());
        Assert.Equal(0, ScoreManager.Instance.GetLastScore());
        // Level 1 is the default, so -3, 99 and the string "2" end up the same as an upgrade with
        // nothing stored.
        Assert.All(Enum.GetValues<UpgradeType>(), type => Assert.Equal(1, UpgradeSystem.GetUpgradeLevel(type)));
        // Ordinal sorting puts capitals before lower case and makes the comparison independent of
        // the order in which the keys were checked.
        Assert.Equal(
            [
                ("Coins", "500"),
                ("Diamonds", "-1"),
                (CharacterSkinItem.ActiveSkinKey, "Nobody"),
                (ScoreManager.HighScoreKey, "-3"),
                (ScoreManager.LastScoreKey, "-8"),
                ("upgrade_LongerJetpack", "99"),
                ("upgrade_MoreCoinDrops", "-3"),
                ("upgrade_MoreJetpacks", "2"),
            ],
            store.SetAsideValues.Select(v => (v.Key, v.Value)).OrderBy(v => v.Key, StringComparer.Ordinal));

        // The sound switches read any value but 1 as off, as they always have: nothing of them is set aside.
        Assert.False(SoundManager.Instance!.MusicEnabled);
        Assert.Equal(7, store.GetInt("musicEnabled"));
    }

    [Fact]
    public void An_upgrade_stored_below_its_first_level_costs_the_first_price_and_buying_it_never_adds_coins()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Coins", 100);
        store.SetInt("upgrade_MoreCoinDrops", -3);
        using var game = new InterfaceGame(store);
        game.ToMenu();
        game.Press(game.Menu.UpgradesButton!);
        var screen = (UpgradesMenu)game.Manager.UpgradesScreen!;
        game.WaitFor(screen);
        var rows = new List<UpgradeUI>();
        screen.SceneObject.GetAllInChildren(rows);
        var row = rows.Single(r => r.UpgradeType == UpgradeType.MoreCoinDrops);

        // Level -3 counts as level 1, whose next level costs 50, so 100 coins become 50.
        Assert.Equal(50, row.CurrentPrice);
        game.Press(row.UpgradeButton!);

        Assert.Equal(50, CurrencyManager.Instance!.GetTotal(Currency.Coins));
        Assert.Equal(2, UpgradeSystem.GetUpgradeLevel(UpgradeType.MoreCoinDrops));
        Assert.Equal(50, store.GetInt("Coins"));
    }
}
