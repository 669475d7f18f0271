/*
 * Tests toggles and sliders both by setting their properties and by sending pointer input through
 * the engine. Each control is centred on Centre, the middle of the 1920 by 1080 canvas, so a click
 * there hits it. The lists subscribed to ValueChanged show which changes were announced, not just
 * the final value.
 */
using System.Numerics;
using Emberleap.Platform.Interface;

namespace Emberleap.Platform.Tests.Interface;

public sealed class ControlTests
{
    private static readonly Vector2 Centre = new(960, 540);

    [Fact]
    public void A_toggle_raises_its_event_on_every_change_and_only_on_a_change()
    {
        using var ui = InterfaceFixture.Create();
        var toggle = ui.Control<Toggle>("music", ui.Canvas.Transform, Centre, new Vector2(200, 100));
        var seen = new List<bool>();
        toggle.ValueChanged += seen.Add;

        toggle.IsOn = false; // unchanged
        toggle.IsOn = true;
        toggle.IsOn = true;  // unchanged
        ui.Click(Centre);    // the player flips it off
        toggle.SetIsOnWithoutNotify(true);
        ui.Click(Centre);    // and off again, from the quiet change

        // The events are the set to true and the two clicks; the quiet change before the second
        // click adds none.
        Assert.Equal([true, false, false], seen);
        Assert.False(toggle.IsOn);

        toggle.Interactable = false;
        ui.Click(Centre);
        Assert.False(toggle.IsOn);
        Assert.Equal(3, seen.Count);
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-3f, 0f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void A_slider_keeps_its_value_within_its_range(float set, float expected)
    {
        using var ui = InterfaceFixture.Create();
        var slider = ui.Control<Slider>("progress", ui.Canvas.Transform, Centre, new Vector2(400, 40));

        slider.Value = set;

        // The range is 0 to 1 here, so the value and its normalized form agree, and NaN falls to
        // the lower end.
        Assert.Equal(expected, slider.Value);
        Assert.Equal(expected, slider.NormalizedValue);
    }

    [Fact]
    public void A_slider_shows_progress_only_unless_made_interactable_then_follows_the_pointer()
    {
        using var ui = InterfaceFixture.Create();
        var slider = ui.Control<Slider>("volume", ui.Canvas.Transform, Centre, new Vector2(400, 40));
        slider.MinValue = 10;
        slider.MaxValue = 20;
        slider.Value = 12;
        var changes = new List<float>();
        slider.ValueChanged += changes.Add;

        ui.Click(Centre);
        Assert.Equal(12, slider.Value);

        slider.Interactable = true;
        ui.Down(Centre + new Vector2(100, 0));   // three quarters along
        // The slider spans x 760 to 1160, so the pointer at 1060 is 300 / 400 along: 10 + 0.75 *
        // 10 = 17.5.
        Assert.Equal(17.5f, slider.Value, 0.001f);
        ui.Move(Centre + new Vector2(900, 0));   // dragged past the end
        Assert.Equal(20, slider.Value);
        ui.Up(Centre + new Vector2(900, 0));

        // Only the press and the drag count: the value 12 was set before subscribing, the first
        // click was ignored, and the release changed nothing.
        Assert.Equal(2, changes.Count);
    }
}
