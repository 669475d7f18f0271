/*
 * Tests the tween helpers of interface controls by starting tweens and letting the engine run
 * frames, which is what moves them on. Each tween carries the control it changes as its target,
 * and Tweens.Kill uses that target to find what to stop. The tests check both the end values and
 * that the parts of a value not being tweened stay as they were.
 */
using System.Numerics;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Rendering;
using Emberleap.Platform.Tweening;

namespace Emberleap.Platform.Tests.Interface;

public sealed class InterfaceTweensTests
{
    [Fact]
    public void Control_tweens_reach_their_end_values_and_belong_to_their_control()
    {
        using var ui = InterfaceFixture.Create();
        var panel = InterfaceFixture.Rect("panel", ui.Canvas.Transform, new Vector2(0, 40), new Vector2(100, 100));
        var fader = panel.SceneObject.Add<GroupFader>();
        var label = panel.SceneObject.Add<Label>();
        label.Color = new Color(1, 0.5f, 0, 1);
        var image = panel.SceneObject.Add<Image>();
        var slider = panel.SceneObject.Add<Slider>();

        var tweens = new[]
        {
            fader.TweenAlpha(0, 0.5f),
            label.TweenAlpha(0.25f, 0.5f),
            image.TweenColor(Color.Black, 0.5f),
            slider.TweenValue(0.8f, 0.5f),
            panel.TweenAnchoredX(300, 0.5f),
        };
        Assert.Equal<object?>([fader, label, image, slider, panel], tweens.Select(t => t.Target));
        // The frames run past the half second each tween takes, so the checks see end values.
        ui.Engine.RunFrames(40);

        Assert.Equal(0, fader.Alpha, 0.0001f);
        // Only alpha has moved; the red, green and blue set above must survive.
        Assert.Equal(new Color(1, 0.5f, 0, 0.25f), label.Color);
        Assert.Equal(Color.Black, image.Color);
        Assert.Equal(0.8f, slider.Value, 0.0001f);
        // The tween drives x alone, so y keeps its starting 40.
        Assert.Equal(new Vector2(300, 40), panel.AnchoredPosition);
    }

    [Fact]
    public void Killing_the_tweens_of_a_rect_stops_its_slide_where_it_is()
    {
        using var ui = InterfaceFixture.Create();
        var panel = InterfaceFixture.Rect("panel", ui.Canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        panel.TweenAnchoredX(600, 1f).SetEase(Ease.Linear);
        ui.Engine.RunFrames(30);

        Tweens.Kill(panel);
        float stoppedAt = panel.AnchoredPosition.X;
        ui.Engine.RunFrames(30);

        // Half of a linear slide to 600 is about 300; the margin leaves room for frame timing.
        Assert.InRange(stoppedAt, 250, 350);
        Assert.Equal(stoppedAt, panel.AnchoredPosition.X);
    }
}
