using System.Numerics;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Rendering;

namespace Emberleap.Platform.Interface;

/// <summary>
/// The surface interface objects are laid out on: a 1920 × 1080 reference area scaled to the
/// window. Positions below a canvas are in canvas units with the origin at the bottom-left
/// corner of the window and y growing upwards; the canvas object itself sits at the centre.
/// </summary>
/// <remarks>
/// The whole reference area is always visible and centred. A window wider than 16:9 keeps the
/// canvas 1080 units high and makes it wider (1080 × aspect); a narrower one keeps it 1920
/// units wide and makes it taller (1920 ÷ aspect). The canvas always covers the whole window,
/// so elements anchored to an edge or a corner stay at that edge of the window, and elements
/// anchored to the centre stay in the middle. A canvas below another canvas is laid out as an
/// ordinary rect of its parent and is drawn as part of it.
/// </remarks>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1920;
    public const float ReferenceHeight = 1080;

    private InterfaceSystem? system;

    /// <summary>Canvases are drawn in increasing order and the higher one is on top for the pointer; equal orders: the later activated is on top.</summary>
    public int SortOrder;

    /// <summary>The canvas size in canvas units.</summary>
    public Vector2 Size => IsRoot ? SizeForWindow(Viewport.Width, Viewport.Height) : Rect.Size;

    /// <summary>Window pixels per canvas unit.</summary>
    public float PixelsPerUnit => PixelsPerUnitForWindow(Viewport.Width, Viewport.Height);

    /// <summary>The canvas's own rect: the whole canvas, centred on the canvas object.</summary>
    public RectTransform Rect
    {
        get
        {
            var rect = SceneObject.Get<RectTransform>() ?? SceneObject.Add<RectTransform>();
            rect.CanvasOwner = this;
            return rect;
        }
    }

    /// <summary>Whether this canvas is a surface of its own, not part of a canvas above it.</summary>
    public bool IsRoot
    {
        get
        {
            var parent = Transform.Parent;
            return parent == null || parent.SceneObject.GetInParents<Canvas>() == null;
        }
    }

    private Viewport Viewport => SceneObject?.Engine?.Viewport ?? FallbackViewport;

    private static Viewport FallbackViewport { get; } = new() { Width = (int)ReferenceWidth, Height = (int)ReferenceHeight };

    /// <summary>The canvas size for a window of the given pixel size (see the remarks for the rule).</summary>
    public static Vector2 SizeForWindow(int widthPixels, int heightPixels)
    {
        if (widthPixels <= 0 || heightPixels <= 0)
        {
            return new Vector2(ReferenceWidth, ReferenceHeight);
        }

        float aspect = widthPixels / (float)heightPixels;
        return aspect >= ReferenceWidth / ReferenceHeight
            ? new Vector2(ReferenceHeight * aspect, ReferenceHeight)
            : new Vector2(ReferenceWidth, ReferenceWidth / aspect);
    }

    public static float PixelsPerUnitForWindow(int widthPixels, int heightPixels) =>
        widthPixels <= 0 || heightPixels <= 0 ? 1f : heightPixels / SizeForWindow(widthPixels, heightPixels).Y;

    /// <summary>Window pixels (origin top-left, y down) to canvas units (origin bottom-left, y up).</summary>
    public static Vector2 ScreenToCanvas(Vector2 windowPixels, int widthPixels, int heightPixels)
    {
        float ppu = PixelsPerUnitForWindow(widthPixels, heightPixels);
        float height = SizeForWindow(widthPixels, heightPixels).Y;
        return new Vector2(windowPixels.X / ppu, height - (windowPixels.Y / ppu));
    }

    /// <summary>Canvas units to window pixels.</summary>
    public static Vector2 CanvasToScreen(Vector2 canvas, int widthPixels, int heightPixels)
    {
        float ppu = PixelsPerUnitForWindow(widthPixels, heightPixels);
        float height = SizeForWindow(widthPixels, heightPixels).Y;
        return new Vector2(canvas.X * ppu, (height - canvas.Y) * ppu);
    }

    public Vector2 ScreenToCanvas(Vector2 windowPixels) => ScreenToCanvas(windowPixels, Viewport.Width, Viewport.Height);

    public Vector2 CanvasToScreen(Vector2 canvas) => CanvasToScreen(canvas, Viewport.Width, Viewport.Height);

    /// <summary>Brings the canvas rect in line with the window; its children follow when the size changed.</summary>
    internal void FitWindow()
    {
        if (IsRoot)
        {
            Rect.SetCanvasGeometry(SizeForWindow(Viewport.Width, Viewport.Height));
        }
    }

    protected internal override void OnCreate() => FitWindow();

    protected internal override void OnActivate()
    {
        FitWindow();
        system = SceneObject.Scene?.Engine.Interface;
        system?.Register(this);
    }

    protected internal override void OnDeactivate()
    {
        system?.Unregister(this);
        system = null;
    }
}
