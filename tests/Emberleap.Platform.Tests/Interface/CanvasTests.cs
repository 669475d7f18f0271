/*
 * Covers the canvas from its size arithmetic up to how the engine collects canvases for the
 * interface. The size tests call static methods with a window size alone, while the others build a
 * running engine through InterfaceFixture. Window points count pixels down from the top-left
 * corner, and canvas points count units up from the bottom-left, so conversions have to flip y as
 * well as scale.
 */
using System.Numerics;
using Emberleap.Platform.Interface;

namespace Emberleap.Platform.Tests.Interface;

public sealed class CanvasTests
{
    [Theory]
    [InlineData(1280, 720, 1920, 1080)]
    [InlineData(2560, 1440, 1920, 1080)]
    [InlineData(2560, 1080, 2560, 1080)] // wider: height kept, width grows
    [InlineData(1024, 768, 1920, 1440)] // narrower: width kept, height grows
    [InlineData(1080, 1920, 1920, 3413.333f)]
    [InlineData(0, 0, 1920, 1080)] // a minimised window keeps the reference size
    public void The_whole_reference_area_stays_visible_and_the_canvas_covers_the_window(int w, int h, float expectedW, float expectedH)
    {
        // The smaller of the two window-to-reference ratios sets the scale. For 1024 by 768 these
        // are 0.533 and 0.711, so the width stays 1920 and the height becomes 768 / 0.533 = 1440.
        var size = Canvas.SizeForWindow(w, h);

        Assert.Equal(expectedW, size.X, 0.01f);
        Assert.Equal(expectedH, size.Y, 0.01f);
        Assert.True(size.X >= Canvas.ReferenceWidth && size.Y >= Canvas.ReferenceHeight);
        // An empty window has no pixels to map back to, so the scale is checked only for real
        // sizes.
        if (w > 0)
        {
            float ppu = Canvas.PixelsPerUnitForWindow(w, h);
            Assert.Equal(w, size.X * ppu, 0.5f);
            Assert.Equal(h, size.Y * ppu, 0.5f);
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    [InlineData(1024, 768)]
    public void Window_pixels_and_canvas_units_convert_both_ways_with_y_turned_up(int w, int h)
    {
        using var ui = InterfaceFixture.Create(w, h);
        var canvas = ui.Canvas;
        var size = canvas.Size;

        Assert.Equal(new Vector2(0, size.Y), canvas.ScreenToCanvas(Vector2.Zero));
        var bottomRight = canvas.ScreenToCanvas(new Vector2(w, h));
        Assert.Equal(size.X, bottomRight.X, 0.01f);
        Assert.Equal(0, bottomRight.Y, 0.01f);

        foreach (var pixel in new[] { new Vector2(10, 20), new Vector2(w / 2f, h / 3f), new Vector2(w - 1, h - 1) })
        {
            // Going there and back catches a scale or flip that is applied in one direction only.
            var back = canvas.CanvasToScreen(canvas.ScreenToCanvas(pixel));
            Assert.True(Vector2.Distance(pixel, back) < 1e-3f, $"{pixel} came back as {back}");
        }
    }

    [Fact]
    public void The_canvas_object_sits_at_the_canvas_centre_and_measures_the_whole_canvas()
    {
        using var ui = InterfaceFixture.Create(2560, 1080);

        Assert.Equal(new Vector3(1280, 540, 0), ui.Canvas.Transform.Position);
        Assert.Equal((0f, 0f, 2560f, 1080f), InterfaceUtil.RectTransformToScreenSpace(ui.Canvas.Rect));

        // This window has the reference shape, so the canvas shrinks to 1920 by 1080 and its
        // centre moves from x 1280 to 960.
        ui.Resize(1280, 720);
        Assert.Equal(new Vector3(960, 540, 0), ui.Canvas.Transform.Position);
        Assert.Equal((0f, 0f, 1920f, 1080f), InterfaceUtil.RectTransformToScreenSpace(ui.Canvas.Rect));
    }

    [Fact]
    public void Canvases_are_collected_in_sort_order_and_inactive_or_nested_ones_are_left_out()
    {
        using var ui = InterfaceFixture.Create();
        var top = ui.NewCanvas("top", sortOrder: 5);
        var under = ui.NewCanvas("under", sortOrder: -1);
        var hidden = ui.NewCanvas("hidden", sortOrder: 9);
        hidden.SceneObject.SetActive(false);
        // This canvas is active, so only its place under another canvas can keep it out of the
        // list.
        new Platform.Objects.SceneObject("nested", top.Transform).Add<Canvas>();
        var list = new List<Canvas>();

        ui.Engine.Interface.CollectCanvases(list);

        // The fixture's own canvas has the default order 0, which puts it between -1 and 5.
        Assert.Equal([under, ui.Canvas, top], list);
    }
}
