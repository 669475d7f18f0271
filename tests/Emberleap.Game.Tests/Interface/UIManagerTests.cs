/*
 * Checks how the UI manager moves between screens when its state changes. Setup builds a manager
 * with an intro, a menu and a settings screen and records each screen's events, with its name, in
 * one shared list. The tests call ChangeState and read that list, which shows both which screens
 * took part and in what order. The first change differs from later ones: it hides the screens
 * without closing them, while a later one closes the present screen and opens the next.
 */
using Emberleap.Game.Interface;
using Emberleap.Platform.Diagnostics;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Objects;

namespace Emberleap.Game.Tests.Interface;

public class UIManagerTests
{
    private sealed class Setup : IDisposable
    {
        public Setup()
        {
            // The screens are children of the manager's object and are assigned during
            // construction, before the world's first step.
            World = new ScreenWorld(canvas =>
            {
                var obj = new SceneObject("UIManager", canvas);
                Manager = obj.Add<UIManager>();
                Manager.IntroScreen = Intro = ScreenWorld.Screen(obj.Transform, "Intro");
                Manager.MenuScreen = Menu = ScreenWorld.Screen(obj.Transform, "Menu");
                Manager.SettingsScreen = Settings = ScreenWorld.Screen(obj.Transform, "Settings");
            });
            // The listeners are attached after the world is built and before its first step. The
            // name is read once per screen, so each handler writes its own screen's name.
            foreach (var screen in new[] { Intro, Menu, Settings })
            {
                var name = screen.SceneObject.Name;
                screen.OnOpen += () => Heard.Add($"{name} open");
                screen.OnClose += () => Heard.Add($"{name} close");
                screen.OnFinishedClosing += () => Heard.Add($"{name} finished closing");
            }

            World.Step();
        }

        public ScreenWorld World { get; }

        public UIManager Manager { get; private set; } = null!;

        public TweenContainer Intro { get; private set; } = null!;

        public TweenContainer Menu { get; private set; } = null!;

        public TweenContainer Settings { get; private set; } = null!;

        public List<string> Heard { get; } = [];

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void The_first_change_hides_every_screen_at_once_and_opens_only_the_new_one()
    {
        using var s = new Setup();
        Assert.False(s.Menu.SceneObject.ActiveSelf);
        // Switched on by hand so that the first change has a visible screen to hide. The list
        // later shows no "Settings close", which proves that it was hidden directly and not
        // through Close.
        s.Settings.SceneObject.SetActive(true);

        s.Manager.ChangeState(UIState.INTRO);

        Assert.True(s.Intro.SceneObject.ActiveSelf);
        Assert.False(s.Settings.SceneObject.ActiveSelf);
        Assert.Equal(["Intro open"], s.Heard);
    }

    [Fact]
    public void A_change_closes_the_old_screen_then_opens_the_new_one_and_both_animate_together()
    {
        using var s = new Setup();
        s.Manager.ChangeState(UIState.MENU);
        s.World.RunSeconds(1f);
        s.Heard.Clear();

        // Both calls happen within the change itself, close before open, and neither screen waits
        // for the other's animation. "Menu finished closing" follows only once the fade has run.
        s.Manager.ChangeState(UIState.SETTINGS);
        Assert.Equal(["Menu close", "Settings open"], s.Heard);
        Assert.True(s.Menu.SceneObject.ActiveSelf, "the menu fades out while the settings fade in");

        s.World.RunSeconds(0.6f);
        Assert.False(s.Menu.SceneObject.ActiveSelf);
        Assert.Equal(1f, s.Settings.SceneObject.Get<GroupFader>()!.Alpha);
        Assert.Equal(["Menu close", "Settings open", "Menu finished closing"], s.Heard);
    }

    [Fact]
    public void A_change_to_the_present_state_reopens_the_same_screen_without_ever_hiding_it()
    {
        using var s = new Setup();
        s.Manager.ChangeState(UIState.MENU);
        s.World.RunSeconds(1f);
        s.Heard.Clear();

        // The screen is closed and opened again in one call. The open cancels the close that has
        // just begun, so the alpha restarts at 0 and "Menu finished closing" never appears.
        s.Manager.ChangeState(UIState.MENU);
        Assert.Equal(0f, s.Menu.SceneObject.Get<GroupFader>()!.Alpha);
        s.World.RunSeconds(1f);

        Assert.True(s.Menu.SceneObject.ActiveSelf);
        Assert.Equal(1f, s.Menu.SceneObject.Get<GroupFader>()!.Alpha);
        Assert.Equal(["Menu close", "Menu open"], s.Heard);
    }

    [Fact]
    public void The_first_change_uses_the_screens_wired_after_the_manager_was_created()
    {
        // The manager has been through a step with no screens assigned. The change must therefore
        // read its screen properties when it is called and not keep a list from its start, or the
        // menu would stay visible. The settings screen remains unassigned and must cause no error.
        UIManager manager = null!;
        using var world = new ScreenWorld(canvas => manager = new SceneObject("UIManager", canvas).Add<UIManager>());
        world.Step();
        var intro = ScreenWorld.Screen(manager.Transform, "Intro");
        var menu = ScreenWorld.Screen(manager.Transform, "Menu");
        menu.SceneObject.SetActive(true);
        manager.IntroScreen = intro;
        manager.MenuScreen = menu;

        manager.ChangeState(UIState.INTRO);

        Assert.True(intro.SceneObject.ActiveSelf);
        Assert.False(menu.SceneObject.ActiveSelf);
        Assert.DoesNotContain(world.Game.Log.Lines, line => line.Level == LogLevel.Error);
    }

    /// <summary>
    /// None of these states has a screen in Setup. The refusal must come before the present screen
    /// is closed, otherwise the player would be left with no screen at all; the error names the
    /// refused state.
    /// </summary>
    [Theory]
    [InlineData(UIState.GAMEOVER)]
    [InlineData(UIState.PAUSED)]
    [InlineData(UIState.NONE)]
    [InlineData(UIState.SHOP)]
    public void A_state_without_a_screen_is_refused_with_an_error_and_nothing_changes(UIState state)
    {
        using var s = new Setup();
        s.Manager.ChangeState(UIState.MENU);
        s.Heard.Clear();

        s.Manager.ChangeState(state);
        Assert.Empty(s.Heard);
        Assert.Contains(s.World.Game.Log.Lines, line => line.Level == LogLevel.Error && line.Text.Contains(state.ToString(), StringComparison.Ordinal));

        // The menu is still the present screen: the next change closes it.
        s.Manager.ChangeState(UIState.SETTINGS);
        Assert.Equal(["Menu close", "Settings open"], s.Heard);
    }
}
