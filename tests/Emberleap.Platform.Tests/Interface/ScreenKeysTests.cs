/*
 * Checks which button the Enter and Escape keys click when two screens lie on top of each other.
 * KeyedScreen builds a screen whose two buttons write their names into a shared list, and Press
 * sends a whole key stroke. The screen built second is the upper one, so the order of the
 * KeyedScreen calls matters.
 */
using System.Numerics;
using Emberleap.Platform.Input;
using Emberleap.Platform.Interface;

namespace Emberleap.Platform.Tests.Interface;

public sealed class ScreenKeysTests
{
    private static (ScreenKeys Keys, RectTransform Screen) KeyedScreen(InterfaceFixture ui, string name, List<string> clicks, Vector2 at)
    {
        var screen = InterfaceFixture.Screen(name, ui.Canvas.Transform);
        var keys = screen.SceneObject.Add<ScreenKeys>();
        keys.DefaultButton = ui.Control<Button>(name + " play", screen.Transform, at, new Vector2(100, 100));
        keys.DefaultButton.AddClickListener(() => clicks.Add(name + " play"));
        keys.BackButton = ui.Control<Button>(name + " back", screen.Transform, at + new Vector2(200, 0), new Vector2(100, 100));
        keys.BackButton.AddClickListener(() => clicks.Add(name + " back"));
        return (keys, screen);
    }

    /// <summary>
    /// The key goes down in one frame and up in the next, so each call is a complete stroke and a
    /// following one starts with the key released.
    /// </summary>
    private static void Press(InterfaceFixture ui, Key key)
    {
        ui.Engine.Input.QueueKeyDown(key);
        ui.Engine.Step(InterfaceFixture.Frame);
        ui.Engine.Input.QueueKeyUp(key);
        ui.Engine.Step(InterfaceFixture.Frame);
    }

    [Fact]
    public void Enter_and_escape_answer_on_the_topmost_screen_that_takes_input()
    {
        using var ui = InterfaceFixture.Create();
        var clicks = new List<string>();
        KeyedScreen(ui, "menu", clicks, new Vector2(300, 300));
        var (_, settings) = KeyedScreen(ui, "settings", clicks, new Vector2(300, 700));

        Press(ui, Key.Enter);
        Press(ui, Key.Escape);

        // A closing screen has its receiver off: the keys go to the screen beneath.
        settings.SceneObject.Get<PointerInputReceiver>()!.Enabled = false;
        Press(ui, Key.Escape);

        Assert.Equal(["settings play", "settings back", "menu back"], clicks);
    }

    /// <summary>
    /// Escape finds no back button on top and reaches the menu. Enter finds a locked default button
    /// on top and stops there, so "menu play" must not appear.
    /// </summary>
    [Fact]
    public void A_screen_without_the_button_lets_the_key_through_and_a_locked_button_swallows_it()
    {
        using var ui = InterfaceFixture.Create();
        var clicks = new List<string>();
        var (menu, _) = KeyedScreen(ui, "menu", clicks, new Vector2(300, 300));
        var (top, _) = KeyedScreen(ui, "top", clicks, new Vector2(300, 700));
        top.BackButton = null;

        Press(ui, Key.Escape);
        top.DefaultButton!.Interactable = false;
        Press(ui, Key.Enter);

        Assert.Equal(["menu back"], clicks);
        // The menu did have a default button to click, so its missing entry means that the key was
        // swallowed.
        Assert.NotNull(menu.DefaultButton);
    }
}
