/*
 * Plays the menu through InterfaceGame to check leaving the game and the vibration switch. The
 * quit tests press keys and buttons, then read whether the card is active and whether the engine
 * was asked to close. The vibration tests go through the settings screen and compare the switch
 * with the store and with the engine's pending rumble.
 */
using Emberleap.Game.Core;
using Emberleap.Game.Run;
using Emberleap.Platform.Input;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Storage;

namespace Emberleap.Game.Tests.Interface;

/// <summary>The menu's Quit asks first; the vibration switch is stored and decides whether a death rumbles the pad.</summary>
public class DesktopConventionTests
{
    [Fact]
    public void Escape_on_the_menu_asks_Quit_Cancel_stays_and_Quit_asks_the_host_to_close()
    {
        using var game = new InterfaceGame();
        game.ToMenu();
        var quit = game.Menu.QuitScreen!;

        // step: Escape asks, Escape again cancels
        game.PressKey(Key.Escape);
        game.WaitFor(quit);
        Assert.Equal("Quit?", QuitScreenHeading(quit));
        game.PressKey(Key.Escape);
        // The card need not vanish in the frame of the key press, so up to 120 frames, two
        // seconds, are allowed.
        Assert.True(game.Game.RunUntil(() => !quit.SceneObject.ActiveSelf, 120), "the card has gone");
        Assert.False(game.Game.Engine.QuitRequested);

        // step: the menu takes presses again; its Quit button asks, and Quit closes
        game.Press(game.Menu.QuitButton!);
        game.WaitFor(quit);
        game.Press(quit.QuitButton!);
        Assert.True(game.Game.Engine.QuitRequested);
    }

    [Fact]
    public void Escape_then_a_hurried_Enter_on_the_menu_goes_back_to_it_and_never_closes_the_game()
    {
        using var game = new InterfaceGame();
        game.ToMenu();
        var quit = game.Menu.QuitScreen!;
        game.PressKey(Key.Escape);
        // Three frames are only 0.05 seconds, so Enter is pressed without first waiting for the
        // card, as a hurried player would.
        game.Game.Step(3);
        game.PressKey(Key.Enter);
        Assert.False(game.Game.Engine.QuitRequested);
        Assert.True(game.Game.RunUntil(() => !quit.SceneObject.ActiveSelf, 120), "Enter took the way back");

        // The focus shown by an arrow starts on the way back too.
        game.PressKey(Key.Escape);
        game.WaitFor(quit);
        game.PressKey(Key.Down);
        Assert.Same(quit.CancelButton, game.Game.Engine.Interface.Focus.Focused);
    }

    [Fact]
    public void Every_screen_s_way_back_to_the_menu_says_Back()
    {
        using var game = new InterfaceGame();
        var m = game.Manager;
        // The shop and upgrades screens are cast to their own types to reach BackButton. A missing
        // button makes the check below fail on null instead of being passed over.
        Button?[] ways = [game.Settings.BackButton, game.Stats.MenuButton, ((Game.Interface.ShopMenu)m.ShopScreen!).BackButton, ((Game.Upgrades.UpgradesMenu)m.UpgradesScreen!).BackButton];
        Assert.All(ways, b => Assert.Equal("Back", b!.Caption));
    }

    /// <summary>
    /// Null means that nothing is stored, and the switch must then be on, just as for a stored 1.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_vibration_switch_shows_the_stored_choice_and_a_death_rumbles_only_when_it_is_on(int? stored, bool on)
    {
        var store = new MemoryKeyValueStore();
        if (stored is { } value)
        {
            store.SetInt(Vibration.EnabledKey, value);
        }

        using var game = new InterfaceGame(store);
        game.ToMenu();
        game.Press(game.Menu.SettingsButton!);
        game.WaitFor(game.Settings);
        Assert.Equal(on, game.Settings.VibrationToggle!.IsOn);
        game.Press(game.Settings.BackButton!);
        game.WaitFor(game.Menu);

        game.Press(game.Menu.PlayButton!);
        game.Game.RunSeconds(0.3f);
        // Takes out any rumble still pending, so that what is found after EndRun comes from the
        // death alone. Whether there was one does not matter, so the result is dropped.
        game.Game.Engine.Rumble.TryTake(out _, out _);
        game.Game.Engine.Scenes.FindFirst<Character>()!.EndRun();
        Assert.Equal(on, game.Game.Engine.Rumble.IsPending);
    }

    [Fact]
    public void Switching_vibration_off_is_stored()
    {
        var store = new MemoryKeyValueStore();
        using var game = new InterfaceGame(store);
        game.ToMenu();
        game.Press(game.Menu.SettingsButton!);
        game.WaitFor(game.Settings);
        game.Press(game.Settings.VibrationToggle!);
        // The fallback of -1 tells a stored 0 from a missing key, which a fallback of 0 would
        // hide.
        Assert.Equal(0, store.GetInt(Vibration.EnabledKey, -1));
        game.Press(game.Settings.VibrationToggle!);
        Assert.Equal(1, store.GetInt(Vibration.EnabledKey, -1));
    }

    /// <summary>
    /// Follows the card's object names, Card and then Heading, so renaming either breaks the quit
    /// test.
    /// </summary>
    private static string QuitScreenHeading(Game.Interface.QuitMenu quit) =>
        quit.SceneObject.Transform.Find("Card")!.Find("Heading")!.SceneObject.Get<Emberleap.Platform.Interface.Label>()!.Text;
}
