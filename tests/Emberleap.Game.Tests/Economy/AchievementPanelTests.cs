/*
 * Drives the achievement card through the real menu and follows a reward from progress to unlock,
 * fill, claim and payment. Events registered with the manager change an achievement, but the card
 * shows them only when it is initialised again or the menu reopens, so the tests unlock first and
 * then leave the menu and return. Besides the card itself, they read the balance, the store, the
 * sounds played and the log, whose line counts run from the start of the game.
 */
using Emberleap.Game.Economy;
using Emberleap.Game.Economy.Interface;
using Emberleap.Game.Tests.Interface;
using Emberleap.Platform.Storage;

namespace Emberleap.Game.Tests.Economy;

/// <summary>The achievement card on the real menu, played through its buttons.</summary>
public class AchievementPanelTests
{
    /// <summary>
    /// Both texts are compared with whole log lines, so they have to match the game's wording
    /// exactly.
    /// </summary>
    private const string Completed = "Back to menu AND we have completed achievement";
    private const string NotCompleted = "Back to menu NOT completed achievement";

    [Fact]
    public void Seven_of_fifteen_coins_show_46_and_the_bar_moves_to_that_share_over_two_seconds()
    {
        using var game = new InterfaceGame();
        game.ToMenu();
        var (panel, manager) = Find(game);
        var fifteen = AchievementsManager.CreateCatalogueEntry(2);

        panel.Initialise(fifteen);
        Assert.Equal(("0", "Collect 15 coins", "Claim 10"), (panel.ProgressText!.Text, panel.MessageText!.Text, Caption(panel)));

        for (int i = 0; i < 7; i++)
        {
            manager.RegisterEvent(AchievementType.CoinsPickedUp);
        }

        // Showing the achievement again refreshes the text at once but starts the bar from 0.
        panel.Initialise(fifteen);
        // 7 / 15 is 0.4667; the percentage is cut to 46, not rounded to 47.
        Assert.Equal("46", panel.ProgressText.Text);
        Assert.Equal(0f, panel.Slider!.Value);
        game.Game.RunSeconds(1f);
        Assert.InRange(panel.Slider.Value, 0.05f, 0.46f);
        game.Game.RunSeconds(1.05f);
        // After 2.05 seconds in all the fill is over, and the bar holds the exact share, not the
        // truncated 0.46.
        Assert.Equal(7f / 15f, panel.Slider.Value, 3);
        Assert.False(panel.ClaimButton!.Interactable);
    }

    [Fact]
    public void An_unlocked_reward_becomes_claimable_after_the_fill_when_the_menu_comes_back_and_a_claim_pays_and_saves_once()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Coins", 40);
        using var game = new InterfaceGame(store);
        game.ToMenu();
        var (panel, manager) = Find(game);
        var active = manager.GetActiveAchievement()!;
        Assert.Same(active, panel.Achievement);
        // Arriving at the menu has already logged one line for the locked achievement.
        Assert.Equal(1, Count(game, NotCompleted));

        Unlock(manager, active);

        // The panel does not listen for unlocks: the card changes only when the menu comes back.
        Assert.Equal("0", panel.ProgressText!.Text);
        Assert.False(panel.ClaimButton!.Interactable);
        float opened = float.NaN;
        // The opening time is taken from the menu's own event, because ReopenMenu returns only
        // some frames later and would make the fill look shorter.
        game.Menu.OnOpen += () => opened = game.Game.Engine.Clock.Time;
        ReopenMenu(game);
        Assert.Equal(1, Count(game, Completed));
        Assert.Equal("100", panel.ProgressText.Text);
        // The text reads 100 straight away, while the button and the chime wait for the bar.
        Assert.False(panel.ClaimButton.Interactable);
        Assert.True(panel.Slider!.SceneObject.ActiveSelf);
        Assert.Equal(0, game.Game.Engine.Audio.TimesPlayed("readyToClaim"));

        // Until the fill completes the button wears the switched-off colour, not a dimmed ready one.
        var look = panel.ClaimButton.SceneObject.Get<Emberleap.Platform.Interface.Image>()!;
        Assert.Equal(panel.LockedColor, look.Color);
        Assert.False(panel.ReadyMark!.Enabled);
        Assert.True(game.Game.RunUntil(() => panel.ClaimButton.Interactable, 120));
        Assert.Equal(panel.ReadyColor, look.Color);

        // Nor by colour alone: the check mark comes with readiness.
        Assert.True(panel.ReadyMark.Enabled && panel.ReadyMark.SceneObject.ActiveInHierarchy);
        Assert.NotEqual(panel.LockedColor, panel.ReadyColor);
        // An unlocked reward fills in about one second, half the time the bar takes for partial
        // progress.
        Assert.InRange(game.Game.Engine.Clock.Time - opened, 0.98f, 1.05f);
        Assert.False(panel.Slider.SceneObject.ActiveSelf);
        Assert.Equal(1, game.Game.Engine.Audio.TimesPlayed("readyToClaim"));

        game.Press(panel.ClaimButton);

        // The stored 40 coins plus the reward; the manager and the store must both show this sum.
        int paid = 40 + active.Coins;
        Assert.Equal(paid, LevelBalance());
        Assert.Equal(paid, store.GetInt("Coins"));
        Assert.Equal(1, Count(game, "CLAIMED achievement award"));
        Assert.Equal(1, game.Game.Engine.Audio.TimesPlayed("claim"));

        // The same press put the next achievement on show, locked and from 0.
        var next = panel.Achievement!;
        Assert.NotSame(active, next);
        Assert.Same(next, manager.GetActiveAchievement());
        Assert.False(panel.ClaimButton.Interactable);
        Assert.False(panel.ReadyMark.Enabled);
        Assert.True(panel.Slider.SceneObject.ActiveSelf);
        Assert.Equal((0f, "0", "Claim " + next.Coins), (panel.Slider.Value, panel.ProgressText.Text, Caption(panel)));

        // A press on the locked button must change nothing: same balance, and still one claim in
        // the log.
        game.Press(panel.ClaimButton);
        Assert.Equal(paid, LevelBalance());
        Assert.Equal(1, Count(game, "CLAIMED achievement award"));
    }

    [Fact]
    public void A_waiting_reward_fills_and_chimes_again_at_every_return_and_a_claim_during_the_fill_leaves_the_next_one_locked()
    {
        using var game = new InterfaceGame();
        game.ToMenu();
        var (panel, manager) = Find(game);
        Unlock(manager, manager.GetActiveAchievement()!);
        ReopenMenu(game);
        Assert.True(game.Game.RunUntil(() => panel.ClaimButton!.Interactable, 120));

        ReopenMenu(game);
        // The button stays claimable from the first fill, so a return does not lock it again
        // although the bar starts over.
        Assert.True(panel.ClaimButton!.Interactable);
        Assert.Equal(2, Count(game, Completed));
        game.Game.RunSeconds(1f);
        Assert.Equal(2, game.Game.Engine.Audio.TimesPlayed("readyToClaim"));

        ReopenMenu(game);
        // This press comes before the third fill has ended.
        game.Press(panel.ClaimButton);
        Assert.Equal(1, Count(game, "CLAIMED achievement award"));
        // Longer than the one-second fill, so a fill left running after the claim would have
        // chimed a third time or opened the next achievement's button by now.
        game.Game.RunSeconds(1.5f);

        Assert.False(panel.ClaimButton.Interactable);
        Assert.True(panel.Slider!.SceneObject.ActiveSelf);
        Assert.Equal(2, game.Game.Engine.Audio.TimesPlayed("readyToClaim"));
    }

    private static int LevelBalance() => CurrencyManager.Instance!.GetTotal(Currency.Coins);

    private static (AchievementUI Panel, AchievementsManager Manager) Find(InterfaceGame game) =>
        (game.Game.Engine.Scenes.FindFirst<AchievementUI>()!, game.Game.Engine.Scenes.FindFirst<AchievementsManager>()!);

    private static string Caption(AchievementUI panel) => panel.ClaimButton!.SceneObject.GetInChildren<Platform.Interface.Label>()!.Text;

    /// <summary>
    /// Raises the achievement's own event as often as it asks for, and fails here if that did not
    /// unlock it, before a later check can mislead.
    /// </summary>
    private static void Unlock(AchievementsManager manager, Achievement achievement)
    {
        for (int i = 0; i < achievement.countToUnlock; i++)
        {
            manager.RegisterEvent(achievement.Type);
        }

        Assert.True(achievement.isUnlocked);
    }

    private static void ReopenMenu(InterfaceGame game)
    {
        game.Press(game.Menu.SettingsButton!);
        game.WaitFor(game.Settings);
        // The settings can be ready while the menu is still closing. Going back only after the
        // menu is inactive makes its return a real opening, which is what refreshes the card.
        Assert.True(game.Game.RunUntil(() => !game.Menu.SceneObject.ActiveSelf, 120), "the menu has closed");
        game.Press(game.Settings.BackButton!);
        game.WaitFor(game.Menu);
    }

    private static int Count(InterfaceGame game, string line) => game.Game.Log.Lines.Count(l => l.Text == line);
}
