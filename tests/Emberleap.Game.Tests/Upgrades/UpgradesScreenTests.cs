/*
 * Drives the upgrades screen through button presses and checks prices, pips, titles, balance and
 * stored levels together. Open brings the game from the menu to the shown screen, Row picks the
 * row for an upgrade kind, and the small readers below take the price and pips from its scene
 * objects. Where a test needs coins or levels at the start, it puts them in the store before the
 * game is created; coins that arrive later go through CurrencyManager. The price of the next level
 * is 50 times the current one: 50, 100, then 150.
 */
using Emberleap.Game.Content.Screens;
using Emberleap.Game.Economy;
using Emberleap.Game.Economy.Interface;
using Emberleap.Game.Tests.Interface;
using Emberleap.Game.Upgrades;
using Emberleap.Platform.Diagnostics;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Storage;

namespace Emberleap.Game.Tests.Upgrades;

/// <summary>The real upgrades screen, opened from the menu and pressed as a player would.</summary>
public class UpgradesScreenTests
{
    /// <summary>
    /// Waits for the screen before returning it, so callers can press its buttons straight away.
    /// </summary>
    private static UpgradesMenu Open(InterfaceGame game)
    {
        game.ToMenu();
        game.Press(game.Menu.UpgradesButton!);
        var screen = (UpgradesMenu)game.Manager.UpgradesScreen!;
        game.WaitFor(screen);
        return screen;
    }

    private static UpgradeUI Row(UpgradesMenu screen, UpgradeType type)
    {
        var rows = new List<UpgradeUI>();
        screen.SceneObject.GetAllInChildren(rows);
        // Single throws unless exactly one row has this kind, so a missing or doubled row fails
        // the test here.
        return rows.Single(r => r.UpgradeType == type);
    }

    /// <summary>
    /// Inactive objects are included so that the lookup does not depend on the label being active.
    /// </summary>
    private static string Price(UpgradeUI row) => row.UpgradeButton!.SceneObject.GetInChildren<Label>(includeInactive: true)!.Text;

    /// <summary>
    /// Pips come in child order, which lets the tests treat index 0 as the first level.
    /// </summary>
    private static Image[] Pips(UpgradeUI row) =>
        Enumerable.Range(0, row.ProgressionImagesRoot!.ChildCount).Select(i => row.ProgressionImagesRoot.GetChild(i).SceneObject.Get<Image>()!).ToArray();

    private static int FilledPips(UpgradeUI row) => Pips(row).Count(p => p.Color == UpgradesScreenContent.PipFilled);

    [Fact]
    public void From_an_empty_store_every_row_offers_level_two_for_50_coins_with_one_pip_filled_and_the_first_title()
    {
        using var game = new InterfaceGame();
        var screen = Open(game);

        (UpgradeType Type, string Title)[] rows =
        [
            (UpgradeType.MoreCoinDrops, UpgradesScreenContent.CoinDropTitles[0]),
            (UpgradeType.LongerJetpack, UpgradesScreenContent.FlightTitles[0]),
            (UpgradeType.MoreJetpacks, UpgradesScreenContent.JetpackDropTitles[0]),
        ];
        foreach (var (type, title) in rows)
        {
            var row = Row(screen, type);
            Assert.Equal(1, row.CurrentLevel);
            Assert.Equal("50", Price(row));
            Assert.True(row.UpgradeButton!.SceneObject.ActiveSelf);
            // The button is shown but cannot be pressed, because an empty store holds no coins for
            // the price of 50.
            Assert.False(row.UpgradeButton.Interactable);
            Assert.Equal(title, row.titleText!.Text);
            Assert.Equal(UpgradesScreenContent.PipFilled, Pips(row)[0].Color);
            Assert.All(Pips(row).Skip(1), pip => Assert.Equal(UpgradesScreenContent.PipUnfilled, pip.Color));
        }
    }

    [Fact]
    public void Buying_the_last_level_takes_150_coins_fills_every_pip_hides_the_button_and_refreshes_the_other_rows()
    {
        var store = new MemoryKeyValueStore();
        // With 200 coins, each row can pay at first: 150 for flight at level 3, 100 for jetpacks
        // at level 2 and 50 for coin drops at level 1. Buying flight leaves 50, which only the
        // last can still use.
        store.SetInt("Coins", 200);
        store.SetInt("upgrade_LongerJetpack", 3);
        store.SetInt("upgrade_MoreJetpacks", 2);
        using var game = new InterfaceGame(store);
        var screen = Open(game);
        var flight = Row(screen, UpgradeType.LongerJetpack);
        var jetpacks = Row(screen, UpgradeType.MoreJetpacks);
        var coins = Row(screen, UpgradeType.MoreCoinDrops);
        var burst = screen.SceneObject.GetInChildren<CoinBurst>()!;
        Assert.Equal("150", Price(flight));
        Assert.True(jetpacks.UpgradeButton!.Interactable);

        game.Press(flight.UpgradeButton!);

        Assert.Equal(50, CurrencyManager.Instance!.GetTotal(Currency.Coins));
        Assert.Equal(50, store.GetInt("Coins"));
        Assert.Equal(4, store.GetInt("upgrade_LongerJetpack"));
        Assert.Equal(4, flight.CurrentLevel);
        Assert.Equal(4, FilledPips(flight));
        Assert.Equal(UpgradesScreenContent.FlightTitles[3], flight.titleText!.Text);
        // Level four is the last, so there is nothing left to sell and the button is hidden, not
        // merely disabled.
        Assert.False(flight.UpgradeButton!.SceneObject.ActiveSelf);

        // The other rows follow the smaller balance at once: 100 is now out of reach, 50 is not.
        Assert.False(jetpacks.UpgradeButton.Interactable);
        Assert.True(coins.UpgradeButton!.Interactable);

        // Spending is felt on the counter.
        Assert.Equal(1, burst.BurstCount);
        // The one burst must be marked as spending, not as a gain.
        Assert.False(burst.LastWasGain);
        Assert.DoesNotContain(game.Game.Log.Lines, line => line.Level == LogLevel.Error);
    }

    [Fact]
    public void With_49_coins_the_button_shows_but_cannot_be_pressed_until_a_coin_arrives_while_the_screen_is_open()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Coins", 49);
        using var game = new InterfaceGame(store);
        var screen = Open(game);
        var row = Row(screen, UpgradeType.MoreCoinDrops);
        Assert.True(row.UpgradeButton!.SceneObject.ActiveSelf);
        Assert.False(row.UpgradeButton.Interactable);

        // A press the button refuses, and the handler called directly, both leave everything as it was.
        game.Press(row.UpgradeButton);
        // Calling the handler skips the button's own refusal, so ClickUpgrade has to check the
        // balance itself.
        row.ClickUpgrade();
        Assert.Equal(49, CurrencyManager.Instance!.GetTotal(Currency.Coins));
        Assert.Equal(1, UpgradeSystem.GetUpgradeLevel(UpgradeType.MoreCoinDrops));

        // The coin makes exactly 50, so a balance equal to the price is enough. The open row
        // reacts without being reopened.
        CurrencyManager.Instance.Add(Currency.Coins, 1);
        Assert.True(row.UpgradeButton.Interactable);
        game.Press(row.UpgradeButton);
        Assert.Equal(2, UpgradeSystem.GetUpgradeLevel(UpgradeType.MoreCoinDrops));
        Assert.Equal("100", Price(row));
    }

    [Fact]
    public void Coins_earned_while_the_screen_is_closed_make_its_buttons_pressable_when_it_opens_again()
    {
        using var game = new InterfaceGame();
        var screen = Open(game);
        var row = Row(screen, UpgradeType.MoreJetpacks);
        Assert.False(row.UpgradeButton!.Interactable);
        game.Press(screen.BackButton!);
        game.WaitFor(game.Menu);
        // The menu being ready does not prove that the screen is inactive. Coins added while it
        // was still open would refresh its rows at once and spoil the check below.
        Assert.True(game.Game.RunUntil(() => !screen.SceneObject.ActiveSelf, 120), "the upgrades screen has closed");

        CurrencyManager.Instance!.Add(Currency.Coins, 60);
        // 60 coins cover the price of 50, yet the closed screen keeps its old state; its rows
        // catch up only on opening.
        Assert.False(row.UpgradeButton.Interactable);
        game.Press(game.Menu.UpgradesButton!);
        game.WaitFor(screen);

        Assert.True(row.UpgradeButton.Interactable);

        // Coins that arrived out of sight are not celebrated late.
        Assert.Equal(0, screen.SceneObject.GetInChildren<CoinBurst>()!.BurstCount);
    }
}
