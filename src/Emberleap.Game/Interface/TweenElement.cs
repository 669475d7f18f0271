using System.Numerics;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Tweening;

namespace Emberleap.Game.Interface;

/// <summary>
/// An interface element that slides in from an edge, grows or shrinks, and punches its scale
/// when it arrives; the screen it sits on plays its in- and out-sequences.
/// </summary>
public sealed class TweenElement : Component
{
    public float InDelay;
    public float OutDelay;
    public Direction InDirection = Direction.None;
    public Ease EaseIn = Ease.Linear;
    public ScaleEffect InScaleEffect = ScaleEffect.None;
    public float InTime = 1;
    public Direction OutDirection = Direction.None;
    public Ease EaseOut = Ease.Linear;
    public ScaleEffect OutScaleEffect = ScaleEffect.None;
    public float OutTime = 0.5f;
    public StationaryAnimation StationaryAnim = StationaryAnimation.None;

    private RectTransform? rect;
    private RectTransform? canvasRect;
    private Vector3 insidePos;
    private Vector2 insideAnchored;
    private Vector2 insideCanvasSize;
    private Vector3 outsidePos;

    /// <summary>Sequences run on real time; the screen sets it when it animates over a frozen run.</summary>
    public bool IgnoreTimeScale;

    /// <summary>Set while a press animation owns the element's scale; the out-sequence then leaves its scale alone.</summary>
    public bool IsScaleLocallyControlled;

    private bool isInitialised;
    private bool comingIn;
    private Action? onInComplete;
    private Action? onOutComplete;

    /// <summary>Edge of the screen an element slides in from or out to.</summary>
    public enum Direction
    {
        None = 0,
        Top = 1,
        Right = 2,
        Bottom = 3,
        Left = 4,
    }

    /// <summary>Scale change played with a slide.</summary>
    public enum ScaleEffect
    {
        None = 0,
        Enlarge = 1,
        Shrink = 2,
    }

    /// <summary>Effect played whenever a sequence completes; Rotate does nothing.</summary>
    public enum StationaryAnimation
    {
        None = 0,
        Punch = 1,
        Rotate = 2,
    }

    /// <summary>Which of the two sequences completed.</summary>
    public enum AnimState
    {
        In = 0,
        Out = 1,
    }

    /// <summary>The sequence built last; the screen waits while it plays.</summary>
    public Sequence? ActiveSequence { get; private set; }

    /// <summary>The resting place on the open screen, fixed at the first sequence and placed again after the window changes size.</summary>
    public Vector3 InsidePosition => insidePos;

    /// <summary>The off-screen position of the last sequence built.</summary>
    public Vector3 OutsidePosition => outsidePos;

    /// <summary>Builds and starts the in-sequence.</summary>
    public Sequence PlayAnimIn()
    {
        if (!isInitialised)
        {
            Initialise();
        }

        FollowCanvasSize();
        ActiveSequence?.Kill();
        comingIn = true;
        outsidePos = GetOutsidePosition(InDirection);
        if (InDirection != Direction.None)
        {
            Transform.Position = outsidePos;
        }

        var sequence = NewSequence(InDelay);
        AppendScaleEffect(InScaleEffect, sequence);
        if (InDirection != Direction.None)
        {
            sequence.Append(Transform.TweenPosition(insidePos, InTime).SetEase(EaseIn));
        }
        else
        {
            // Holding still only gives the sequence a length, so the screen waits for it.
            sequence.Append(Transform.TweenPosition(Transform.Position, OutTime).SetEase(EaseIn));
        }

        sequence.OnComplete(onInComplete!);
        return sequence;
    }

    /// <summary>Builds and starts the out-sequence.</summary>
    public Sequence PlayAnimOut()
    {
        if (!isInitialised)
        {
            Initialise();
        }

        FollowCanvasSize();
        ActiveSequence?.Kill();
        comingIn = false;
        SceneObject.Get<TweenInteractElement>()?.Kill();
        return PlayAnim(OutTime, OutDelay, OutDirection, EaseOut, OutScaleEffect);
    }

    protected override void OnDestroyed() => Tweens.Kill(Transform);

    // A window resized while the element comes in: its slide was aimed at the old layout, so it
    // lands at once where the new layout rests it (a slide that ended at the old place would keep
    // it there, off its layout, until the screen opened again).
    protected override void OnFrame()
    {
        if (!isInitialised || rect == null || canvasRect == null || canvasRect.Size == insideCanvasSize)
        {
            return;
        }

        FollowCanvasSize();
        if (comingIn && ActiveSequence is { IsActive: true } sequence)
        {
            sequence.Kill();
            Transform.Position = insidePos;
            if (InScaleEffect != ScaleEffect.None)
            {
                Transform.LocalScale = Vector3.One;
            }
        }
    }

    private void Initialise()
    {
        rect = SceneObject.Get<RectTransform>();
        canvasRect = SceneObject.GetInParents<Canvas>()?.Rect;
        insidePos = Transform.Position;
        insideAnchored = rect?.AnchoredPosition ?? Vector2.Zero;
        insideCanvasSize = canvasRect?.Size ?? Vector2.Zero;
        onInComplete = () => OnAnimComplete(AnimState.In);
        onOutComplete = () => OnAnimComplete(AnimState.Out);
        isInitialised = true;
    }

    /// <summary>
    /// A window resized since the resting place was taken moves that place with the layout: the anchored place is kept,
    /// so a screen closed during the resize opens where its layout puts it at the new size.
    /// </summary>
    private void FollowCanvasSize()
    {
        if (rect == null || canvasRect == null || canvasRect.Size == insideCanvasSize)
        {
            return;
        }

        insideCanvasSize = canvasRect.Size;
        insidePos = rect.PositionFor(insideAnchored);
    }

    private Sequence PlayAnim(float time, float delay, Direction direction, Ease ease, ScaleEffect scaleEffect)
    {
        outsidePos = GetOutsidePosition(direction);
        var sequence = NewSequence(delay);
        if (!IsScaleLocallyControlled)
        {
            AppendScaleEffect(scaleEffect, sequence);
        }

        // The in direction decides: an element that never slides in keeps its place for the next open, which does not move it back.
        var end = InDirection != Direction.None ? outsidePos : Transform.Position;
        sequence.Append(Transform.TweenPosition(end, time).SetEase(ease));
        sequence.OnComplete(onOutComplete!);
        return sequence;
    }

    private Sequence NewSequence(float delay)
    {
        var sequence = Tweens.Sequence();
        sequence.SetTarget(Transform);
        sequence.PrependInterval(delay);
        if (IgnoreTimeScale)
        {
            sequence.SetRealTime();
        }

        ActiveSequence = sequence;
        return sequence;
    }

    private void AppendScaleEffect(ScaleEffect effect, Sequence sequence)
    {
        switch (effect)
        {
            case ScaleEffect.Enlarge:
                Transform.LocalScale = Vector3.Zero;
                sequence.Append(Transform.TweenLocalScale(Vector3.One, InTime).SetEase(Ease.OutBack));
                break;
            case ScaleEffect.Shrink:
                Transform.LocalScale = Vector3.One;
                sequence.Append(Transform.TweenLocalScale(Vector3.Zero, OutTime).SetEase(Ease.InBack));
                break;
        }
    }

    private Vector3 GetOutsidePosition(Direction direction)
    {
        var i = insidePos;
        var (_, _, w, h) = rect != null ? Utils.RectTransformToScreenSpace(rect) : default;
        var (_, _, canvasWidth, canvasHeight) = canvasRect != null ? Utils.RectTransformToScreenSpace(canvasRect) : default;
        return direction switch
        {
            Direction.Top => new Vector3(i.X, canvasHeight + (h / 2), i.Z),
            Direction.Right => new Vector3(i.X + (canvasWidth - i.X) + (w / 2), i.Y, i.Z),
            Direction.Bottom => new Vector3(i.X, -h / 2, i.Z),
            Direction.Left => new Vector3(-w / 2, i.Y, i.Z),
            _ => Transform.Position,
        };
    }

    private void OnAnimComplete(AnimState state)
    {
        _ = state;
        if (StationaryAnim == StationaryAnimation.Punch)
        {
            Transform.PunchScale(Transform.LocalScale * 1.2f, 1, 1, 5);
        }
    }
}
