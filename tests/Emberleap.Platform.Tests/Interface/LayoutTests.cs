/*
 * Checks where anchored rects land when the window changes size, when code moves their transforms
 * directly, and when they are copied to another parent. Positions are read in two forms: the
 * transform's position, in canvas units from the bottom-left, and the anchored position, an offset
 * from the anchors. The tests hold these two in step, whichever was written last. Near compares
 * points with a tolerance, and the nested Layout class builds the three elements that two of the
 * tests share.
 */
using System.Numerics;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Objects;

namespace Emberleap.Platform.Tests.Interface;

public sealed class LayoutTests
{
    /// <summary>
    /// Compares by distance, so the tolerance bounds the error of both axes together.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    private static Vector2 XY(Vector3 v) => new(v.X, v.Y);

    /// <summary>A corner badge, a centred title and a bottom bar stretched across the window, inside a full-window screen.</summary>
    private sealed class Layout
    {
        public Layout(InterfaceFixture ui)
        {
            var screen = InterfaceFixture.Screen("screen", ui.Canvas.Transform);
            // Anchor and pivot are both the top-right corner, so the negative offset moves the
            // badge's own corner 20 units left and 30 down, into the screen.
            Corner = InterfaceFixture.Rect("corner", screen.Transform, new Vector2(-20, -30), new Vector2(200, 100), anchor: Vector2.One, pivot: Vector2.One);
            Title = InterfaceFixture.Rect("title", screen.Transform, new Vector2(0, 100), new Vector2(600, 120));
            Bar = new SceneObject("bar", screen.Transform).Add<RectTransform>();
            // The anchors span the full width at the bottom edge, so the size delta is added to
            // the parent's width: on a 1920 canvas the bar is 1920 - 40 = 1880 wide. Its height is
            // a plain 80, as both anchors share one y.
            Bar.SetAnchors(Vector2.Zero, new Vector2(1, 0));
            Bar.Pivot = new Vector2(0.5f, 0);
            Bar.SizeDelta = new Vector2(-40, 80);
            Bar.AnchoredPosition = new Vector2(0, 10);
        }

        public RectTransform Corner { get; }

        public RectTransform Title { get; }

        public RectTransform Bar { get; }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    [InlineData(2560, 1080)]
    [InlineData(1024, 768)]
    public void Anchored_elements_keep_their_places_relative_to_the_window_edges_and_centre(int w, int h)
    {
        using var ui = InterfaceFixture.Create(1280, 720);
        var layout = new Layout(ui);
        // Lay out once at the first size, so that the resize has to move elements that were
        // already placed.
        ui.Engine.Step(InterfaceFixture.Frame);

        ui.Resize(w, h);

        float ppu = ui.Canvas.PixelsPerUnit;
        var cornerTopRight = ui.Canvas.CanvasToScreen(XY(layout.Corner.Transform.Position));
        // Offsets are in canvas units and become pixels through the scale. At 1024 by 768 it is
        // 0.533, so the corner lies about 10.7 pixels from the right and 16 from the top.
        Near(new Vector2(w - (20 * ppu), 30 * ppu), cornerTopRight, 0.05f);
        var title = ui.Canvas.CanvasToScreen(XY(layout.Title.Transform.Position));
        // The title sits 100 units above the centre, which is a smaller y in window pixels.
        Near(new Vector2(w / 2f, (h / 2f) - (100 * ppu)), title, 0.05f);
        var bar = layout.Bar.WorldRect;
        Assert.Equal(ui.Canvas.Size.X - 40, bar.Width, 0.01f);
        // The bar's pivot is in the middle of its width, so the 40 missing units split into 20 at
        // each end.
        Assert.Equal(20, bar.X, 0.01f);
        Assert.Equal(10, bar.Y, 0.01f);
        // Resizing moves the element in the world but must not rewrite its anchored position.
        Assert.Equal(new Vector2(-20, -30), layout.Corner.AnchoredPosition);
    }

    [Fact]
    public void A_rect_placed_with_anchors_set_after_its_position_still_lands_relative_to_the_new_anchors()
    {
        using var ui = InterfaceFixture.Create(1280, 720);
        var rect = new SceneObject("late", ui.Canvas.Transform).Add<RectTransform>();
        rect.AnchoredPosition = new Vector2(50, 60);

        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;

        // The offset now counts from the canvas's bottom-left corner, the origin, so it equals the
        // position. No frame has run: reading the position is enough to see the new anchors.
        Near(new Vector2(50, 60), XY(rect.Transform.Position));
    }

    [Fact]
    public void Moving_the_transform_directly_is_kept_by_the_layout_and_read_back_as_the_anchored_position()
    {
        using var ui = InterfaceFixture.Create(1280, 720);
        var layout = new Layout(ui);
        ui.Engine.Step(InterfaceFixture.Frame);

        // A slide animation writes the world position every frame; the layout must leave it be.
        layout.Title.Transform.Position = new Vector3(960 + 300, 540 + 100, 0);
        // Several frames, since a layout pass that put the old place back would show only once the
        // engine steps.
        ui.Engine.RunFrames(3);
        Near(new Vector2(1260, 640), XY(layout.Title.Transform.Position));
        // The canvas centre is (960, 540), so the written position (1260, 640) reads back as (300,
        // 100).
        Near(new Vector2(300, 100), layout.Title.AnchoredPosition);

        // A resize then keeps that offset from the centre.
        ui.Resize(2560, 1080);
        // The canvas is now 2560 wide with its centre at x 1280, while the height and so the y
        // stay the same.
        Near(new Vector2(1280 + 300, 540 + 100), XY(layout.Title.Transform.Position));
    }

    [Fact]
    public void Entries_copied_under_a_content_rect_and_placed_by_local_position_read_as_anchored_positions()
    {
        using var ui = InterfaceFixture.Create();
        var template = new SceneObject("entry");
        var templateRect = template.Add<RectTransform>();
        templateRect.Size = new Vector2(300, 300);
        var content = InterfaceFixture.Rect("content", ui.Canvas.Transform, Vector2.Zero, new Vector2(400, 400));

        var entries = new List<RectTransform>();
        for (int i = 0; i < 3; i++)
        {
            var copy = template.Copy(content.Transform);
            // Written after the copy has its parent, so the position counts from the content rect.
            copy.Transform.LocalPosition = new Vector3(500 * i, 0, 0);
            entries.Add(copy.Get<RectTransform>()!);
        }

        Assert.Equal(500, entries[1].AnchoredPosition.X - entries[0].AnchoredPosition.X, 0.001f);
        ui.Resize(2560, 1080);
        // The resize must keep the spacing that was set through local positions, not only the
        // anchored ones.
        Assert.Equal([0f, 500f, 1000f], entries.Select(e => e.AnchoredPosition.X));
        // The content rect stays at the canvas centre, now (1280, 540), and the third entry is
        // 1000 units to its right.
        Near(new Vector2(1280 + 1000, 540), XY(entries[2].Transform.Position));
    }

    [Fact]
    public void A_copy_of_a_template_laid_out_elsewhere_keeps_its_anchored_place_in_its_new_parent()
    {
        using var ui = InterfaceFixture.Create(2560, 1080);
        // The template has no canvas above it, so the badge is first laid out in a 400 by 400
        // root, far from where the copy belongs.
        var template = new SceneObject("badge template");
        var templateRoot = template.Add<RectTransform>();
        templateRoot.Size = new Vector2(400, 400);
        var badge = InterfaceFixture.Rect("badge", template.Transform, new Vector2(-20, -30), new Vector2(200, 100), anchor: Vector2.One, pivot: Vector2.One);
        var screen = InterfaceFixture.Screen("screen", ui.Canvas.Transform);

        var copy = badge.SceneObject.Copy(screen.Transform).Get<RectTransform>()!;
        ui.Engine.Step(InterfaceFixture.Frame);

        // The copy must be placed by its anchors in the new parent: 20 and 30 units in from the
        // corner of the 2560 by 1080 canvas, not at the spot it had in the template.
        Near(new Vector2(2560 - 20, 1080 - 30), XY(copy.Transform.Position));
        Assert.Equal(new Vector2(-20, -30), copy.AnchoredPosition);
    }

    [Fact]
    public void The_screen_rectangle_of_an_element_is_its_size_times_its_overall_scale_around_its_position()
    {
        using var ui = InterfaceFixture.Create();
        var holder = InterfaceFixture.Rect("holder", ui.Canvas.Transform, Vector2.Zero, new Vector2(500, 500));
        holder.Transform.LocalScale = new Vector3(2, 2, 1);
        var element = InterfaceFixture.Rect("element", holder.Transform, new Vector2(10, 0), new Vector2(100, 40));
        element.Transform.LocalScale = new Vector3(0.5f, 3, 1);

        var (x, y, width, height) = InterfaceUtil.RectTransformToScreenSpace(element);

        // Scales multiply down the tree: the width is 100 * 0.5 * 2 = 100 and the height 40 * 3 *
        // 2 = 240.
        Assert.Equal(100, width, 0.001f);
        Assert.Equal(240, height, 0.001f);
        // The holder's scale also doubles the offset of 10, which puts the centre at x 980; half
        // the width to its left is 930.
        Assert.Equal(960 + 20 - 50, x, 0.001f);
        Assert.Equal(540 - 120, y, 0.001f);
        Assert.Equal(new Vector2(100, 240), element.WorldSize);
    }
}
