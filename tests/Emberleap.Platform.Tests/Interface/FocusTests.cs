using System.Numerics;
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

        Press(ui, Key.Down);
        Press(ui, Key.Down);
        Press(ui, Key.Right);

        Assert.Same(menu.Shop, ui.Engine.Interface.Focus.Focused);
    }
}
