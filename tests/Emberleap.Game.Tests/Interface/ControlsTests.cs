/*
 * Tests the key bindings from two sides. The first two tests play the whole interface through
 * InterfaceGame: a press on a slot makes the controls card listen, the next key lands in
 * ControlsManager's bindings, and the engine's input and the store follow. The theories use a bare
 * ControlBindings to check swapping, refusing and loading without any screen. An action has slots
 * 0 and 1 for the keyboard and PadSlot for the gamepad.
 */
using Emberleap.Game.Core;
using Emberleap.Game.Interface;
using Emberleap.Game.Run;
using Emberleap.Platform.Input;
using Emberleap.Platform.Storage;

namespace Emberleap.Game.Tests.Interface;

/// <summary>The controls card: a slot takes the next key pressed, Escape cancels, a key in use is swapped, and the choice jumps and lasts.</summary>
public class ControlsTests
{
    /// <summary>
    /// The store is the only thing the two games share, so whatever the second one knows about J
    /// was read back from it.
    /// </summary>
    [Fact]
    public void Jump_put_on_J_jumps_with_J_and_not_with_Space_and_stays_so_after_a_restart()
    {
        var store = new MemoryKeyValueStore();
        using (var game = new InterfaceGame(store))
        {
            var controls = OpenControls(game);
            // Slots is indexed by action first and by slot second. The caption taken from this
            // slot is kept and read again after each key, since the label shows the state: the
            // bound key, or the prompt while waiting.
            var slot = controls.Slots[(int)ControlAction.Jump][0]!;
            var caption = slot.SceneObject.Get<Platform.Interface.Label>()!;
            Assert.Equal("Space", caption.Text);

            // step: Escape while the slot waits cancels, and leaves the card up
            game.Press(slot);
            Assert.Equal(ControlsMenu.PressKeyText, caption.Text);
            game.PressKey(Key.Escape);
            // One Escape does one thing: it ends the listening but does not also close the card.
            Assert.False(controls.IsListening);
            Assert.True(controls.IsShowing);
            Assert.Equal("Space", caption.Text);

            // step: the slot, then J
            game.Press(slot);
            game.PressKey(Key.J);
            Assert.Equal("J", caption.Text);
            Assert.False(controls.IsListening);

            // step: Enter and the arrows keep their jobs: they never land on a slot
            game.Press(controls.Slots[(int)ControlAction.Jump][1]!);
            // The slot ignores both keys and goes on listening, so the Escape after them is needed
            // to end the wait before the Back button is pressed.
            game.PressKey(Key.Enter);
            game.PressKey(Key.Up);
            Assert.True(controls.IsListening);
            game.PressKey(Key.Escape);

            // step: back to the menu and play
            game.Press(controls.BackButton!);
            game.Press(game.Settings.BackButton!);
            game.WaitFor(game.Menu);
            game.Press(game.Menu.PlayButton!);
            game.WaitFor(game.Manager.InGameScreen!);
            Assert.Equal("Click, tap or press J to jump", HintText(game));
            int jumps = 0;
            // Both keys add to this one counter, so 0 after Space and 1 after J show that Space
            // did nothing and J jumped exactly once.
            PlayerMovement.OnJump += () => jumps++;
            game.Game.RunSeconds(0.5f);

            game.PressKey(Key.Space);
            game.Game.RunSeconds(0.3f);
            Assert.Equal(0, jumps);

            game.PressKey(Key.J);
            game.Game.RunSeconds(0.3f);
            Assert.Equal(1, jumps);
        }

        // step: a restart on the same save
        using (var again = new InterfaceGame(store))
        {
            again.ToMenu();
            var input = again.Game.Engine.Input;
            // Checks the engine's input as well as the bindings, because a choice that was loaded
            // but not passed on to the input would not make J jump.
            Assert.True(input.IsPrimaryKey(Key.J));
            Assert.False(input.IsPrimaryKey(Key.Space));
            Assert.Equal(Key.J, ControlsManager.Instance!.Bindings.Get(ControlAction.Jump, 0));
        }
    }

    [Fact]
    public void Reset_to_defaults_brings_back_the_games_own_keys()
    {
        var store = new MemoryKeyValueStore();
        using var game = new InterfaceGame(store);
        var controls = OpenControls(game);
        // Pause is moved from P to K first, so that the reset has something to undo.
        game.Press(controls.Slots[(int)ControlAction.Pause][0]!);
        game.PressKey(Key.K);
        Assert.Equal(Key.K, ControlsManager.Instance!.Bindings.Get(ControlAction.Pause, 0));

        game.Press(controls.ResetButton!);

        var bindings = ControlsManager.Instance.Bindings;
        Assert.Equal(Key.P, bindings.Get(ControlAction.Pause, 0));
        Assert.Equal(Key.Space, bindings.Get(ControlAction.Jump, 0));
        Assert.True(game.Game.Engine.Input.IsPrimaryKey(Key.Space));
        // The stored form is the three slots in order, joined by commas: first key, second key,
        // pad button. An empty slot is written as None.
        Assert.Equal("Space,None,GamepadAccept", store.GetString(ControlBindings.StoreKey(ControlAction.Jump)));
    }

    /// <summary>
    /// The last value is what the key's former place must hold afterwards, namely whatever the
    /// chosen slot held before. Putting Space on Pause slot 0, which holds P, leaves P on Jump slot
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(ControlAction.Jump, 1, Key.P, Key.None)] // the pause's P comes over; the jump's empty slot goes to the pause
    [InlineData(ControlAction.Pause, 0, Key.Space, Key.P)] // the jump's Space comes over; the jump takes P in return
    [InlineData(ControlAction.Jump, 1, Key.Space, Key.None)] // the same action's other slot: moved, not doubled
    public void A_key_in_use_elsewhere_is_swapped_not_doubled(ControlAction action, int slot, Key key, Key left)
    {
        var bindings = new ControlBindings();
        // Finds where the key sits by default: P on Pause slot 0, otherwise Space on Jump slot 0.
        // A case with a third key would need its own entry here.
        var (otherAction, otherSlot) = key == Key.P ? (ControlAction.Pause, 0) : (ControlAction.Jump, 0);

        Assert.True(bindings.Bind(action, slot, key));

        Assert.Equal(key, bindings.Get(action, slot));
        Assert.Equal(left, bindings.Get(otherAction, otherSlot));
    }

    /// <summary>
    /// Besides the reserved keys, the kind of slot matters: a keyboard slot refuses a pad button,
    /// and PadSlot refuses J. GamepadBack is refused even in PadSlot.
    /// </summary>
    [Theory]
    [InlineData(0, Key.Escape)]
    [InlineData(0, Key.Enter)]
    [InlineData(1, Key.Left)]
    [InlineData(0, Key.F11)]
    [InlineData(0, Key.GamepadAccept)]
    [InlineData(ControlBindings.PadSlot, Key.J)]
    [InlineData(ControlBindings.PadSlot, Key.GamepadBack)]
    public void Keys_that_keep_their_jobs_cannot_be_chosen(int slot, Key key)
    {
        var bindings = new ControlBindings();
        Assert.False(bindings.Bind(ControlAction.Jump, slot, key));
        // A refused key must leave the slot as it was, which in fresh bindings is the default.
        Assert.Equal(ControlBindings.DefaultAt(ControlAction.Jump, slot), bindings.Get(ControlAction.Jump, slot));
    }

    /// <summary>
    /// Damage is not all treated alike. In "J,J,GamepadAccept" the first J is kept and only the
    /// repeat becomes None, while "J,K" has too few entries and gives up even its J for the
    /// defaults.
    /// </summary>
    [Theory]
    [InlineData("J,K,GamepadX", Key.J, Key.K, Key.GamepadX)]
    [InlineData("Escape,None,GamepadAccept", Key.Space, Key.None, Key.GamepadAccept)]
    [InlineData("J,J,GamepadAccept", Key.J, Key.None, Key.GamepadAccept)]
    [InlineData("nonsense", Key.Space, Key.None, Key.GamepadAccept)]
    [InlineData("J,K", Key.Space, Key.None, Key.GamepadAccept)]
    public void A_stored_choice_is_read_back_and_a_damaged_one_gives_the_defaults(string stored, Key first, Key second, Key pad)
    {
        var store = new MemoryKeyValueStore();
        store.SetString(ControlBindings.StoreKey(ControlAction.Jump), stored);
        var bindings = new ControlBindings();

        bindings.Load(store);

        Assert.Equal([first, second, pad], [bindings.Get(ControlAction.Jump, 0), bindings.Get(ControlAction.Jump, 1), bindings.Get(ControlAction.Jump, ControlBindings.PadSlot)]);
    }

    /// <summary>
    /// Waits for each screen before pressing anything on it, and returns with the controls card up.
    /// </summary>
    private static ControlsMenu OpenControls(InterfaceGame game)
    {
        game.ToMenu();
        game.Press(game.Menu.SettingsButton!);
        game.WaitFor(game.Settings);
        game.Press(game.Settings.ControlsButton!);
        var controls = game.Settings.ControlsScreen!;
        game.WaitFor(controls);
        return controls;
    }

    /// <summary>
    /// Reads the hint from the in-game screen, so call it once that screen is up.
    /// </summary>
    private static string HintText(InterfaceGame game) =>
        game.Manager.InGameScreen!.SceneObject.GetInChildren<JumpHint>()!.Label!.Text;
}
