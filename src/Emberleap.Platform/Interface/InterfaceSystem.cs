using System.Numerics;
using Emberleap.Platform.Input;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Timing;

namespace Emberleap.Platform.Interface;

/// <summary>
/// Routes the frame's pointer and keys to the interface controls of the loaded scenes, keeps
/// the canvases fitted to the window, and lets the renderer walk the canvases in draw order.
/// </summary>
/// <remarks>
/// The pointer reaches the topmost control under it: a higher canvas sort order is on top,
/// and within a canvas a later sibling is on top of an earlier one and a child on top of its
/// parent. Controls pass the pointer by while their object is inactive, their component is
/// disabled, a pointer-input receiver above them is disabled, or a group fader above them
/// does not block input, is not interactable or fades them out to alpha 0. Content of a
/// scroll view outside its viewport is not under the pointer.
/// </remarks>
public sealed class InterfaceSystem
{
    // Canvas units grow upwards, so the Up key moves the focus towards larger y.
    private static readonly Vector2 CanvasUp = new(0, 1);

    private readonly List<Canvas> canvases = [];
    private readonly List<Canvas> drawOrder = [];
    private readonly List<ScrollView> scrollViews = [];
    private readonly List<Component> pressHandlers = [];
    private IPointerTarget? pressed;
    private ScrollView? dragCandidate;
    private ScrollView? dragging;
    private Vector2 pressPoint;
    private bool pressActive;
    private bool pressBecameDrag;
    private Vector2 lastPointer;

    /// <summary>The player's text size, 1 for the interface's own: labels grow by it as far as their boxes hold them.</summary>
    public float TextScale
    {
        get => textScale;
        set => textScale = value is >= 1f and <= 2f ? value : 1f;
    }

    private float textScale = 1f;

    internal InterfaceSystem(Engine engine)
    {
        Engine = engine;
        Focus = new FocusNavigator(this);
    }

    /// <summary>The keyboard and gamepad focus over the buttons and switches.</summary>
    public FocusNavigator Focus { get; }

    /// <summary>The control the pointer is over this frame, if it takes input.</summary>
    public Component? HoveredControl { get; private set; }

    /// <summary>The control the pointer went down on, while it is held (until it turns into a scroll drag).</summary>
    public Component? PressedControl => pressActive && !pressBecameDrag ? pressed as Component : null;

    /// <summary>The scroll view being dragged by the pointer, if any.</summary>
    public ScrollView? DraggedScrollView => dragging;

    public bool IsPointerOverControl => HoveredControl != null;

    /// <summary>The pointer in canvas units, as of this frame.</summary>
    public Vector2 PointerCanvasPosition { get; private set; }

    internal Engine Engine { get; }

    /// <summary>Window pixels to canvas units for the engine's window.</summary>
    public Vector2 ScreenToCanvas(Vector2 windowPixels) => Canvas.ScreenToCanvas(windowPixels, Engine.Viewport.Width, Engine.Viewport.Height);

    public Vector2 CanvasToScreen(Vector2 canvas) => Canvas.CanvasToScreen(canvas, Engine.Viewport.Width, Engine.Viewport.Height);

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the active root canvases in draw
    /// order: increasing sort order, and among equal orders the earlier activated first.
    /// </summary>
    public void CollectCanvases(List<Canvas> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        foreach (var canvas in canvases)
        {
            if (!canvas.IsActiveAndEnabled || canvas.IsDestroyed || !canvas.IsRoot)
            {
                continue;
            }

            // Insertion keeps equal orders in activation order; there are only a handful of canvases.
            int at = results.Count;
            while (at > 0 && results[at - 1].SortOrder > canvas.SortOrder)
            {
                at--;
            }

            results.Insert(at, canvas);
        }
    }

    /// <summary>
    /// Fits the canvases to the window and places every rect whose parent rect changed since it
    /// was placed. Runs before the pointer each frame; a host may run it again before drawing.
    /// </summary>
    public void UpdateLayout()
    {
        CollectCanvases(drawOrder);
        foreach (var canvas in drawOrder)
        {
            canvas.FitWindow();
            LayoutBelow(canvas.Transform, canvas.Rect);
        }
    }

    /// <summary>The topmost control under a point in canvas units that takes input, or null.</summary>
    public Component? HitTest(Vector2 canvasPoint)
    {
        CollectCanvases(drawOrder);
        for (int i = drawOrder.Count - 1; i >= 0; i--)
        {
            var hit = HitTest(drawOrder[i].Transform, canvasPoint, 1f, CanvasRect.Everything);
            if (hit != null)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>
    /// Whether input passes this object (its own components only), multiplying its faders into
    /// <paramref name="alpha"/>: inactive objects, disabled receivers, faders that do not block
    /// or are not interactable, and an alpha of 0 stop it.
    /// </summary>
    internal static bool PassesInput(SceneObject obj, ref float alpha)
    {
        if (!obj.ActiveInHierarchy)
        {
            return false;
        }

        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case PointerInputReceiver receiver when !receiver.Enabled:
                    return false;
                case GroupFader { Enabled: true } fader:
                    if (!fader.BlocksInput || !fader.Interactable)
                    {
                        return false;
                    }

                    alpha *= Math.Clamp(fader.Alpha, 0f, 1f);
                    break;
            }
        }

        return alpha > 0;
    }

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    internal void Register(ScrollView view)
    {
        if (!scrollViews.Contains(view))
        {
            scrollViews.Add(view);
        }
    }

    internal void Unregister(ScrollView view)
    {
        scrollViews.Remove(view);
        if (dragging == view)
        {
            dragging = null;
        }

        if (dragCandidate == view)
        {
            dragCandidate = null;
        }
    }

    /// <summary>Before the frame's updates: presses, releases, drags and keys reach the controls.</summary>
    internal void ProcessInput()
    {
        UpdateLayout();
        var input = Engine.Input;

        // The interface keeps its own pace through slow motion, but a stall must not fling the content away.
        float seconds = MathF.Min(Engine.Clock.UnscaledDeltaTime, GameClock.MaxFrameStep);
        var point = ScreenToCanvas(input.PointerPosition);
        PointerCanvasPosition = point;

        // An advert's card covers the whole window and takes every press and key while it shows:
        // nothing under it may be hovered, pressed or focused.
        if (Engine.Adverts is { IsShowing: true })
        {
            HoveredControl = null;
            CancelPress();
            Focus.Hide();
            lastPointer = input.PointerPosition;
            return;
        }

        HoveredControl = HitTest(point);
        if (input.PointerWentDown || input.PointerPosition != lastPointer)
        {
            Focus.Hide();
        }

        lastPointer = input.PointerPosition;

        if (input.PointerWentDown)
        {
            if (pressActive)
            {
                Release();
            }

            Press(point);
        }

        if (pressActive)
        {
            Track(point, seconds);
        }

        if (input.PointerWentUp && pressActive)
        {
            Release();
        }

        for (int i = scrollViews.Count - 1; i >= 0; i--)
        {
            if (i < scrollViews.Count && scrollViews[i] != dragging)
            {
                Guard(scrollViews[i], GuardedCall.Glide, seconds);
            }
        }

        NavigateWithKeys(input);
    }

    private void NavigateWithKeys(InputState input)
    {
        if (input.WentDown(Key.Up))
        {
            Focus.Move(CanvasUp, TopScreenKeys());
        }

        if (input.WentDown(Key.Down))
        {
            Focus.Move(-CanvasUp, TopScreenKeys());
        }

        if (input.WentDown(Key.Left) || input.WentDown(Key.Right))
        {
            var screen = TopScreenKeys();
            if (screen is { ContentTakesLeftRight: true })
            {
                // The content stepped, and its default button now answers for what it shows: a focus
                // left on another control must not take the next press.
                Focus.FollowDefault(screen);
            }
            else
            {
                Focus.Move(input.WentDown(Key.Left) ? -Vector2.UnitX : Vector2.UnitX, screen);
            }
        }

        // Enter presses what the player moved the focus to, else the screen's default button. The pad's
        // accept button is also a primary press for the game behind the controls, so on its own it
        // presses only a focus the player chose.
        if (input.WentDown(Key.Enter) && !PressFocused())
        {
            PressKey(defaultButton: true);
        }

        if (input.WentDown(Key.GamepadAccept))
        {
            PressFocused();
        }

        if (input.WentDown(Key.Escape) || input.WentDown(Key.GamepadBack))
        {
            PressKey(defaultButton: false);
        }
    }

    private bool PressFocused()
    {
        if (!Focus.Visible)
        {
            return false;
        }

        Guard(Focus.Focused!, GuardedCall.Clicked, 0);
        return true;
    }

    private ScreenKeys? TopScreenKeys()
    {
        CollectCanvases(drawOrder);
        for (int i = drawOrder.Count - 1; i >= 0; i--)
        {
            var keys = FindScreenKeys(drawOrder[i].Transform, 1f, defaultButton: true);
            if (keys != null)
            {
                return keys;
            }
        }

        return null;
    }

    private void Press(Vector2 point)
    {
        pressActive = true;
        pressBecameDrag = false;
        pressPoint = point;
        pressed = HoveredControl as IPointerTarget;
        dragCandidate = null;
        dragging = null;
        if (pressed is not Component control)
        {
            return;
        }

        if (!pressed.CapturesDrag)
        {
            dragCandidate = control.SceneObject.GetInParents<ScrollView>();
            if (dragCandidate is { IsActiveAndEnabled: false })
            {
                dragCandidate = null;
            }
        }

        // Touching a gliding list stops it, as a finger would.
        dragCandidate?.StopMovement();
        Guard(control, GuardedCall.PointerDown, 0, point);
        pressHandlers.Clear();
        control.SceneObject.GetAll(pressHandlers);
        foreach (var handler in pressHandlers)
        {
            if (handler is IPressHandler && handler.Enabled)
            {
                Guard(handler, GuardedCall.PressHandler, 0);
            }
        }

        pressHandlers.Clear();
    }

    private void Track(Vector2 point, float seconds)
    {
        if (dragging != null)
        {
            Guard(dragging, GuardedCall.DragTo, seconds, point);
            return;
        }

        if (dragCandidate != null && dragCandidate.IsActiveAndEnabled && dragCandidate.PassesThreshold(pressPoint, point))
        {
            dragging = dragCandidate;
            pressBecameDrag = true;
            Guard(dragging, GuardedCall.StartDrag, seconds, point);
            return;
        }

        if (pressed is Component { IsActiveAndEnabled: true } control)
        {
            Guard(control, GuardedCall.PointerHeld, seconds, point);
        }
    }

    private void Release()
    {
        var target = pressed;
        var view = dragging;
        bool click = !pressBecameDrag && target != null && HoveredControl == target;
        pressActive = false;
        pressBecameDrag = false;
        pressed = null;
        dragging = null;
        dragCandidate = null;
        if (view != null)
        {
            Guard(view, GuardedCall.FinishDrag, 0);
        }
        else if (click && target is Component control)
        {
            Guard(control, GuardedCall.Clicked, 0);
        }
    }

    /// <summary>Drops a press without a click, ending a drag it had become.</summary>
    private void CancelPress()
    {
        if (!pressActive)
        {
            return;
        }

        var view = dragging;
        pressActive = false;
        pressBecameDrag = false;
        pressed = null;
        dragging = null;
        dragCandidate = null;
        if (view != null)
        {
            Guard(view, GuardedCall.FinishDrag, 0);
        }
    }

    private void PressKey(bool defaultButton)
    {
        CollectCanvases(drawOrder);
        for (int i = drawOrder.Count - 1; i >= 0; i--)
        {
            var keys = FindScreenKeys(drawOrder[i].Transform, 1f, defaultButton);
            if (keys != null)
            {
                var button = defaultButton ? keys.DefaultButton : keys.BackButton;
                if (button != null)
                {
                    Guard(button, GuardedCall.Clicked, 0);
                }

                return;
            }
        }
    }

    private static ScreenKeys? FindScreenKeys(Transform transform, float alpha, bool defaultButton)
    {
        var obj = transform.SceneObject;
        if (!PassesInput(obj, ref alpha))
        {
            return null;
        }

        for (int i = transform.ChildCount - 1; i >= 0; i--)
        {
            var found = FindScreenKeys(transform.GetChild(i), alpha, defaultButton);
            if (found != null)
            {
                return found;
            }
        }

        var components = obj.Components;
        for (int i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is ScreenKeys { Enabled: true } keys)
            {
                var button = defaultButton ? keys.DefaultButton : keys.BackButton;
                if (button is { IsDestroyed: false } && button.SceneObject.ActiveInHierarchy)
                {
                    return keys;
                }
            }
        }

        return null;
    }

    private static IPointerTarget? HitTargetOn(SceneObject obj, Vector2 point)
    {
        var components = obj.Components;
        for (int i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is IPointerTarget target && components[i].Enabled)
            {
                var rect = obj.Get<RectTransform>();
                if (rect != null && rect.WorldRect.Contains(point))
                {
                    return target;
                }
            }
        }

        return null;
    }

    private static Component? HitTest(Transform transform, Vector2 point, float alpha, CanvasRect clip)
    {
        var obj = transform.SceneObject;
        if (!PassesInput(obj, ref alpha))
        {
            return null;
        }

        var childClip = clip;
        var view = obj.Get<ScrollView>();
        if (view != null && view.Enabled)
        {
            childClip = clip.Intersect(view.ClipRect);
        }

        if (childClip.Contains(point))
        {
            for (int i = transform.ChildCount - 1; i >= 0; i--)
            {
                var hit = HitTest(transform.GetChild(i), point, alpha, childClip);
                if (hit != null)
                {
                    return hit;
                }
            }
        }

        return clip.Contains(point) ? HitTargetOn(obj, point) as Component : null;
    }

    private static void LayoutBelow(Transform transform, RectTransform? parentRect)
    {
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            var rect = child.SceneObject.Get<RectTransform>();
            if (rect != null && !rect.IsPlacedIn(parentRect))
            {
                rect.Relayout();
            }

            LayoutBelow(child, rect ?? parentRect);
        }
    }

    /// <summary>Calls out to a control; a failure in game code behind it is logged (or thrown in tests) and input goes on.</summary>
    private void Guard(Component target, GuardedCall call, float seconds, Vector2 point = default)
    {
        try
        {
            switch (call)
            {
                case GuardedCall.PressHandler:
                    ((IPressHandler)target).OnPressed();
                    break;
                case GuardedCall.PointerDown:
                    ((IPointerTarget)target).PointerDown(point);
                    break;
                case GuardedCall.PointerHeld:
                    ((IPointerTarget)target).PointerHeld(point);
                    break;
                case GuardedCall.Clicked:
                    ((IPointerTarget)target).PointerClicked();
                    break;
                case GuardedCall.StartDrag:
                    ((ScrollView)target).StartDrag(point);
                    ((ScrollView)target).DragTo(point, seconds);
                    break;
                case GuardedCall.DragTo:
                    ((ScrollView)target).DragTo(point, seconds);
                    break;
                case GuardedCall.FinishDrag:
                    ((ScrollView)target).FinishDrag();
                    break;
                case GuardedCall.Glide:
                    ((ScrollView)target).Glide(seconds);
                    break;
            }
        }
        catch (Exception e) when (!Engine.ThrowOnError)
        {
            Engine.Log.Error($"Failure in the interface ({call}) on '{target.SceneObject?.Name}': {e}");
        }
    }

    private enum GuardedCall
    {
        PressHandler,
        PointerDown,
        PointerHeld,
        Clicked,
        StartDrag,
        DragTo,
        FinishDrag,
        Glide,
    }
}
