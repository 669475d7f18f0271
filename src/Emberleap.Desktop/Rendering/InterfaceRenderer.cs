/*
 * Walks the object tree under each canvas once a frame and turns what it finds into Raylib calls.
 * Draw first stores the frame's scale, height, text size and focus in fields, which the drawing
 * helpers read, so they give right results only inside a Draw call. DrawObject recurses through
 * the tree, handing fade and clip down as arguments, and DrawVisuals paints one object's own
 * parts. Rectangles stay in canvas units, with y pointing up, until ToScreen makes them pixels.
 * The scissor state is shared by the whole walk and switched only in SetClip.
 */
using System.Numerics;
using Emberleap.Platform;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Objects;
using Raylib_cs;
using Color = Emberleap.Platform.Rendering.Color;
using Image = Emberleap.Platform.Interface.Image;

namespace Emberleap.Desktop.Rendering;

/// <summary>
/// Draws every interface canvas over the 3D picture, in the canvases' draw order: each object's
/// image, slider, toggle and label, then its children on top, faded by the group faders above and
/// clipped to the scroll views above. Buttons light up under the pointer and sink when pressed.
/// </summary>
internal sealed class InterfaceRenderer
{
    private const int RoundedSegments = 8;

    private static readonly Color Knob = Color.White;

    // The keyboard focus: a warm ring a little outside the control, thick enough to find at a glance.
    private static readonly Color FocusRing = Color.FromHex("#FFF8E1");
    private static readonly Color FocusRingEdge = Color.FromHex("#1A1014");
    private const float FocusRingUnits = 6f;
    private const float FocusRingGapUnits = 8f;
    private const float FocusRingRoundness = 0.45f;

    private readonly TextDrawer text;
    private readonly PictureDrawer pictures;
    private readonly List<Canvas> canvases = [];
    private float pixelsPerUnit;
    private float textScale = 1f;
    private float canvasHeight;
    /// <summary>
    /// The clip last given to SetClip, in canvas units. Together with scissorOn it mirrors Raylib's
    /// scissor state, so a scissor call made elsewhere during the walk would put them out of step.
    /// </summary>
    private CanvasRect currentClip;
    private bool scissorOn;
    private SceneObject? focused;

    public InterfaceRenderer(TextDrawer text, PictureDrawer pictures)
    {
        this.text = text;
        this.pictures = pictures;
    }

    public void Draw(Engine engine, int width, int height)
    {
        // The walk reads WorldRect from the objects, so layout has to be brought up to date before
        // it starts.
        engine.Interface.UpdateLayout();
        engine.Interface.CollectCanvases(canvases);
        pixelsPerUnit = Canvas.PixelsPerUnitForWindow(width, height);
        textScale = engine.Interface.TextScale;
        canvasHeight = Canvas.SizeForWindow(width, height).Y;
        currentClip = CanvasRect.Everything;
        scissorOn = false;
        var focus = engine.Interface.Focus;
        // Null matches no object, so no ring is drawn while the focus is hidden. A visible focus
        // is taken to have a focused control.
        focused = focus.Visible ? focus.Focused!.SceneObject : null;
        for (int i = 0; i < canvases.Count; i++)
        {
            DrawObject(canvases[i].SceneObject, 1f, CanvasRect.Everything);
        }

        // Ends a scissor left on by the last clipped object; otherwise it would cut whatever is
        // drawn next, and the reset at the start of the next Draw would be wrong.
        SetClip(CanvasRect.Everything);
    }

    /// <summary>
    /// Alpha and clip are passed by value, so what an object changes reaches its own subtree but
    /// not its siblings.
    /// </summary>
    private void DrawObject(SceneObject obj, float alpha, CanvasRect clip)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }

        var components = obj.Components;
        RectTransform? rect = null;
        Button? button = null;
        ScrollView? scroll = null;
        bool hasVisual = false;
        // All components are looked at before anything is painted, so a fader listed after an
        // image still fades that image.
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case GroupFader { Enabled: true } fader:
                    // Nested faders multiply: 0.5 inside 0.5 gives 0.25.
                    alpha *= Math.Clamp(fader.Alpha, 0f, 1f);
                    break;
                case RectTransform r:
                    rect = r;
                    break;
                case Button b when b.Enabled:
                    button = b;
                    break;
                case ScrollView { Enabled: true } s:
                    scroll = s;
                    break;
                case Image or Label or Slider or Toggle:
                    hasVisual = true;
                    break;
            }
        }

        // Faders are clamped to 1, so children can't be more opaque than this, and the whole
        // subtree can be skipped.
        if (alpha <= 0.002f)
        {
            return;
        }

        if (rect != null && (hasVisual || button != null))
        {
            var area = rect.WorldRect;
            // Only the object itself is skipped when it is empty or outside the clip. Its children
            // are still visited, since they may lie beyond its rectangle.
            if (area.Width > 0 && area.Height > 0 && Overlaps(area, clip))
            {
                SetClip(clip);
                DrawVisuals(obj, area, button, alpha);
            }
        }

        // A scroll view clips its children but not its own visuals, and nested ones narrow the
        // clip further.
        var childClip = scroll != null ? clip.Intersect(scroll.ClipRect) : clip;
        var transform = obj.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            DrawObject(transform.GetChild(i).SceneObject, alpha, childClip);
        }
    }

    private void DrawVisuals(SceneObject obj, CanvasRect area, Button? button, float alpha)
    {
        // A pressed button sinks a little and darkens; one under the pointer brightens.
        float shade = 1f;
        if (button != null)
        {
            if (!button.Interactable)
            {
                shade = 0.7f;
            }
            else if (button.IsPressedVisual)
            {
                shade = 0.82f;
                // Shrinking before the conversion to pixels makes image, caption and ring sink
                // together: a 200 by 50 button becomes 192 by 48, moved in by 4 and 1.
                area = Shrink(area, 0.04f);
            }
            else if (button.IsHovered)
            {
                shade = 1.12f;
            }
        }

        var screen = ToScreen(area);
        var scale = obj.Transform.LossyScale;
        var components = obj.Components;
        bool labelled = false;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled)
            {
                continue;
            }

            switch (c)
            {
                case Image image:
                    DrawImage(image, screen, scale, alpha, shade);
                    break;
                case Slider slider:
                    DrawSlider(slider, screen, alpha);
                    break;
                case Toggle toggle:
                    DrawToggle(toggle, screen, alpha);
                    break;
                case Label label:
                    labelled = true;
                    DrawLabel(label, screen, scale, alpha);
                    break;
            }
        }

        // The button's own caption is a fallback for when no label is found on it or below it. Its
        // size follows the height: 21 pixels on a 50 pixel button.
        if (button?.Caption is { Length: > 0 } caption && !labelled && obj.GetInChildren<Label>() == null)
        {
            var color = Color.White.ToRaylib(alpha);
            text.DrawInBox(caption, screen.X, screen.Y, screen.Width, screen.Height, screen.Height * 0.42f, true, 0, color);
        }

        if (obj == focused)
        {
            DrawFocusRing(screen, alpha);
        }
    }

    private void DrawFocusRing(Rectangle screen, float alpha)
    {
        float gap = FocusRingGapUnits * pixelsPerUnit;
        // The floor keeps the ring visible in small windows: at 0.25 pixels per unit, 6 units
        // would be 1.5 pixels, so 2 is used.
        float thickness = MathF.Max(2f, FocusRingUnits * pixelsPerUnit);
        var ring = new Rectangle(screen.X - gap, screen.Y - gap, screen.Width + (2 * gap), screen.Height + (2 * gap));
        // A dark edge outside the light ring keeps it a shape of its own over a light button or card as over a dark one.
        float edge = MathF.Max(1f, thickness * 0.4f);
        var outer = new Rectangle(ring.X - edge, ring.Y - edge, ring.Width + (2 * edge), ring.Height + (2 * edge));
        Raylib.DrawRectangleRoundedLinesEx(outer, FocusRingRoundness, RoundedSegments, edge, FocusRingEdge.ToRaylib(alpha));
        Raylib.DrawRectangleRoundedLinesEx(ring, FocusRingRoundness, RoundedSegments, thickness, FocusRing.ToRaylib(alpha));
    }

    private void DrawImage(Image image, Rectangle screen, Vector3 scale, float alpha, float shade)
    {
        var color = Shade(image.Color, shade);
        if (color.A * alpha <= 0.002f)
        {
            return;
        }

        var ray = color.ToRaylib(alpha);
        // A picture that can't be drawn falls through to the plain filled rectangle below.
        if (image.Picture is { Length: > 0 } picture && pictures.Draw(picture, screen, ray))
        {
            return;
        }

        // The smaller scale is used so a stretched image keeps circular corners: radius 10 at
        // scale 2 by 1 and 1.5 pixels per unit gives 15 pixels.
        float radius = image.CornerRadius * MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * pixelsPerUnit;
        FillRect(screen, radius, ray);
    }

    private static void DrawSlider(Slider slider, Rectangle screen, float alpha)
    {
        float radius = screen.Height * 0.5f;
        FillRect(screen, radius, slider.BackgroundColor.ToRaylib(alpha));
        float fill = slider.NormalizedValue;
        // At zero the fill is left out, because its minimum width would show a stub.
        if (fill > 0f)
        {
            // The fill never gets narrower than its rounded ends, so a nearly empty bar still reads as a bar.
            float w = MathF.Max(screen.Width * fill, MathF.Min(screen.Height, screen.Width));
            FillRect(new Rectangle(screen.X, screen.Y, w, screen.Height), radius, slider.FillColor.ToRaylib(alpha));
        }

        if (slider.Interactable)
        {
            // The knob follows the true value, not the widened fill.
            var centre = new Vector2(screen.X + (screen.Width * fill), screen.Y + (screen.Height * 0.5f));
            Raylib.DrawCircleV(centre, screen.Height * 0.75f, Knob.ToRaylib(alpha));
        }
    }

    private static void DrawToggle(Toggle toggle, Rectangle screen, float alpha)
    {
        // A switch at the right end of the toggle's rect, as tall as the rect allows.
        float h = MathF.Min(screen.Height * 0.7f, screen.Width / 1.8f);
        float w = h * 1.8f;
        // The gap on the right equals the one above: in a 200 by 50 rect the track is 63 by 35,
        // with 7.5 pixels on both sides.
        var track = new Rectangle(screen.X + screen.Width - w - (screen.Height - h) * 0.5f, screen.Y + ((screen.Height - h) * 0.5f), w, h);
        float shade = toggle.IsPressedVisual ? 0.85f : toggle.IsHovered ? 1.1f : 1f;
        var trackColor = Shade(toggle.IsOn ? toggle.OnColor : toggle.OffColor, toggle.Interactable ? shade : 0.7f);
        FillRect(track, h * 0.5f, trackColor.ToRaylib(alpha));
        float knobX = toggle.IsOn ? track.X + track.Width - (h * 0.5f) : track.X + (h * 0.5f);
        Raylib.DrawCircleV(new Vector2(knobX, track.Y + (h * 0.5f)), h * 0.4f, Knob.ToRaylib(alpha));
    }

    private void DrawLabel(Label label, Rectangle screen, Vector3 scale, float alpha)
    {
        float unit = MathF.Abs(scale.Y) * pixelsPerUnit;
        // DrawnSize gets the box in the label's own units, hence the division and the check for a
        // zero unit. A text scale of 1 or less leaves the font size as it is.
        float own = textScale > 1f && unit > 0 ? label.DrawnSize(textScale, new Vector2(screen.Width, screen.Height) / unit) : label.FontSize;
        float size = own * unit;
        int align = label.Alignment switch
        {
            TextAlignment.Left => -1,
            TextAlignment.Right => 1,
            _ => 0,
        };
        text.DrawInBox(label.Text, screen.X, screen.Y, screen.Width, screen.Height, size, label.Bold, align, label.Color.ToRaylib(alpha));
    }

    private static void FillRect(Rectangle r, float radius, Raylib_cs.Color color)
    {
        if (color.A == 0)
        {
            return;
        }

        float shortest = MathF.Min(r.Width, r.Height);
        if (radius <= 0.5f || shortest <= 1f)
        {
            Raylib.DrawRectangleRec(r, color);
            return;
        }

        // Raylib takes roundness as a share of half the shorter side: radius 10 on a 100 by 40
        // rectangle gives 0.5, and 20 or more gives full round ends.
        float roundness = Math.Clamp(radius * 2f / shortest, 0f, 1f);
        Raylib.DrawRectangleRounded(r, roundness, RoundedSegments, color);
    }

    /// <summary>
    /// Channels stop at 1 when brightened, so 0.9 at 1.12 becomes 1, and alpha is left alone.
    /// </summary>
    private static Color Shade(Color c, float shade) =>
        shade == 1f ? c : new Color(MathF.Min(1f, c.R * shade), MathF.Min(1f, c.G * shade), MathF.Min(1f, c.B * shade), c.A);

    private static CanvasRect Shrink(CanvasRect r, float fraction)
    {
        float dx = r.Width * fraction * 0.5f;
        float dy = r.Height * fraction * 0.5f;
        return new CanvasRect(r.X + dx, r.Y + dy, r.Width - (2 * dx), r.Height - (2 * dy));
    }

    private static bool Overlaps(CanvasRect a, CanvasRect b) => a.X < b.XMax && a.XMax > b.X && a.Y < b.YMax && a.YMax > b.Y;

    /// <summary>
    /// Flips y by measuring from the top edge: with a canvas height of 1080, a rect at y 100 and 50
    /// high starts 930 units down.
    /// </summary>
    private Rectangle ToScreen(CanvasRect r) =>
        new(r.X * pixelsPerUnit, (canvasHeight - r.YMax) * pixelsPerUnit, r.Width * pixelsPerUnit, r.Height * pixelsPerUnit);

    private void SetClip(CanvasRect clip)
    {
        // Neighbours often share a clip, and skipping repeats avoids a scissor switch, which makes
        // Raylib flush its batch.
        if (clip == currentClip)
        {
            return;
        }

        currentClip = clip;
        // Raylib scissors don't nest, so the old one is ended before another begins.
        if (scissorOn)
        {
            Raylib.EndScissorMode();
            scissorOn = false;
        }

        if (clip == CanvasRect.Everything)
        {
            return;
        }

        var s = ToScreen(clip);
        // A negative size is raised to 0, so an empty clip hides everything drawn under it.
        Raylib.BeginScissorMode((int)MathF.Floor(s.X), (int)MathF.Floor(s.Y), Math.Max(0, (int)MathF.Ceiling(s.Width)), Math.Max(0, (int)MathF.Ceiling(s.Height)));
        scissorOn = true;
    }
}
