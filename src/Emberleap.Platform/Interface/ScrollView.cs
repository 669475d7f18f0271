using System.Numerics;
using Emberleap.Platform.Objects;

namespace Emberleap.Platform.Interface;

/// <summary>
/// A viewport (its object's rect) over content the pointer drags along. A press that moves
/// further than <see cref="DragThreshold"/> becomes a drag of the content instead of a click
/// of the control under it: <see cref="BeginDrag"/> then, at release, <see cref="EndDrag"/>,
/// once each per drag. After a release the content keeps moving with <see cref="Velocity"/>,
/// which decays by <see cref="DecelerationRate"/> per second, until it stops. Content outside
/// the viewport is clipped, for drawing and for the pointer alike. The content moves freely,
/// without bounds.
/// </summary>
public sealed class ScrollView : Component, IPointerTarget
{
    /// <summary>Below this speed, in canvas units per second, the glide after a release stops.</summary>
    public const float RestSpeed = 1f;

    private InterfaceSystem? system;
    private Vector2 dragPointerStart;
    private Vector2 dragContentStart;

    /// <summary>The rect the pointer moves: usually a child of the viewport holding the entries.</summary>
    public RectTransform? Content;

    public bool Horizontal = true;

    public bool Vertical;

    /// <summary>Whether the content glides on after a release.</summary>
    public bool Inertia = true;

    /// <summary>The fraction of its speed the glide keeps after one second.</summary>
    public float DecelerationRate = 0.135f;

    /// <summary>How far, in canvas units, a press must move along a scrolling axis to become a drag.</summary>
    public float DragThreshold = 10;

    public event Action? BeginDrag;

    public event Action? EndDrag;

    /// <summary>The content's speed in canvas units per second: measured while dragging, decaying while it glides.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging { get; private set; }

    /// <summary>The viewport in canvas units: what the content is clipped to.</summary>
    public CanvasRect ClipRect => SceneObject.Get<RectTransform>()?.WorldRect ?? CanvasRect.Everything;

    bool IPointerTarget.CapturesDrag => false;

    /// <summary>Stops the glide at once.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    void IPointerTarget.PointerDown(Vector2 canvasPoint)
    {
    }

    void IPointerTarget.PointerHeld(Vector2 canvasPoint)
    {
    }

    void IPointerTarget.PointerClicked()
    {
    }

    /// <summary>Whether the pointer has moved far enough from the press, along an axis this view scrolls, to start a drag.</summary>
    internal bool PassesThreshold(Vector2 pressPoint, Vector2 pointer)
    {
        var delta = Mask(pointer - pressPoint);
        return delta.Length() > DragThreshold;
    }

    internal void StartDrag(Vector2 pointer)
    {
        IsDragging = true;
        Velocity = Vector2.Zero;
        dragPointerStart = pointer;
        dragContentStart = Content?.AnchoredPosition ?? Vector2.Zero;
        BeginDrag?.Invoke();
    }

    /// <summary>Puts the content under the pointer and measures its speed, smoothed over the last few frames.</summary>
    internal void DragTo(Vector2 pointer, float seconds)
    {
        if (Content == null)
        {
            return;
        }

        var before = Content.AnchoredPosition;
        var target = dragContentStart + ToContentUnits(Mask(pointer - dragPointerStart));
        if (target != before)
        {
            Content.AnchoredPosition = target;
        }

        if (seconds > 0)
        {
            var moved = FromContentUnits(target - before) / seconds;
            Velocity = Vector2.Lerp(Velocity, moved, MathF.Min(1f, seconds * 10f));
        }
    }

    internal void FinishDrag()
    {
        if (!IsDragging)
        {
            return;
        }

        IsDragging = false;
        if (!Inertia)
        {
            Velocity = Vector2.Zero;
        }

        EndDrag?.Invoke();
    }

    /// <summary>The glide after a release: slows, then moves the content by what is left of the speed.</summary>
    internal void Glide(float seconds)
    {
        if (IsDragging || seconds <= 0)
        {
            return;
        }

        if (!Inertia)
        {
            Velocity = Vector2.Zero;
            return;
        }

        var velocity = Mask(Velocity);
        if (velocity == Vector2.Zero)
        {
            Velocity = Vector2.Zero;
            return;
        }

        velocity *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), seconds);
        if (velocity.Length() < RestSpeed)
        {
            velocity = Vector2.Zero;
        }

        Velocity = velocity;
        if (Content != null && velocity != Vector2.Zero)
        {
            Content.AnchoredPosition += ToContentUnits(velocity * seconds);
        }
    }

    protected internal override void OnActivate()
    {
        system = SceneObject.Scene?.Engine.Interface;
        system?.Register(this);
    }

    protected internal override void OnDeactivate()
    {
        system?.Unregister(this);
        system = null;
        Velocity = Vector2.Zero;

        // A drag cut short by the view switching off still ends, so every begin has its end.
        FinishDrag();
    }

    private Vector2 Mask(Vector2 v) => new(Horizontal ? v.X : 0, Vertical ? v.Y : 0);

    private Vector2 ToContentUnits(Vector2 canvasDelta)
    {
        var scale = ParentScale();
        return new Vector2(scale.X == 0 ? 0 : canvasDelta.X / scale.X, scale.Y == 0 ? 0 : canvasDelta.Y / scale.Y);
    }

    private Vector2 FromContentUnits(Vector2 localDelta)
    {
        var scale = ParentScale();
        return new Vector2(localDelta.X * scale.X, localDelta.Y * scale.Y);
    }

    private Vector2 ParentScale()
    {
        var parent = Content?.Transform.Parent;
        if (parent == null)
        {
            return Vector2.One;
        }

        var scale = parent.LossyScale;
        return new Vector2(scale.X, scale.Y);
    }
}
