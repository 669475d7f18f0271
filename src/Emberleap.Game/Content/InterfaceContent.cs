using Emberleap.Game.Content.Screens;
using Emberleap.Game.Interface;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Scenes;

namespace Emberleap.Game.Content;

/// <summary>The interface's scene data: the interface manager and every screen, in the boot scene.</summary>
public static class InterfaceContent
{
    public const string RootName = "Interface";

    /// <summary>Adds the canvas with the interface manager on it and every screen below the manager.</summary>
    public static void Build(Scene boot) => Build(boot, pauseOnFocusLoss: true);

    /// <summary>As <see cref="Build(Scene)"/>; <paramref name="pauseOnFocusLoss"/> says whether a run pauses when the window loses the focus.</summary>
    public static void Build(Scene boot, bool pauseOnFocusLoss)
    {
        ArgumentNullException.ThrowIfNull(boot);
        var root = boot.CreateObject(RootName);
        root.Add<Canvas>();
        var manager = root.Add<UIManager>();
        root.Add(new RunPause { PauseOnFocusLoss = pauseOnFocusLoss });
        var t = root.Transform;

        // Later children draw on top: the menus, then the run's screen, then the cards, then the curtains.
        manager.MenuScreen = MenuScreenContent.Build(t);
        manager.InGameScreen = InGameScreenContent.Build(t);
        manager.SettingsScreen = SettingsScreenContent.Build(t);
        manager.StatsScreen = StatsScreenContent.Build(t);
        manager.ShopScreen = ShopScreenContent.Build(t, Skins.ShopData(boot.Engine));
        manager.UpgradesScreen = UpgradesScreenContent.Build(t);
        manager.PauseScreen = PauseScreenContent.Build(t);
        manager.GameOverScreen = GameOverScreenContent.Build(t);
        var quit = QuitScreenContent.Build(t, (MainMenu)manager.MenuScreen);
        var controls = ControlsScreenContent.Build(t, (SettingsMenu)manager.SettingsScreen);
        manager.TransitionScreen = TransitionScreenContent.Build(t, root);
        ((MainMenu)manager.MenuScreen).Result!.Summary = root.Get<RunSummary>();
        manager.IntroScreen = IntroScreenContent.Build(t);

        // Nothing shows before the game manager's first state change opens the intro. The manager
        // hides only the screens of its table; the run's pause opens its card beside the states, and nothing opens the game-over card.
        foreach (var screen in new TweenContainer?[] { manager.MenuScreen, manager.InGameScreen, manager.SettingsScreen, manager.StatsScreen, manager.ShopScreen, manager.UpgradesScreen, manager.PauseScreen, manager.GameOverScreen, quit, controls, manager.TransitionScreen, manager.IntroScreen })
        {
            screen!.SceneObject.SetActive(false);
        }
    }
}
