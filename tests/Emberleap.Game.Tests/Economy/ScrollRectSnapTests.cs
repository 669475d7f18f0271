/*
 * Drives the snapping carousel with queued pointer input and stepped frames, and checks where its
 * panel and entries end up. CarouselWorld builds a canvas with a scroll view, the snap component
 * and a row of entries, and records the announced selections in a list. A test either sets the
 * panel position and the dragging flag directly or goes through Press, MoveBy and Release, which
 * step one frame each. After a release the scroll first slows down, then the nearest entry is
 * announced, and then a tween brings it to the centre.
 */
using System.Numerics;
using Emberleap.Game.Economy.Interface;
using Emberleap.Game.Tests.Fixtures;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Scenes;
using Emberleap.Platform.Tweening;

namespace Emberleap.Game.Tests.Economy;

public class ScrollRectSnapTests
{
    [Fact]
    public void Refresh_measures_the_spacing_and_entries_that_drift_past_1200_wrap_by_the_row_length()
    {
        using var world = new CarouselWorld(5);
        // The row is 5 × 500 = 2500 long, and that is how far an entry moves when it wraps.
        Assert.Equal((500, 5), (world.Snap.bttnDistance, world.Snap.bttnLength));

        // Entries 3 and 4 start more than 1200 right of the centre: they move to the left end.
        world.Game.Step();
        // 1500 - 2500 = -1000 and 2000 - 2500 = -500, while the entry at 1000 is within the limit
        // and stays.
        Assert.Equal([0f, 500f, 1000f, -1000f, -500f], world.EntryXs());

        // Dragged 1300 to the left, the entry that was in the middle is now past the left edge.
        world.Snap.dragging = true;
        // The dragging flag is set first so that snapping does not pull the panel away from the
        // position given here.
        world.Panel.AnchoredPosition = new Vector2(-1300, 0);
        world.Game.Step();
        // Entry 0 stands 1300 left of the centre, past the 1200 limit, so it gains one row length:
        // 0 + 2500.
        Assert.Equal(2500f, world.EntryXs()[0]);
    }

    [Fact]
    public void On_a_tie_the_later_entry_is_the_nearest()
    {
        using var world = new CarouselWorld(2);
        world.Snap.dragging = true;
        world.Panel.AnchoredPosition = new Vector2(-250, 0);
        // Entry 0 is now 250 left of the centre and entry 1 is 500 - 250 = 250 right of it.
        world.Game.Step();
        Assert.Equal(1, world.Snap.minButtonNum);
    }

    [Fact]
    public void With_one_entry_the_spacing_keeps_its_value_and_wrapping_moves_nothing()
    {
        using var world = new CarouselWorld(1);
        // A lone entry has no neighbour to measure against, so the spacing is still 0 and the row
        // length is 1 × 0.
        Assert.Equal(0, world.Snap.bttnDistance);
        world.Snap.dragging = true;
        world.Panel.AnchoredPosition = new Vector2(-1300, 0);
        world.Game.Step();
        Assert.Equal([0f], world.EntryXs());

        using var two = new CarouselWorld(2);
        two.Entries[1].SceneObject.Destroy();
        // Taking the entry out of the panel leaves Refresh a single one to count, and the 500
        // measured earlier is kept.
        two.Entries[1].Transform.SetParent(null);
        two.Snap.Refresh();
        Assert.Equal((500, 1), (two.Snap.bttnDistance, two.Snap.bttnLength));
    }

    [Fact]
    public void Snapping_brings_the_nearest_entry_to_the_centre_and_a_drag_start_stops_it_at_once()
    {
        using var world = new CarouselWorld(5);
        // Entry 2 is at 1000 - 800 = 200 and entry 1 at 500 - 800 = -300, so entry 2 is nearest
        // and the panel has to reach -1000.
        world.Panel.AnchoredPosition = new Vector2(-800, 0);
        world.Game.RunSeconds(0.5f);
        float during = world.Panel.AnchoredPosition.X;
        // Strictly between the start and the target, which shows a glide under way and not a jump.
        Assert.InRange(during, -999f, -801f);
        Assert.True(Tweens.IsTweening(world.Panel));

        world.Press();
        float pressed = world.Panel.AnchoredPosition.X;
        world.MoveBy(30);
        Assert.False(Tweens.IsTweening(world.Panel));
        Assert.True(world.Snap.dragging);
        world.Game.Step();
        // The panel is still where the press left it, so neither the stopped tween nor the move
        // that began the drag has carried it on.
        Assert.Equal(pressed, world.Panel.AnchoredPosition.X, 0.01f);
        world.Release();
        world.Game.RunSeconds(5f);
        Assert.Equal(-1000f, world.Panel.AnchoredPosition.X, 0.5f);
        Assert.Equal(2, world.Snap.minButtonNum);
    }

    [Fact]
    public void A_fast_release_announces_and_snaps_only_once_the_scroll_has_slowed_to_200()
    {
        using var world = new CarouselWorld(5);
        world.Game.Step();
        // Selections announced during the first frame are dropped, so the first one in the list
        // belongs to this release.
        world.Announced.Clear();
        world.Press();
        for (int i = 0; i < 10; i++)
        {
            // Ten frames of 30 pixels each build up a speed that is still above SlowSpeed after
            // the release.
            world.MoveBy(-30);
        }

        world.Release();
        Assert.True(Math.Abs(world.View.Velocity.X) > ScrollRectSnap_CS.SlowSpeed);
        Assert.True(world.Game.RunUntil(() => world.Announced.Count > 0, 300), "an announcement once slowed");
        Assert.True(Math.Abs(world.View.Velocity.X) <= ScrollRectSnap_CS.SlowSpeed);
        Assert.False(world.Snap.dragging);
        Assert.Same(world.Snap.content[world.Snap.minButtonNum], world.Announced[0]);

        // The snap tween is running one frame after the announcement.
        world.Game.Step();
        Assert.True(Tweens.IsTweening(world.Panel));
    }

    [Fact]
    public void A_second_drag_does_not_stop_the_first_drags_wait_which_then_announces_mid_drag()
    {
        using var world = new CarouselWorld(5);
        world.Game.Step();
        world.Announced.Clear();
        world.Press();
        for (int i = 0; i < 10; i++)
        {
            world.MoveBy(-30);
        }

        world.Release();

        // A press stops the glide; a second finger flicking on keeps the view fast while it begins its drag.
        world.Flick.Speed = 1000;
        world.Press();
        world.MoveBy(-30);
        world.Game.Step(5);
        Assert.True(world.View.IsDragging);
        Assert.Empty(world.Announced);

        // Held still, the second drag's measured speed falls; the first drag's wait ends meanwhile.
        world.Flick.Speed = 0;
        Assert.True(world.Game.RunUntil(() => world.Announced.Count > 0, 300));
        Assert.True(world.View.IsDragging);
        // The end of the first wait clears the flag although the view is still being dragged, so
        // the two disagree here.
        Assert.False(world.Snap.dragging);
    }

    [Fact]
    public void Stepping_moves_by_one_entry_and_announces_it_like_a_drag()
    {
        using var world = new CarouselWorld(5);
        world.Game.Step();
        world.Announced.Clear();
        // Both steps are taken before a frame runs. They add up, from entry 0 to entry 2, and give
        // one announcement.
        world.Snap.Step(1);
        world.Snap.Step(1);
        Assert.True(world.Game.RunUntil(() => world.Announced.Count > 0, 120));
        Assert.Equal(2, world.Snap.minButtonNum);
        Assert.Single(world.Announced);
        world.Game.RunSeconds(4f);
        Assert.Equal(-1000f, world.Panel.AnchoredPosition.X, 0.5f);
    }

    /// <summary>A carousel across a 1920 × 1080 canvas (a layout unit is a world unit) with entries 500 apart, refreshed.</summary>
    private sealed class CarouselWorld : IDisposable
    {
        /// <summary>
        /// Last pointer position in screen pixels, kept so that MoveBy can be relative and Release
        /// lifts where the pointer is.
        /// </summary>
        private Vector2 pointer;

        public CarouselWorld(int entries)
        {
            // The engine is started by hand so that the viewport has its size first. Build has
            // filled in the null! properties by the time Start returns.
            Game = new GameFixture(scenes: [new SceneDefinition("carousel", Build)], start: false);
            Game.Engine.Viewport.Width = 1920;
            Game.Engine.Viewport.Height = 1080;
            Game.Engine.Start();
            for (int i = 0; i < entries; i++)
            {
                var entry = new SceneObject("Entry" + i, Panel.Transform).Add<RectTransform>();
                entry.Size = new Vector2(300, 300);
                entry.AnchoredPosition = new Vector2(500 * i, 0);
                Entries.Add(entry);
            }

            // The entries were added after the start, so the snap component must measure them
            // again before a test steps a frame.
            Snap.Refresh();
            Snap.OnSelectedItemChange += Announced.Add;
        }

        public GameFixture Game { get; }

        public ScrollRectSnap_CS Snap { get; private set; } = null!;

        public ScrollView View { get; private set; } = null!;

        public KeepScrolling Flick { get; private set; } = null!;

        public RectTransform Panel { get; private set; } = null!;

        public List<RectTransform> Entries { get; } = [];

        public List<Transform> Announced { get; } = [];

        /// <summary>
        /// Positions are relative to the panel, so moving the panel does not change them but a wrap
        /// does.
        /// </summary>
        public float[] EntryXs() => [.. Snap.content.Select(t => t.SceneObject.Get<RectTransform>()!.AnchoredPosition.X)];

        public void Press()
        {
            // The middle of the 1920 × 1080 viewport, over the carousel's band.
            pointer = new Vector2(960, 540);
            Game.Engine.Input.QueuePointerDown(pointer);
            Game.Step();
        }

        public void MoveBy(float pixels)
        {
            pointer += new Vector2(pixels, 0);
            Game.Engine.Input.QueuePointerMove(pointer);
            Game.Step();
        }

        public void Release()
        {
            Game.Engine.Input.QueuePointerUp(pointer);
            Game.Step();
        }

        public void Dispose() => Game.Dispose();

        private void Build(Scene scene)
        {
            var root = scene.CreateObject("Canvas");
            root.Add<Canvas>();
            var band = new SceneObject("Carousel", root.Transform);
            var rect = band.Add<RectTransform>();
            rect.Size = new Vector2(1920, 400);
            Panel = new SceneObject("Panel", band.Transform).Add<RectTransform>();
            // The centre mark is a sibling of the panel and not its child, so it stays put while
            // the panel scrolls.
            var centre = new SceneObject("Centre", band.Transform).Add<RectTransform>();
            View = band.Add(new ScrollView { Content = Panel });
            Snap = band.Add(new ScrollRectSnap_CS { panel = Panel, center = centre });
            Flick = band.Add<KeepScrolling>();
        }
    }

    /// <summary>Holds the scroll view's speed at <see cref="Speed"/> each frame while it is not 0, as a finger flicking on would.</summary>
    private sealed class KeepScrolling : Component
    {
        public float Speed;

        protected override void OnFrame()
        {
            if (Speed != 0)
            {
                // The scroll view is looked up on the same object, so this component has to sit
                // beside one, as Build places it.
                SceneObject.Get<ScrollView>()!.Velocity = new Vector2(Speed, 0);
            }
        }
    }
}
