/*
 * Presses the text size button in two games built one after the other on the same store, so the
 * second game can know the size only through that store.
 */
using Emberleap.Game.Core;
using Emberleap.Platform.Storage;

namespace Emberleap.Game.Tests.Interface;

/// <summary>The text size of the settings: stepped, stored, and taken by the interface at once and at the next start.</summary>
public class TextSizeTests
{
    [Fact]
    public void The_settings_step_the_text_size_and_it_holds_after_a_restart()
    {
        var store = new MemoryKeyValueStore();
        using (var game = new InterfaceGame(store))
        {
            game.ToMenu();
            game.Press(game.Menu.SettingsButton!);
            game.WaitFor(game.Settings);
            Assert.Equal("100 %", game.Settings.TextSizeValue!.Text);

            game.Press(game.Settings.TextSizeButton!);
            game.Press(game.Settings.TextSizeButton!);

            Assert.Equal("150 %", game.Settings.TextSizeValue.Text);
            Assert.Equal(1.5f, game.Game.Engine.Interface.TextScale);
        }

        // The first game is already disposed here, at the end of its using block.
        using var again = new InterfaceGame(store);
        Assert.Equal(1.5f, again.Game.Engine.Interface.TextScale);
        again.ToMenu();
        again.Press(again.Menu.SettingsButton!);
        again.WaitFor(again.Settings);
        // One press beyond 150 % wraps round to the start of the steps.
        again.Press(again.Settings.TextSizeButton!);
        Assert.Equal(1f, again.Game.Engine.Interface.TextScale);
        // The fallback of 0 is not a size, so this holds only if the wrapped value was really
        // written.
        Assert.Equal(TextSize.Default, store.GetInt(TextSize.PercentKey, 0));
    }
}
