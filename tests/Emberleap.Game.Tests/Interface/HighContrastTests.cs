/*
 * Checks the high-contrast setting through the real interface: the settings toggle, the stored
 * value and the viewport must agree. Both games share one key-value store, so the second start can
 * only learn of the press from what the first one saved.
 */
using Emberleap.Game.Core;
using Emberleap.Platform.Storage;

namespace Emberleap.Game.Tests.Interface;

/// <summary>The high-contrast switch: off by default, stored, taken by the window at once and at the next start.</summary>
public class HighContrastTests
{
    [Fact]
    public void The_switch_is_off_by_default_stored_taken_at_once_and_at_the_next_start()
    {
        var store = new MemoryKeyValueStore();
        using (var game = new InterfaceGame(store))
        {
            game.ToMenu();
            Assert.False(game.Game.Engine.Viewport.HighContrast);
            game.Press(game.Menu.SettingsButton!);
            game.WaitFor(game.Settings);
            Assert.False(game.Settings.HighContrastToggle!.IsOn);

            game.Press(game.Settings.HighContrastToggle);

            Assert.True(HighContrast.IsOn(store));
            Assert.True(game.Game.Engine.Viewport.HighContrast);
        }

        // The first game is disposed before this one starts, and no toggle is touched here.
        using var again = new InterfaceGame(store);
        again.ToMenu();
        Assert.True(again.Game.Engine.Viewport.HighContrast);
    }
}
