using Emberleap.Game.Core;
using Emberleap.Platform.Objects;

namespace Emberleap.Game.Interface;

/// <summary>Decides which screen is shown: a change of state closes the old state's screen and opens the new one's.</summary>
public sealed class UIManager : Component
{
    public TweenContainer? MenuScreen;
    public TweenContainer? SettingsScreen;
    public TweenContainer? GameOverScreen;
    public TweenContainer? InGameScreen;
    public TweenContainer? PauseScreen;
    public TweenContainer? IntroScreen;
    public TweenContainer? TransitionScreen;
    public TweenContainer? StatsScreen;
    public TweenContainer? ShopScreen;
    public TweenContainer? UpgradesScreen;
    public TweenContainer? CoinScreen;

    private UIState currentState = UIState.NONE;
    private Dictionary<UIState, TweenContainer?> screens = [];

    /// <summary>The state whose screen was opened last.</summary>
    public UIState CurrentState => currentState;

    public void ChangeState(UIState newState) => OnStateChange(newState, currentState);

    /// <summary>Builds the table of screens anew and hides every screen in it.</summary>
    public void Initialise()
    {
        BuildTable();
        DisableAllScreens();
    }

    protected override void OnCreate()
    {
        // The player's text size holds from the interface's first frame.
        Engine.Interface.TextScale = TextSize.ScaleOf(TextSize.StoredPercent(Store));
        Engine.Viewport.HighContrast = HighContrast.IsOn(Store);
        Initialise();
    }

    private void OnStateChange(UIState newState, UIState previousState)
    {
        // The first change starts from the screens as they are wired now, which may differ from
        // those present at creation; a refused request still leaves every screen as it was.
        if (previousState == UIState.NONE)
        {
            BuildTable();
        }

        if (!screens.TryGetValue(newState, out var next) || next == null)
        {
            Log.Error($"[UIManager] No screen for the interface state {newState}; the state stays {previousState}.");
            return;
        }

        if (previousState == UIState.NONE)
        {
            DisableAllScreens();
        }
        else
        {
            screens[previousState]?.Close();
        }

        next.Open();
        currentState = newState;
    }

    private void BuildTable()
    {
        screens = new Dictionary<UIState, TweenContainer?>
        {
            [UIState.MENU] = MenuScreen,
            [UIState.SETTINGS] = SettingsScreen,
            [UIState.INGAME] = InGameScreen,
            [UIState.SHOP] = ShopScreen,
            [UIState.STATS] = StatsScreen,
            [UIState.INTRO] = IntroScreen,
            [UIState.TRANSITION] = TransitionScreen,
            [UIState.UPGRADES] = UpgradesScreen,
        };
    }

    private void DisableAllScreens()
    {
        foreach (var screen in screens.Values)
        {
            screen?.SceneObject.SetActive(false);
        }
    }
}
