using System.Numerics;
using Emberleap.Platform.Adverts;
using Emberleap.Platform.Input;
using Emberleap.Platform.Interface;

namespace Emberleap.Platform.Tests.Interface;

public sealed class FocusTests
{
    private static void Press(InterfaceFixture ui, Key key)
    {
        ui.Engine.Input.QueueKeyDown(key);
        ui.Engine.Step(InterfaceFixture.Frame);
        ui.Engine.Input.QueueKeyUp(key);
        ui.Engine.Step(InterfaceFixture.Frame);
    }

    /// <summary>A menu of three buttons in a column (play on top) and a switch to the right of the middle one.</summary>
    private static (ScreenKeys Keys, Button Play, Button Shop, Button Quit, Toggle Music, RectTransform Screen) Menu(InterfaceFixture ui, List<string> clicks)
    {
        var screen = InterfaceFixture.Screen("menu", ui.Canvas.Transform);
        var keys = screen.SceneObject.Add<ScreenKeys>();
        Button MakeButton(string name, float y)
        {
            var button = ui.Control<Button>(name, screen.Transform, new Vector2(960, y), new Vector2(400, 100));
            button.AddClickListener(() => clicks.Add(name));
            return button;
        }

        var play = MakeButton("play", 700);
        var shop = MakeButton("shop", 550);
        var quit = MakeButton("quit", 400);
        var music = ui.Control<Toggle>("music", screen.Transform, new Vector2(1500, 560), new Vector2(300, 100));
        keys.DefaultButton = play;
        keys.BackButton = quit;
        return (keys, play, shop, quit, music, screen);
    }

    [Fact]
    public void Arrows_walk_the_focus_and_enter_presses_what_it_is_on()
    {
        using var ui = InterfaceFixture.Create();
        var clicks = new List<string>();
        var menu = Menu(ui, clicks);

        // step: the first arrow only shows the focus, on the default button
        Press(ui, Key.Down);
        Assert.True(ui.Engine.Interface.Focus.Visible);
        Assert.Same(menu.Play, ui.Engine.Interface.Focus.Focused);

        // step: down twice reaches the bottom of the column, and stays there
        Press(ui, Key.Down);
        Press(ui, Key.Down);
        Press(ui, Key.Down);
        Assert.Same(menu.Quit, ui.Engine.Interface.Focus.Focused);

        // step: up and right go to the switch beside the middle button; enter flips it
        Press(ui, Key.Up);
        Press(ui, Key.Right);
        Assert.Same(menu.Music, ui.Engine.Interface.Focus.Focused);
        Press(ui, Key.Enter);
        Assert.True(menu.Music.IsOn);

        // step: left comes back to the shop; enter presses the shop, not the default button
        Press(ui, Key.Left);
        Press(ui, Key.Enter);
        Assert.Equal(["shop"], clicks);
    }

    /// <summary>
    /// A column at the left and one far button up at the right, level with the column's second:
    /// from the second, Right reaches it; from it, the nearest control to the left would be the
    /// column's top, but Left undoes the step.
    /// </summary>
    [Fact]
    public void A_step_back_undoes_the_step_made()
    {
        using var ui = InterfaceFixture.Create();
        var screen = InterfaceFixture.Screen("menu", ui.Canvas.Transform);
        var keys = screen.SceneObject.Add<ScreenKeys>();
        var play = ui.Control<Button>("play", screen.Transform, new Vector2(200, 800), new Vector2(380, 140));
        var settings = ui.Control<Button>("settings", screen.Transform, new Vector2(200, 640), new Vector2(380, 100));
        ui.Control<Button>("shop", screen.Transform, new Vector2(200, 520), new Vector2(380, 100));
        var advert = ui.Control<Button>("advert", screen.Transform, new Vector2(1700, 920), new Vector2(400, 80));
        keys.DefaultButton = play;
        var focus = ui.Engine.Interface.Focus;

        Press(ui, Key.Down);
        Press(ui, Key.Down);
        Assert.Same(settings, focus.Focused);
        Press(ui, Key.Right);
        Assert.Same(advert, focus.Focused);
        Press(ui, Key.Left);
        Assert.Same(settings, focus.Focused);

        // The undo is itself a step: Right again goes back to where Left came from.
        Press(ui, Key.Right);
        Assert.Same(advert, focus.Focused);
    }

    [Fact]
    public void The_pointer_hides_the_focus_and_enter_goes_back_to_the_default_button()
    {
        using var ui = InterfaceFixture.Create();
        var clicks = new List<string>();
        Menu(ui, clicks);
        Press(ui, Key.Down);
        Press(ui, Key.Down);

        ui.Move(new Vector2(100, 100));
        Press(ui, Key.Enter);

        Assert.False(ui.Engine.Interface.Focus.Visible);
        Assert.Equal(["play"], clicks);
    }

    [Fact]
    public void The_pad_accept_button_presses_only_a_focus_the_player_chose()
    {
        using var ui = InterfaceFixture.Create();
        var clicks = new List<string>();
        Menu(ui, clicks);

        // The accept button is also the jump: with no focus shown it presses nothing.
        Press(ui, Key.GamepadAccept);
        Press(ui, Key.Down);
        Press(ui, Key.Down);
        Press(ui, Key.GamepadAccept);
        Press(ui, Key.GamepadBack);

        Assert.Equal(["shop", "quit"], clicks);
    }

    [Fact]
    public void Locked_buttons_and_screens_that_take_no_input_are_skipped()
    {
        using var ui = InterfaceFixture.Create();
        var clicks = new List<string>();
        var menu = Menu(ui, clicks);
        menu.Shop.Interactable = false;

        Press(ui, Key.Down);
        Press(ui, Key.Down);
        Assert.Same(menu.Quit, ui.Engine.Interface.Focus.Focused);

        // A screen that closes while focused leaves nothing to press.
        menu.Screen.SceneObject.Get<PointerInputReceiver>()!.Enabled = false;
        Press(ui, Key.Enter);
        Assert.False(ui.Engine.Interface.Focus.Visible);
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_screen_whose_content_steps_with_left_and_right_keeps_the_focus_in_its_column()
    {
        using var ui = InterfaceFixture.Create();
        var menu = Menu(ui, []);
        menu.Keys.ContentTakesLeftRight = true;

        var clicks = new List<string>();
        menu.Play.AddClickListener(() => clicks.Add("play"));
        Press(ui, Key.Down);
        Press(ui, Key.Down);
        Press(ui, Key.Right);

        // The content stepped: the focus goes to the default button, which answers for what the content now shows.
        Assert.Same(menu.Play, ui.Engine.Interface.Focus.Focused);
        Assert.True(ui.Engine.Interface.Focus.Visible);
        Press(ui, Key.GamepadAccept);
        Assert.Equal(["play"], clicks);

        // A step that locks the default button leaves nothing focused to press; the lock lifting shows it again.
        menu.Play.Interactable = false;
        Press(ui, Key.Left);
        Assert.False(ui.Engine.Interface.Focus.Visible);
        menu.Play.Interactable = true;
        Assert.True(ui.Engine.Interface.Focus.Visible);
        Press(ui, Key.Enter);
        Assert.Equal(["play", "play"], clicks);
    }

    [Fact]
    public void A_screen_the_player_comes_back_to_gets_its_focus_back()
    {
        using var ui = InterfaceFixture.Create();
        var menu = Menu(ui, []);
        var sub = InterfaceFixture.Screen("settings", ui.Canvas.Transform);
        var back = ui.Control<Button>("back", sub.Transform, new Vector2(960, 300), new Vector2(300, 100));
        var subInput = sub.SceneObject.Get<PointerInputReceiver>()!;
        var menuInput = menu.Screen.SceneObject.Get<PointerInputReceiver>()!;
        subInput.Enabled = false;

        Press(ui, Key.Down);
        Press(ui, Key.Down);
        Assert.Same(menu.Shop, ui.Engine.Interface.Focus.Focused);

        // The shop's sub-screen opens over the menu and takes the focus; closing it gives the shop its focus back.
        menuInput.Enabled = false;
        subInput.Enabled = true;
        Press(ui, Key.Down);
        Assert.Same(back, ui.Engine.Interface.Focus.Focused);
        subInput.Enabled = false;
        menuInput.Enabled = true;
        Press(ui, Key.Up);
        Assert.Same(menu.Shop, ui.Engine.Interface.Focus.Focused);
        Assert.True(ui.Engine.Interface.Focus.Visible);
    }

    [Fact]
    public void An_advert_card_takes_every_key_and_press_and_escape_closes_it_once_it_can()
    {
        using var ui = InterfaceFixture.Create();
        var clicks = new List<string>();
        var menu = Menu(ui, clicks);
        var adverts = new SimulatedAdvertisingService(ui.Engine, new SimulatedAdvertSettings { LoadSeconds = 0, CloseAfterSeconds = 0.5f });
        ui.Engine.Adverts = adverts;
        Press(ui, Key.Down);
        var results = new List<ShowResult>();
        adverts.Show(SimulatedAdvertisingService.RewardedVideoPlacement, results.Add);

        // Keys and a click on the menu under the card reach nothing; Escape before the close works does nothing.
        Press(ui, Key.Down);
        Press(ui, Key.Enter);
        ui.Click(new Vector2(960, 550));
        Press(ui, Key.Escape);
        Assert.Empty(clicks);
        Assert.False(ui.Engine.Interface.Focus.Visible);
        Assert.True(adverts.IsShowing);

        ui.Engine.RunFrames(30, InterfaceFixture.Frame);
        Press(ui, Key.Escape);
        Assert.False(adverts.IsShowing);
        Assert.Equal([ShowResult.Skipped], results);
        Assert.Empty(clicks);

        // The menu takes keys again, with the focus where it was.
        Press(ui, Key.Down);
        Assert.Same(menu.Play, ui.Engine.Interface.Focus.Focused);
    }
}
