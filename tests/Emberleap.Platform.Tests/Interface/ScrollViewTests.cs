/*
 * Exercises a horizontally dragged ScrollView: drag start and end events, gliding after release,
 * the click threshold and clipping. Carousel sets up a view with wide content and counts clicks
 * and drag events, and Fling performs a steady drag with a release at speed. The tests then read
 * the view's Velocity and the content's AnchoredPosition, stepping the engine themselves when they
 * need the glide to go on.
 */
using System.Numerics;
using Emberleap.Platform.Interface;

namespace Emberleap.Platform.Tests.Interface;

public sealed class ScrollViewTests
{
    private static readonly Vector2 Centre = new(960, 540);

    /// <summary>A 1200 × 400 viewport at the canvas centre with a content row and a button on it.</summary>
    private sealed class Carousel
    {
        /// <summary>
        /// The viewport spans x 360 to 1560, and content of 3000 in a view of 1200 leaves 900 units
        /// of travel to either side. Entry lies under the centre, where the drags start; Far is
        /// centred at x 1960, outside the viewport until the content is moved.
        /// </summary>
        public Carousel(InterfaceFixture ui)
        {
            View = ui.Control<ScrollView>("view", ui.Canvas.Transform, Centre, new Vector2(1200, 400));
            Content = InterfaceFixture.Rect("content", View.Transform, Vector2.Zero, new Vector2(3000, 400));
            View.Content = Content;
            Entry = InterfaceFixture.Rect("entry", Content.Transform, Vector2.Zero, new Vector2(300, 300)).SceneObject.Add<Button>();
            Entry.AddClickListener(() => Clicks++);
            Far = InterfaceFixture.Rect("far", Content.Transform, new Vector2(1000, 0), new Vector2(300, 300)).SceneObject.Add<Button>();
            Far.AddClickListener(() => FarClicks++);
            View.BeginDrag += () => Begins++;
            View.EndDrag += () => Ends++;
        }

        public ScrollView View { get; }

        public RectTransform Content { get; }

        public Button Entry { get; }

        public Button Far { get; }

        public int Clicks { get; private set; }

        public int FarClicks { get; private set; }

        public int Begins { get; private set; }

        public int Ends { get; private set; }
    }

    /// <summary>Drags from the centre to the right at 20 canvas units per frame (1200 per second), then lets go.</summary>
    private static void Fling(InterfaceFixture ui, int frames = 20)
    {
        var point = Centre;
        ui.Down(point);
        for (int i = 0; i < frames; i++)
        {
            point += new Vector2(20, 0);
            ui.Move(point);
        }

        ui.Up(point);
    }

    [Fact]
    public void A_fling_keeps_the_content_moving_after_the_release_and_it_slows_to_a_stop()
    {
        using var ui = InterfaceFixture.Create();
        var carousel = new Carousel(ui);

        Fling(ui);
        float releasedAt = carousel.Content.AnchoredPosition.X;
        float speedAtRelease = carousel.View.Velocity.X;
        Assert.False(carousel.View.IsDragging);
        // The pointer moved at 1200 units per second; the range lets the measured speed come out
        // somewhat lower.
        Assert.InRange(speedAtRelease, 900, 1200);

        // Every frame the speed is readable, smaller than before, and the content moves on by it.
        float lastSpeed = speedAtRelease;
        float lastX = releasedAt;
        int frames = 0;
        // The glide has to end by itself. The limit of 600 frames, ten seconds, only keeps a view
        // that never stops from hanging the test.
        while (carousel.View.Velocity.X > 0 && frames < 600)
        {
            ui.Engine.Step(InterfaceFixture.Frame);
            float speed = carousel.View.Velocity.X;
            float x = carousel.Content.AnchoredPosition.X;
            Assert.True(speed < lastSpeed, $"speed {speed} after {lastSpeed}");
            Assert.True(x >= lastX);
            // The last frame sets the speed to exactly zero and so leaves the decay curve; the
            // formula holds for the frames before it. DecelerationRate is the share of speed left
            // after one second: sixty frames of rate^(1/60) multiply to rate.
            if (speed > 0)
            {
                Assert.Equal(lastSpeed * MathF.Pow(carousel.View.DecelerationRate, InterfaceFixture.Frame), speed, 0.01f);
            }

            lastSpeed = speed;
            lastX = x;
            frames++;
        }

        Assert.Equal(Vector2.Zero, carousel.View.Velocity);
        Assert.InRange(frames, 60, 600);
        Assert.True(lastX - releasedAt > 300, $"glided only {lastX - releasedAt}");
        // Ten more frames show that the content rests once the speed is zero.
        ui.Engine.RunFrames(10);
        Assert.Equal(lastX, carousel.Content.AnchoredPosition.X);
    }

    [Fact]
    public void Each_drag_begins_and_ends_once_and_never_clicks_the_control_it_started_on()
    {
        using var ui = InterfaceFixture.Create();
        var carousel = new Carousel(ui);

        // Entry travels along under the pointer, so press and release both happen over it. It is
        // the drag that cancels the click, not a release elsewhere.
        Fling(ui);
        Assert.Equal((1, 1), (carousel.Begins, carousel.Ends));
        ui.Engine.RunFrames(5);
        // Starts while the content is still gliding from the first fling, and must count as a
        // second drag of its own.
        Fling(ui, frames: 5);

        Assert.Equal((2, 2), (carousel.Begins, carousel.Ends));
        Assert.Equal(0, carousel.Clicks);
    }

    [Fact]
    public void A_press_that_moves_less_than_the_threshold_is_still_a_click()
    {
        using var ui = InterfaceFixture.Create();
        var carousel = new Carousel(ui);

        ui.Down(Centre);
        // The distance is √(36 + 25), about 7.8 units, which stays below the drag threshold.
        ui.Move(Centre + new Vector2(6, 5));
        ui.Up(Centre + new Vector2(6, 5));

        Assert.Equal(1, carousel.Clicks);
        Assert.Equal(0, carousel.Begins);
        Assert.Equal(Vector2.Zero, carousel.Content.AnchoredPosition);
    }

    [Fact]
    public void The_content_follows_the_pointer_while_dragging_and_a_touch_stops_the_glide()
    {
        using var ui = InterfaceFixture.Create();
        var carousel = new Carousel(ui);

        ui.Down(Centre);
        // This move starts the drag and becomes its origin, so it does not shift the content. The
        // next one is 200 further left, giving -200 instead of -250, and the vertical 30 is
        // ignored.
        ui.Move(Centre + new Vector2(-50, 30));
        Assert.True(carousel.View.IsDragging);
        ui.Move(Centre + new Vector2(-250, 30));
        Assert.Equal(new Vector2(-200, 0), carousel.Content.AnchoredPosition); // horizontal only, from where the drag began
        ui.Up(Centre + new Vector2(-250, 30));
        Assert.True(carousel.View.Velocity.X < 0);

        // The press alone stops the glide, without any movement.
        ui.Down(Centre);
        Assert.Equal(Vector2.Zero, carousel.View.Velocity);
        ui.Up(Centre);
    }

    [Fact]
    public void Content_outside_the_viewport_is_clipped_for_the_pointer()
    {
        using var ui = InterfaceFixture.Create();
        var carousel = new Carousel(ui);
        var farPoint = Centre + new Vector2(1000, 0); // beyond the viewport's right edge at 1560

        ui.Click(farPoint);
        Assert.Equal(0, carousel.FarClicks);
        // Left is 960 - 600 and top is 540 - 200. Far, two levels down, gets the same rectangle
        // from the view above it.
        Assert.Equal(new CanvasRect(360, 340, 1200, 400), carousel.View.ClipRect);
        Assert.Equal(carousel.View.ClipRect, InterfaceUtil.ClipRect(carousel.Far.SceneObject));

        // Moves Far's centre to 960 + 1000 - 800 = 1160, which is Centre plus 200 and well inside
        // the viewport.
        carousel.Content.AnchoredPosition = new Vector2(-800, 0);
        ui.Click(Centre + new Vector2(200, 0));
        Assert.Equal(1, carousel.FarClicks);
    }

    [Fact]
    public void A_view_switched_off_in_the_middle_of_a_drag_still_ends_it_once()
    {
        using var ui = InterfaceFixture.Create();
        var carousel = new Carousel(ui);

        ui.Down(Centre);
        ui.Move(Centre + new Vector2(100, 0));
        // Switching the object off ends the drag. The later move and release must not raise
        // EndDrag a second time or start a new drag.
        carousel.View.SceneObject.SetActive(false);
        ui.Move(Centre + new Vector2(200, 0));
        ui.Up(Centre + new Vector2(200, 0));

        Assert.Equal((1, 1), (carousel.Begins, carousel.Ends));
        Assert.False(carousel.View.IsDragging);
    }
}
