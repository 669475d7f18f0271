using Emberleap.Game.Adverts;
using Emberleap.Game.Interface;
using Emberleap.Game.Upgrades;
using Emberleap.Platform.Interface;

namespace Emberleap.Game.Development;

/// <summary>The built-in player's visits between runs: the rewarded advert when the menu offers one, and an upgrade every few runs.</summary>
public sealed partial class AutoPlayer
{
    /// <summary>Every this many runs the player first visits the upgrades screen and buys a level it can afford.</summary>
    public int UpgradeVisitEvery = 4;

    private readonly List<UpgradeUI> rows = [];
    private UIManager? uiManager;
    private RewardedVideoButton? rewardButton;
    private UpgradesMenu? upgradesMenu;
    private int upgradeVisitDoneFor;
    private bool upgradeVisitOpen;
    private Button? settling;
    private float settlingSince;

    /// <summary>Rewarded adverts the player has asked for through the menu's button.</summary>
    public int RewardedAdvertsWatched { get; private set; }

    /// <summary>Upgrade levels the player has bought through the rows' buttons.</summary>
    public int UpgradesBought { get; private set; }

    /// <summary>Whether the rewarded advert on the screen is to be watched to its end rather than closed.</summary>
    private static bool WatchToTheEnd(Platform.Adverts.SimulatedAdvertisingService advert) =>
        advert.CurrentPlacement == Platform.Adverts.SimulatedAdvertisingService.RewardedVideoPlacement && !advert.HasFinished;

    /// <summary>
    /// Between runs, before Play: watches the offered rewarded advert, then on every
    /// <see cref="UpgradeVisitEvery"/>-th run buys an upgrade. True while one of these is under way.
    /// </summary>
    private bool VisitBetweenRuns()
    {
        // The interface lives in the boot scene for the whole session: found once, not searched every frame.
        if (uiManager == null || uiManager.IsDestroyed)
        {
            uiManager = Scenes.FindFirst<UIManager>();
            upgradesMenu = null;
            rewardButton = null;
        }

        var manager = uiManager;
        if (manager == null)
        {
            return false;
        }

        upgradesMenu ??= manager.UpgradesScreen as UpgradesMenu;
        if (upgradesMenu != null && upgradesMenu.SceneObject.ActiveSelf)
        {
            return ShopForUpgrade();
        }

        var menu = manager.MenuScreen as MainMenu;
        if (menu == null || !menu.SceneObject.ActiveInHierarchy)
        {
            return false;
        }

        rewardButton ??= menu.SceneObject.GetInChildren<RewardedVideoButton>(includeInactive: true);
        if (rewardButton is { IsShown: true } shown && (Engine.Adverts?.IsReady() ?? false))
        {
            if (ClickWhenSettled(shown.SceneObject.Get<Button>()!))
            {
                RewardedAdvertsWatched++;
            }

            return true;
        }

        int nextRun = runsStarted + 1;
        if (UpgradeVisitEvery > 0 && upgradesMenu != null && menu.UpgradesButton != null && nextRun % UpgradeVisitEvery == 0 && upgradeVisitDoneFor != nextRun)
        {
            if (ClickWhenSettled(menu.UpgradesButton))
            {
                upgradeVisitOpen = true;
            }

            return true;
        }

        return false;
    }

    /// <summary>On the upgrades screen: buys the first level the balance allows, then goes back.</summary>
    private bool ShopForUpgrade()
    {
        if (!upgradeVisitOpen)
        {
            // The level is bought (or the screen was opened by someone else): back to the menu.
            if (upgradesMenu!.BackButton != null && ClickWhenSettled(upgradesMenu.BackButton))
            {
                upgradeVisitDoneFor = runsStarted + 1;
            }

            return true;
        }

        rows.Clear();
        upgradesMenu!.SceneObject.GetAllInChildren(rows);
        foreach (var row in rows)
        {
            var buy = row.UpgradeButton;
            if (buy != null && buy.Interactable && buy.SceneObject.ActiveInHierarchy)
            {
                rows.Clear();
                if (ClickWhenSettled(buy))
                {
                    UpgradesBought++;
                    upgradeVisitOpen = false;
                }

                return true;
            }
        }

        rows.Clear();
        if (upgradesMenu.BackButton != null && ClickWhenSettled(upgradesMenu.BackButton))
        {
            upgradeVisitOpen = false;
            upgradeVisitDoneFor = runsStarted + 1;
        }

        return true;
    }

    /// <summary>Clicks the button with the pointer once it has taken presses, at rest, for a moment; true on the frame of the click.</summary>
    private bool ClickWhenSettled(Button button)
    {
        if (!button.Interactable || !button.IsActiveAndEnabled || !InterfaceUtil.AcceptsInput(button.SceneObject) || IsMoving(button))
        {
            settling = null;
            return false;
        }

        float now = Clock.UnscaledTime;
        if (settling != button)
        {
            settling = button;
            settlingSince = now;
        }

        if (now - settlingSince < MenuPressDelay)
        {
            return false;
        }

        settling = null;
        Click(button);
        return true;
    }

    /// <summary>Whether the control or anything above it is still sliding or growing into place.</summary>
    private static bool IsMoving(Button button)
    {
        for (var t = button.Transform; t != null; t = t.Parent)
        {
            var element = t.SceneObject.Get<TweenElement>();
            if (element?.ActiveSequence is { IsPlaying: true })
            {
                return true;
            }
        }

        return false;
    }
}
