/*
 * Runs the game from an empty store until the built-in player has earned enough to buy one
 * upgrade, with simulated adverts in place of real ones. The same money is then compared from
 * several sides: the player's own counts, the advert service, the economy statistics, the currency
 * manager and the store.
 */
using Emberleap.Game.Development;
using Emberleap.Game.Economy;
using Emberleap.Game.Economy.Interface;
using Emberleap.Game.Interface;
using Emberleap.Game.Tests.Fixtures;
using Emberleap.Game.Upgrades;
using Emberleap.Platform.Adverts;
using Emberleap.Platform.Diagnostics;
using Emberleap.Platform.Storage;

namespace Emberleap.Game.Tests.Development;

/// <summary>The real game, headless, where the built-in player watches rewarded adverts from the menu and buys an upgrade.</summary>
public class UpgradesAndAdvertsSessionTests
{
    private const int Minute = 60 * 60;

    [Fact]
    public void Rewarded_adverts_pay_through_the_menu_button_and_a_level_is_bought_through_its_row_before_the_fourth_run()
    {
        var store = new MemoryKeyValueStore();
        using var game = new GameFixture(seed: 3, autoplay: true, store: store, adverts: e => new SimulatedAdvertisingService(e));
        var adverts = (SimulatedAdvertisingService)game.Engine.Adverts!;
        var economy = new EconomyStatistics();
        economy.Attach();
        game.Step();
        var player = game.Engine.Scenes.FindFirst<AutoPlayer>(includeInactive: true)!;
        var menu = (MainMenu)game.Engine.Scenes.FindFirst<UIManager>()!.MenuScreen!;
        var menuBurst = menu.SceneObject.GetInChildren<CoinBurst>(includeInactive: true)!;

        // Sync runs in every polled frame, so the statistics keep up with the game while the wait
        // goes on, and once more after it for the last changes.
        Assert.True(game.RunUntil(() => { economy.Sync(); return player.UpgradesBought == 1; }, 8 * Minute), "an upgrade is bought");
        // The purchase happens with the upgrades screen still open; the checks wait until the
        // player has left it.
        Assert.True(game.RunUntil(() => !game.Engine.Scenes.FindFirst<UIManager>()!.UpgradesScreen!.SceneObject.ActiveSelf, Minute), "the player goes back");
        economy.Sync();

        Assert.True(player.RewardedAdvertsWatched >= 1, "rewarded adverts are watched");
        // Each finished advert pays 20 coins, so three of them would give 60.
        Assert.Equal(player.RewardedAdvertsWatched * 20, economy.CoinsFromAdverts);
        Assert.Equal(player.RewardedAdvertsWatched, adverts.FinishedCount);
        Assert.True(menuBurst.BurstCount >= 1, "the menu's counter bursts when a reward arrives");
        // One purchase at the first price: 50 coins take the upgrade from level 1 to level 2.
        Assert.Equal(50, economy.CoinsSpent);
        Assert.Equal(2, store.GetInt("upgrade_" + nameof(UpgradeType.MoreCoinDrops)));
        Assert.Equal(CurrencyManager.Instance!.GetTotal(Currency.Coins), store.GetInt("Coins"));
        Assert.Equal(economy.CoinBalance, store.GetInt("Coins"));
        Assert.DoesNotContain(game.Log.Lines, line => line.Level == LogLevel.Error);
        economy.Detach();
    }
}
