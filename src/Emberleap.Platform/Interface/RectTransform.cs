using System.Numerics;
using Emberleap.Platform.Objects;

namespace Emberleap.Platform.Interface;

/// <summary>
/// The rectangle of an interface object and its place in the rectangle above it. The anchors
/// pick a point (or, when they differ, a stretch) of the parent rect as fractions of its size;
/// the pivot is the point of this rect, as fractions of its size, that sits at the object's
/// transform position; <see cref="AnchoredPosition"/> is the pivot's offset from the anchor
/// point. The rect writes its object's local position; when the parent rect changes size (the
/// window was resized) it is placed again with the same anchored position.
/// </summary>
/// <remarks>
/// The transform stays the truth of where the object is: code that moves the transform
/// directly (slides, tweens of the world position) is read back into the anchored position,
/// and the rect only writes the transform when its anchors, pivot, anchored position or the
/// parent rect's geometry change, so it never fights an animation frame by frame.
/// The parent rect is the nearest rect above; plain objects in between are taken to sit at
/// that rect's pivot. A rect with no rect above it treats its local position as its anchored
/// position.
/// </remarks>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f);
    private Vector2 anchorMax = new(0.5f);
    private Vector2 pivot = new(0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);
    private Vector2 size = new(100, 100);

    // What the transform was last placed at and against; a move of the transform since is read back against it.
    // The placement is compared by value, so a copy of a placed rect (same local position) keeps its anchored position.
    private bool laidOut;
    private RectTransform? laidParent;
    private Vector2 laidParentSize;
    private Vector2 laidParentPivot;
    private Vector2 laidLocal;

    /// <summary>Set while a root canvas owns this rect: its size and place then follow the window.</summary>
    internal Canvas? CanvasOwner { get; set; }

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set
        {
            Sync();
            anchorMin = value;
            Apply();
        }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set
        {
            Sync();
            anchorMax = value;
            Apply();
        }
    }

    public Vector2 Pivot
    {
        get => pivot;
        set
        {
            Sync();
            pivot = value;
            Apply();
        }
    }

    /// <summary>The pivot's offset from the anchor reference point, in the parent's local units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            return anchoredPosition;
        }

        set
        {
            anchoredPosition = value;
            Apply();
        }
    }

    /// <summary>The rect's size in its own units; on a stretched axis it follows the parent and setting it sets the margin.</summary>
    public Vector2 Size
    {
        get => size;
        set
        {
            var parent = FindParentRect();
            sizeDelta = value - ((anchorMax - anchorMin) * (parent?.size ?? Vector2.Zero));
            SetSize(value);
        }
    }

    /// <summary>The size beyond the anchors' stretch: the whole size when the anchors meet, the margins' sum when they stretch.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set
        {
            sizeDelta = value;
            var parent = FindParentRect();
            SetSize(((anchorMax - anchorMin) * (parent?.size ?? Vector2.Zero)) + sizeDelta);
        }
    }

    /// <summary>The size in canvas units: <see cref="Size"/> times the overall scale.</summary>
    public Vector2 WorldSize
    {
        get
        {
            var scale = Transform.LossyScale;
            return new Vector2(size.X * scale.X, size.Y * scale.Y);
        }
    }

    /// <summary>The rectangle covered on the canvas, in canvas units, with the pivot at the transform's world position.</summary>
    public CanvasRect WorldRect
    {
        get
        {
            var position = Transform.Position;
            var world = WorldSize;
            float x0 = position.X - (pivot.X * world.X);
            float y0 = position.Y - (pivot.Y * world.Y);
            float x1 = x0 + world.X;
            float y1 = y0 + world.Y;
            return new CanvasRect(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Abs(world.X), MathF.Abs(world.Y));
        }
    }

    /// <summary>The rectangle in the object's own units, relative to its transform position.</summary>
    public CanvasRect LocalRect => new(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

    /// <summary>Sets both anchors at once, keeping the anchored position.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        Sync();
        anchorMin = min;
        anchorMax = max;
        Apply();
    }

    /// <summary>Stretches the rect over the whole parent rect: anchors at the corners, no margins, centred pivot.</summary>
    public void FillParent()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f);
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
        Apply();
    }

    /// <summary>
    /// The world position the pivot would have at <paramref name="anchored"/> in the parent rect as it is laid out now;
    /// the rect itself does not move.
    /// </summary>
    public Vector3 PositionFor(Vector2 anchored)
    {
        var parent = FindParentRect();
        var reference = AnchorReference(parent?.size ?? Vector2.Zero, parent?.pivot ?? Vector2.Zero, anchorMin, anchorMax, pivot);
        var local = new Vector3(reference + anchored, Transform.LocalPosition.Z);
        return Transform.Parent?.TransformPoint(local) ?? local;
    }

    /// <summary>The anchor reference point in the parent's local units: where the pivot sits at anchored position zero.</summary>
    internal static Vector2 AnchorReference(Vector2 parentSize, Vector2 parentPivot, Vector2 min, Vector2 max, Vector2 ownPivot) =>
        (parentSize * (min + ((max - min) * ownPivot))) - (parentSize * parentPivot);

    /// <summary>The rect this one is laid out in: the nearest rect above it.</summary>
    internal RectTransform? FindParentRect()
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var rect = t.SceneObject.Get<RectTransform>();
            if (rect != null)
            {
                return rect;
            }
        }

        return null;
    }

    /// <summary>Whether the last placement still matches the parent rect; the layout pass places the rect again when not.</summary>
    internal bool IsPlacedIn(RectTransform? parent) =>
        laidOut && laidParent == parent && (parent == null || (laidParentSize == parent.size && laidParentPivot == parent.pivot));

    /// <summary>Places the rect again in its parent rect, keeping the anchored position (read back from the transform first).</summary>
    internal void Relayout()
    {
        Sync();
        Apply();
    }

    /// <summary>A root canvas sets its rect to the canvas size, centred on the canvas.</summary>
    internal void SetCanvasGeometry(Vector2 canvasSize)
    {
        anchorMin = anchorMax = pivot = new Vector2(0.5f);
        sizeDelta = canvasSize;
        var centre = new Vector3(canvasSize * 0.5f, Transform.Position.Z);
        if (Transform.Position != centre)
        {
            Transform.Position = centre;
        }

        laidOut = true;
        laidParent = null;
        laidLocal = LocalXY;
        SetSize(canvasSize);
    }

    /// <summary>Reads a move of the transform made since the last placement back into the anchored position.</summary>
    private void Sync()
    {
        if (IsCanvasRoot())
        {
            return;
        }

        if (laidOut && LocalXY == laidLocal)
        {
            return;
        }

        var parent = FindParentRect();
        Vector2 reference;
        if (laidOut && parent == laidParent)
        {
            reference = AnchorReference(laidParentSize, laidParentPivot, anchorMin, anchorMax, pivot);
        }
        else
        {
            // New to layout, or moved under another rect (a copy, a re-parent): its local position is relative to where it is now.
            reference = AnchorReference(parent?.size ?? Vector2.Zero, parent?.pivot ?? Vector2.Zero, anchorMin, anchorMax, pivot);
        }

        anchoredPosition = LocalXY - reference;
        if (laidOut)
        {
            laidLocal = LocalXY;
        }
    }

    /// <summary>Writes the local position and size from the anchors, the anchored position and the parent rect.</summary>
    private void Apply()
    {
        if (IsCanvasRoot())
        {
            return;
        }

        var parent = FindParentRect();
        var parentSize = parent?.size ?? Vector2.Zero;
        var parentPivot = parent?.pivot ?? Vector2.Zero;
        var reference = AnchorReference(parentSize, parentPivot, anchorMin, anchorMax, pivot);
        var local = Transform.LocalPosition;
        var target = new Vector3(reference + anchoredPosition, local.Z);
        if (target != local)
        {
            Transform.LocalPosition = target;
        }

        laidOut = true;
        laidParent = parent;
        laidParentSize = parentSize;
        laidParentPivot = parentPivot;
        laidLocal = LocalXY;
        SetSize(((anchorMax - anchorMin) * parentSize) + sizeDelta, pivotMayHaveChanged: true);
    }

    private void SetSize(Vector2 newSize, bool pivotMayHaveChanged = false)
    {
        bool changed = newSize != size;
        size = newSize;
        if (changed || pivotMayHaveChanged)
        {
            RelayoutChildren(Transform);
        }
    }

    private Vector2 LocalXY
    {
        get
        {
            var local = Transform.LocalPosition;
            return new Vector2(local.X, local.Y);
        }
    }

    private bool IsCanvasRoot() => CanvasOwner is { } canvas && canvas.SceneObject == SceneObject && canvas.IsRoot;

    /// <summary>Children follow at once, so a rect read right after a change of its parent is already in place.</summary>
    private static void RelayoutChildren(Transform transform)
    {
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            var rect = child.SceneObject.Get<RectTransform>();
            if (rect != null)
            {
                var parent = rect.FindParentRect();
                if (!rect.IsPlacedIn(parent))
                {
                    rect.Relayout();
                }
            }
            else
            {
                RelayoutChildren(child);
            }
        }
    }
}
