/*
 * Checks how pointer presses turn into button clicks: which of several overlapping controls takes
 * a press, what lets a press fall through, and what a button reports while it is hovered, held or
 * locked. Most tests give each button a listener that writes its name into one shared list, then
 * compare the whole list, so a missing, extra or misordered click fails. Input goes through
 * InterfaceFixture in canvas coordinates, except where a test queues raw events and has to convert
 * the point itself. The last test builds its own engine, because it needs errors logged rather
 * than thrown.
 */
using System.Numerics;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Objects;

namespace Emberleap.Platform.Tests.Interface;

public sealed class PointerTests
{
    private static readonly Vector2 Centre = new(960, 540);
    private static readonly Vector2 ButtonSize = new(300, 120);

    /// <summary>
    /// Counts the press callbacks of its own object apart from the click listeners, so a test can
    /// tell a press that reached the button from a click that followed it.
    /// </summary>
    private sealed class PressCounter : Component, IPressHandler
    {
        public int Presses;

        public void OnPressed() => Presses++;
    }

    /// <summary>
    /// The listener records the button's name, so one list shared by several buttons shows both who
    /// clicked and in what order.
    /// </summary>
    private static Button CountingButton(InterfaceFixture ui, string name, Transform parent, Vector2 at, List<string> clicks)
    {
        var button = ui.Control<Button>(name, parent, at, ButtonSize);
        button.AddClickListener(() => clicks.Add(name));
        return button;
    }

    [Fact]
    public void The_topmost_of_overlapping_controls_takes_the_click()
    {
        using var ui = InterfaceFixture.Create();
        var clicks = new List<string>();
        var first = CountingButton(ui, "first", ui.Canvas.Transform, Centre, clicks);
        // The offset of 100 is less than the width of 300, so the two buttons overlap while each
        // keeps a strip 100 wide to itself.
        CountingButton(ui, "later sibling", ui.Canvas.Transform, Centre + new Vector2(100, 0), clicks);
        var child = CountingButton(ui, "child", first.Transform, Vector2.Zero, clicks);
        // The child is placed by world position, so the point clicked below does not depend on how
        // its parent is laid out.
        child.Transform.Position = new Vector3(Centre + new Vector2(-100, 0), 0);
        var above = ui.NewCanvas("above", sortOrder: 1);
        // This button is made before its rival on the lower canvas. Creation order alone would
        // favour the rival, so only the sort order can explain the expected click.
        CountingButton(ui, "higher canvas", above.Transform, new Vector2(300, 300), clicks);
        CountingButton(ui, "lower canvas", ui.Canvas.Transform, new Vector2(300, 300), clicks);
        ui.Engine.Step(InterfaceFixture.Frame);

        ui.Click(Centre + new Vector2(50, 0));   // first and later sibling overlap here
        ui.Click(Centre + new Vector2(-100, 0)); // the child sits over its parent
        ui.Click(Centre + new Vector2(150, 0));  // only the later sibling
        ui.Click(new Vector2(300, 300));         // the canvas with the higher order wins over a later object

        Assert.Equal(["later sibling", "child", "later sibling", "higher canvas"], clicks);
    }

    /// <summary>
    /// The ways to take the upper screen out of input. The test's switch turns each into a single
    /// change on the screen, its fader or its button.
    /// </summary>
    public enum Shutter
    {
        ReceiverDisabled,
        FadedOut,
        GroupNotBlocking,
        GroupNotInteractable,
        ObjectInactive,
        ButtonComponentDisabled,
    }

    /// <summary>
    /// Each case clicks the same point twice, once before and once after the upper screen is
    /// switched off. The list keeps both results, so the expected second entry is the lower
    /// button's.
    /// </summary>
    [Theory]
    [InlineData(Shutter.ReceiverDisabled)]
    [InlineData(Shutter.FadedOut)]
    [InlineData(Shutter.GroupNotBlocking)]
    [InlineData(Shutter.GroupNotInteractable)]
    [InlineData(Shutter.ObjectInactive)]
    [InlineData(Shutter.ButtonComponentDisabled)]
    public void A_screen_switched_off_for_input_lets_presses_through_to_the_screen_beneath(Shutter shutter)
    {
        using var ui = InterfaceFixture.Create();
        var clicks = new List<string>();
        var lower = InterfaceFixture.Screen("lower", ui.Canvas.Transform);
        var upper = InterfaceFixture.Screen("upper", ui.Canvas.Transform);
        CountingButton(ui, "lower button", lower.Transform, Centre, clicks);
        var upperButton = CountingButton(ui, "upper button", upper.Transform, Centre, clicks);
        // A count that stays at 1 shows that the second press did not even reach the upper
        // button's press hooks, which the click list alone could not tell.
        var pressed = upperButton.SceneObject.Add<PressCounter>();
        // This click proves that the upper button really covers the lower one. Without it, the
        // later result could come from the lower button having been on top all along.
        ui.Click(Centre);
        Assert.Equal(["upper button"], clicks);

        var fader = upper.SceneObject.Get<GroupFader>()!;
        switch (shutter)
        {
            case Shutter.ReceiverDisabled: upper.SceneObject.Get<PointerInputReceiver>()!.Enabled = false; break;
            case Shutter.FadedOut: fader.Alpha = 0; break;
            case Shutter.GroupNotBlocking: fader.BlocksInput = false; break;
            case Shutter.GroupNotInteractable: fader.Interactable = false; break;
            case Shutter.ObjectInactive: upper.SceneObject.SetActive(false); break;
            case Shutter.ButtonComponentDisabled: upperButton.Enabled = false; break;
        }

        ui.Click(Centre);

        Assert.Equal(["upper button", "lower button"], clicks);
        Assert.Equal(1, pressed.Presses);
    }

    /// <summary>
    /// Nested faders multiply: 0.5 on the screen times 0.1 on the panel gives the button 0.05. That
    /// is still above zero, so it takes the press, unlike the FadedOut case above.
    /// </summary>
    [Fact]
    public void A_faded_screen_still_takes_presses_while_any_of_it_shows()
    {
        using var ui = InterfaceFixture.Create();
        var clicks = new List<string>();
        var screen = InterfaceFixture.Screen("screen", ui.Canvas.Transform);
        screen.SceneObject.Get<GroupFader>()!.Alpha = 0.5f;
        var panel = InterfaceFixture.Rect("panel", screen.Transform, Vector2.Zero, new Vector2(800, 800));
        panel.SceneObject.Add<GroupFader>().Alpha = 0.1f;
        var button = CountingButton(ui, "button", panel.Transform, Vector2.Zero, clicks);
        button.Transform.Position = new Vector3(Centre, 0);

        ui.Click(Centre);

        Assert.Equal(["button"], clicks);
        Assert.Equal(0.05f, InterfaceUtil.EffectiveAlpha(button.SceneObject), 0.0001f);
    }

    /// <summary>
    /// The pointer click and the direct Click call together raise each press hook once and add no
    /// click. Locking therefore stops the click by either route, while a pointer press is still
    /// announced.
    /// </summary>
    [Fact]
    public void A_button_that_is_not_interactable_does_not_click_but_its_press_hooks_fire()
    {
        using var ui = InterfaceFixture.Create();
        var clicks = new List<string>();
        var button = CountingButton(ui, "locked", ui.Canvas.Transform, Centre, clicks);
        var handler = button.SceneObject.Add<PressCounter>();
        int pressedEvents = 0;
        button.Pressed += () => pressedEvents++;
        button.Interactable = false;

        ui.Click(Centre);
        button.Click();

        Assert.Empty(clicks);
        Assert.Equal(1, pressedEvents);
        Assert.Equal(1, handler.Presses);

        // The same pointer click now adds its entry, so the empty list before came from the lock
        // and not from a missed button.
        button.Interactable = true;
        ui.Click(Centre);
        Assert.Equal(["locked"], clicks);
        Assert.Equal(2, handler.Presses);
    }

    /// <summary>
    /// The three gestures share one list. The drag from a to b must leave nothing behind for either
    /// button, or the later comparisons would find extra entries.
    /// </summary>
    [Fact]
    public void A_click_needs_the_press_and_the_release_on_the_same_button()
    {
        using var ui = InterfaceFixture.Create();
        var clicks = new List<string>();
        CountingButton(ui, "a", ui.Canvas.Transform, new Vector2(500, 500), clicks);
        CountingButton(ui, "b", ui.Canvas.Transform, new Vector2(1200, 500), clicks);

        ui.Down(new Vector2(500, 500));
        ui.Move(new Vector2(1200, 500));
        ui.Up(new Vector2(1200, 500));
        Assert.Empty(clicks);

        // Sliding off and back on before the release still clicks, as on any pointer device.
        ui.Down(new Vector2(500, 500));
        // This point lies off both buttons, so the press is carried over empty space before it
        // returns to a.
        ui.Move(new Vector2(800, 800));
        ui.Move(new Vector2(510, 500));
        ui.Up(new Vector2(510, 500));
        Assert.Equal(["a"], clicks);

        // Down and up queued within one frame is a click too.
        ui.Engine.Input.QueuePointerDown(ui.ToWindow(new Vector2(1200, 500)));
        // The input queue takes window coordinates, so the canvas point is converted first. Both
        // events are queued before the single step below.
        ui.Engine.Input.QueuePointerUp(ui.ToWindow(new Vector2(1200, 500)));
        ui.Engine.Step(InterfaceFixture.Frame);
        Assert.Equal(["a", "b"], clicks);
    }

    /// <summary>
    /// A click runs the listeners as they stood when it began, so second still runs although First
    /// has just removed it, and the one added waits for the next click.
    /// </summary>
    [Fact]
    public void Click_listeners_run_in_the_order_they_were_added_and_a_listener_can_change_the_list()
    {
        using var ui = InterfaceFixture.Create();
        var order = new List<string>();
        var button = ui.Control<Button>("button", ui.Canvas.Transform, Centre, ButtonSize);
        // Declared before First so that the local function can capture it. It must be assigned
        // before the first click, when First reads it.
        Action? second = null;
        void First()
        {
            order.Add("first");
            button.RemoveClickListener(second!);
            button.AddClickListener(() => order.Add("added"));
        }

        second = () => order.Add("second");
        button.AddClickListener(First);
        button.AddClickListener(second);
        button.AddClickListener(() => order.Add("third"));

        ui.Click(Centre);
        Assert.Equal(["first", "second", "third"], order);

        order.Clear();
        // First becomes a new delegate here, and is still found because delegates with the same
        // target and method are equal. Left in place, it would add another listener on each click.
        button.RemoveClickListener(First);
        ui.Click(Centre);
        Assert.Equal(["third", "added"], order);

        button.RemoveAllClickListeners();
        order.Clear();
        ui.Click(Centre);
        Assert.Empty(order);
    }

    /// <summary>
    /// The held look needs both the button down and the pointer over the control: sliding away
    /// clears it before the release, and the release then clears the pressed control.
    /// </summary>
    [Fact]
    public void Hover_and_held_state_are_readable_for_drawing()
    {
        using var ui = InterfaceFixture.Create();
        var button = ui.Control<Button>("button", ui.Canvas.Transform, Centre, ButtonSize);

        ui.Move(Centre);
        Assert.True(button.IsHovered);
        Assert.False(button.IsPressedVisual);
        Assert.True(ui.Engine.Interface.IsPointerOverControl);

        ui.Down(Centre);
        Assert.True(button.IsPressedVisual);

        ui.Move(new Vector2(100, 100));
        Assert.False(button.IsHovered);
        Assert.False(button.IsPressedVisual);

        ui.Up(new Vector2(100, 100));
        Assert.Null(ui.Engine.Interface.PressedControl);
    }

    [Fact]
    public void A_failing_click_listener_is_logged_and_the_next_listener_still_runs()
    {
        // With ThrowOnError off, the listener's exception ends up in the log, where the test can
        // count it, instead of coming out of Step.
        var engine = TestEngines.Entered(new Engine(new EngineOptions { Scenes = [new Platform.Scenes.SceneDefinition("boot", _ => { })], ThrowOnError = false }));
        using (engine)
        {
            engine.Start();
            var canvas = engine.Scenes.ActiveScene!.CreateObject("canvas").Add<Canvas>();
            // The zero offset puts the button where Centre falls on the canvas, which the queued
            // click relies on.
            var rect = InterfaceFixture.Rect("button", canvas.Transform, Vector2.Zero, ButtonSize);
            var button = rect.SceneObject.Add<Button>();
            bool ranAfter = false;
            // The failing listener is added first, so ranAfter can only become true if the click
            // carries on past the exception.
            button.AddClickListener(() => throw new InvalidOperationException("broken listener"));
            button.AddClickListener(() => ranAfter = true);

            engine.Input.QueuePointerDown(canvas.CanvasToScreen(Centre));
            engine.Input.QueuePointerUp(canvas.CanvasToScreen(Centre));
            engine.Step(InterfaceFixture.Frame);

            Assert.True(ranAfter);
            Assert.Equal(1, engine.Log.ErrorCount);
            Assert.Contains("broken listener", engine.Log.Lines[0].Text, StringComparison.Ordinal);
        }
    }
}
