/*
 * Checks the motion of one element on a screen: sliding, scaling, punching and the squash on a
 * press. Build makes a world whose screen has no fades of its own, so the element's sequences
 * alone decide when the screen closes. A test opens or closes the screen, which starts the
 * element's sequence, then runs world time and reads position, scale or the sequence's state.
 * Positions are compared with the resting place or with a point just outside an edge, and waits
 * are placed between the ends of the phases.
 */
using System.Numerics;
using Emberleap.Game.Interface;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Tweening;
using static Emberleap.Game.Interface.TweenElement;

namespace Emberleap.Game.Tests.Interface;

public class TweenElementTests
{
    /// <summary>
    /// Half of this, 100 across and 50 up, is the distance by which an unscaled element lies beyond
    /// an edge when it is hidden.
    /// </summary>
    private static readonly Vector2 Size = new(200, 100);

    // On the 1920 × 1080 canvas an element 300 right of and 200 above the middle rests at (1260, 740).
    private static readonly Vector3 Resting = new(1260, 740, 0);

    /// <summary>
    /// The more callback adds components before the first step. The caller gets the world and must
    /// dispose it, which the tests do with a discarded using variable.
    /// </summary>
    private static (ScreenWorld World, TweenContainer Screen, TweenElement Element) Build(TweenElement settings, Action<TweenElement>? more = null)
    {
        TweenContainer? screen = null;
        TweenElement? element = null;
        var world = new ScreenWorld(canvas =>
        {
            screen = ScreenWorld.Screen(canvas);
            // With the fades off, only the element's out-sequence can hold the screen open after
            // Close.
            screen.Fade = screen.FadeIn = screen.FadeOut = false;
            element = ScreenWorld.Element(screen.Transform, settings, new Vector2(300, 200), Size);
            more?.Invoke(element);
        });
        world.Step();
        return (world, screen!, element!);
    }

    /// <summary>
    /// The two components that the press tests need on top of the element: a control that can be
    /// pressed, and the one that answers a press with a squash.
    /// </summary>
    private static void WithButton(TweenElement element)
    {
        element.SceneObject.Add<Button>();
        element.SceneObject.Add<TweenInteractElement>();
    }

    /// <summary>
    /// The phases run one after another: delay to 0.3 s, growth to 1.3 s, slide to 2.3 s. The
    /// readings at 0.25, 0.85, 1.35 and 2.35 s each land in a different phase, the last one after
    /// the end.
    /// </summary>
    [Fact]
    public void Sliding_in_from_the_top_with_a_delay_and_growing_waits_then_grows_above_the_screen_then_moves_down()
    {
        var (world, screen, element) = Build(new TweenElement { InDirection = Direction.Top, InDelay = 0.3f, InScaleEffect = ScaleEffect.Enlarge, InTime = 1 });
        using var _ = world;
        // The element's centre lies half its height of 100 above the top edge of 1080, so its
        // lower side just touches the edge. X stays at the resting value, because a slide from the
        // top moves only vertically.
        var above = new Vector3(Resting.X, 1080 + 50, 0);

        screen.Open();
        Assert.Equal(above, element.Transform.Position);
        Assert.Equal(Vector3.Zero, element.Transform.LocalScale);

        world.RunSeconds(0.25f);
        Assert.Equal(Vector3.Zero, element.Transform.LocalScale);

        world.RunSeconds(0.6f);
        Assert.True(element.Transform.LocalScale.X > 0.3f, "growing");
        Assert.Equal(above, element.Transform.Position);

        world.RunSeconds(0.5f);
        Assert.Equal(Vector3.One, element.Transform.LocalScale);
        Assert.InRange(element.Transform.Position.Y, Resting.Y + 1, above.Y - 1);

        world.RunSeconds(1f);
        Assert.Equal(Resting, element.Transform.Position);
        Assert.True(element.ActiveSequence!.IsComplete);
    }

    /// <summary>
    /// The distance past the edge grows with the scale. On the right, scale 1 gives 1920 + 100 =
    /// 2020 and scale 2 gives 1920 + 200 = 2120; at the top they give 1080 + 50 = 1130 and 1080 +
    /// 100 = 1180.
    /// </summary>
    [Theory]
    [InlineData(Direction.Top, 1f, 1260f, 1130f)]
    [InlineData(Direction.Right, 1f, 2020f, 740f)]
    [InlineData(Direction.Bottom, 1f, 1260f, -50f)]
    [InlineData(Direction.Left, 1f, -100f, 740f)]
    [InlineData(Direction.Right, 2f, 2120f, 740f)]
    [InlineData(Direction.Top, 2f, 1260f, 1180f)]
    public void Each_edge_puts_the_element_just_outside_it_by_half_its_scaled_size(Direction direction, float parentScale, float x, float y)
    {
        var (world, screen, element) = Build(new TweenElement { InDirection = direction, OutDirection = direction });
        using var _ = world;
        // The scale is set before Open, because the start position is worked out from the
        // element's size at that moment.
        element.Transform.LocalScale = new Vector3(parentScale, parentScale, 1);
        screen.Open();
        Assert.Equal(new Vector3(x, y, 0), element.Transform.Position);

        world.RunSeconds(1.1f);
        Assert.Equal(Resting, element.Transform.Position);
        screen.Close();
        world.RunSeconds(0.6f);
        Assert.Equal(new Vector3(x, y, 0), element.Transform.Position);
    }

    /// <summary>
    /// The in-sequence lasts 0.2 s of delay, 0.4 s of growth and the 0.5 s of OutTime, 1.1 s in
    /// all, even though nothing slides. The readings at 1.05 and 1.15 s enclose that end.
    /// OutDirection alone has no effect: the close takes its time, but the position stays at rest.
    /// </summary>
    [Fact]
    public void An_element_that_does_not_slide_in_never_slides_out_and_its_in_sequence_lasts_delay_effect_and_out_time()
    {
        var (world, screen, element) = Build(new TweenElement { OutDirection = Direction.Left, InDelay = 0.2f, InScaleEffect = ScaleEffect.Enlarge, InTime = 0.4f, OutTime = 0.5f });
        using var _ = world;

        screen.Open();
        var sequence = element.ActiveSequence!;
        world.RunSeconds(1.05f);
        Assert.True(sequence.IsPlaying);
        world.RunSeconds(0.1f);
        Assert.True(sequence.IsComplete);
        Assert.Equal(Resting, element.Transform.Position);

        screen.Close();
        world.RunSeconds(0.6f);
        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.Equal(Resting, element.Transform.Position);
    }

    /// <summary>
    /// The shrink leaves the scale at zero, and only an enlarging in-effect would bring it back.
    /// The second open has none, so the element stays at nothing however long the world runs.
    /// </summary>
    [Fact]
    public void Shrinking_out_without_growing_in_leaves_the_element_at_nothing_on_the_next_open()
    {
        var (world, screen, element) = Build(new TweenElement { OutScaleEffect = ScaleEffect.Shrink, OutTime = 0.3f });
        using var _ = world;
        screen.Open();
        world.RunSeconds(0.4f);
        screen.Close();
        world.RunSeconds(1f);

        screen.Open();
        world.RunSeconds(1f);
        Assert.Equal(Vector3.Zero, element.Transform.LocalScale);
    }

    /// <summary>
    /// The punch is a separate tween on the transform and not a part of ActiveSequence, so the
    /// sequence is already complete while IsTweening is still true. It has died away by 1.35 s
    /// after the open, which leaves the transform idle before the close is tested.
    /// </summary>
    [Fact]
    public void A_punching_element_punches_after_every_sequence_it_completes_also_the_way_out()
    {
        var (world, screen, element) = Build(new TweenElement { StationaryAnim = StationaryAnimation.Punch, OutTime = 0.2f });
        using var _ = world;
        screen.Open();
        world.RunSeconds(0.25f);
        Assert.True(element.ActiveSequence!.IsComplete);
        Assert.True(Tweens.IsTweening(element.Transform), "a punch follows the in-sequence");
        world.RunSeconds(1.1f);
        Assert.False(Tweens.IsTweening(element.Transform));

        // The screen does not wait for the punch: it closes when the out-sequence ends.
        screen.Close();
        world.RunSeconds(0.25f);
        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.True(Tweens.IsTweening(element.Transform), "a punch follows the out-sequence");
    }

    /// <summary>
    /// IsActive and IsComplete are both false afterwards: the sequence was stopped on the way and
    /// not run to its end, so nothing that waits for completion is set off. The step after Destroy
    /// lets the removal take effect.
    /// </summary>
    [Fact]
    public void Destroying_an_element_stops_its_motion()
    {
        var (world, screen, element) = Build(new TweenElement { InDirection = Direction.Left, InTime = 2 });
        using var _ = world;
        screen.Open();
        world.Step(5);
        var sequence = element.ActiveSequence!;

        element.SceneObject.Destroy();
        world.Step();

        Assert.False(sequence.IsActive);
        Assert.False(sequence.IsComplete);
    }

    /// <summary>
    /// The squash has to be over within 0.75 s of the press. Only then is the scale back at exactly
    /// one and released, so that the element's own effects may use it again.
    /// </summary>
    [Fact]
    public void A_press_takes_over_the_scale_squashes_it_and_gives_it_back_when_the_squash_ends()
    {
        var (world, screen, element) = Build(new TweenElement(), WithButton);
        using var _ = world;
        screen.Open();
        world.RunSeconds(0.6f);

        world.PressDown(new Vector2(Resting.X, Resting.Y));
        Assert.True(element.IsScaleLocallyControlled);
        world.RunSeconds(0.05f);
        Assert.True(element.Transform.LocalScale.X < 1f, "the squash dips first");

        world.RunSeconds(0.7f);
        Assert.False(element.IsScaleLocallyControlled);
        Assert.Equal(Vector3.One, element.Transform.LocalScale);
    }

    [Fact]
    public void A_press_squashes_a_control_that_will_not_accept_it()
    {
        var (world, screen, element) = Build(new TweenElement(), e =>
        {
            // The control refuses input, yet the squash still plays, because it answers the
            // pointer press itself and not an accepted click.
            e.SceneObject.Add(new Button { Interactable = false });
            e.SceneObject.Add<TweenInteractElement>();
        });
        using var _ = world;
        screen.Open();
        world.RunSeconds(0.6f);

        world.PressDown(new Vector2(Resting.X, Resting.Y));
        world.RunSeconds(0.05f);

        Assert.True(element.IsScaleLocallyControlled);
        Assert.True(element.Transform.LocalScale.X < 1f);
    }

    /// <summary>
    /// The first squash would be over 0.75 s after its press at the latest. The check comes 0.85 s
    /// after it but only 0.45 s after the second press, so the scale can still be held only because
    /// of the second squash.
    /// </summary>
    [Fact]
    public void A_second_press_restarts_the_squash_and_holds_the_scale_until_the_new_squash_ends()
    {
        var (world, screen, element) = Build(new TweenElement(), WithButton);
        using var _ = world;
        screen.Open();
        world.RunSeconds(0.6f);
        var point = new Vector2(Resting.X, Resting.Y);

        world.PressDown(point);
        world.RunSeconds(0.4f);
        // The pointer must be released before it can be pressed again. The input queue takes
        // screen coordinates, so the canvas point is converted, and the step lets the release be
        // handled before the new press.
        world.Game.Engine.Input.QueuePointerUp(world.Canvas.CanvasToScreen(point));
        world.Step();
        world.PressDown(point);
        world.RunSeconds(0.45f);
        Assert.True(element.IsScaleLocallyControlled, "the first squash would have ended by now");

        world.RunSeconds(0.3f);
        Assert.False(element.IsScaleLocallyControlled);
        Assert.Equal(Vector3.One, element.Transform.LocalScale);
    }

    [Fact]
    public void A_control_pressed_on_its_way_out_slides_out_without_shrinking()
    {
        var (world, screen, element) = Build(
            new TweenElement { InDirection = Direction.Left, OutDirection = Direction.Left, InTime = 0.2f, OutScaleEffect = ScaleEffect.Shrink, OutTime = 0.3f },
            WithButton);
        using var _ = world;
        screen.Open();
        // The slide in takes 0.2 s, so the element is at rest and under the pointer when the press
        // comes. The press must come before Close, because the shrink is left out only while the
        // press holds the scale.
        world.RunSeconds(0.3f);

        world.PressDown(new Vector2(Resting.X, Resting.Y));
        screen.Close();
        world.RunSeconds(0.35f);

        Assert.False(screen.SceneObject.ActiveSelf);
        // Measured mid-squash, the element is a little smaller than its 200 units, and so is its distance past the edge.
        Assert.InRange(element.Transform.Position.X, -100f, -90f);
        Assert.True(element.Transform.LocalScale.X > 0.5f, "no shrink while the press owns the scale");
    }
}
