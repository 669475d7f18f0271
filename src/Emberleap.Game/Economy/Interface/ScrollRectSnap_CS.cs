using Emberleap.Platform.Interface;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Timing;
using Emberleap.Platform.Tweening;

namespace Emberleap.Game.Economy.Interface;

/// <summary>
/// Turns a horizontal scroll view into an endless carousel that comes to rest with the entry
/// nearest its centre marker in the middle. Entries that drift more than
/// <see cref="WrapDistance"/> (and more than half the row) to one side move to the other end of the row, and while the player
/// is not dragging the panel is tweened toward the nearest entry. The nearest entry is announced
/// on activation, before the first frame, and when the scroll has slowed down after a drag (or a
/// <see cref="Step"/>).
/// </summary>
public sealed class ScrollRectSnap_CS : Component
{
    /// <summary>How far from the centre, in world units, an entry may drift before it wraps to the other end.</summary>
    public const float WrapDistance = 1200f;

    /// <summary>The scroll speed, in canvas units per second, below which a released drag counts as slowed down.</summary>
    public const float SlowSpeed = 200f;

    public const float SnapSeconds = 3.5f;
    public const Ease SnapEase = Ease.OutCirc;

    /// <summary>How long a step by one entry (wheel, arrow keys) takes to glide over.</summary>
    public const float StepSeconds = 0.28f;
    public const Ease StepEase = Ease.OutCubic;

    /// <summary>The scrolled content; its children are the entries.</summary>
    public RectTransform? panel;

    /// <summary>The entries, in child order; replaced by <see cref="Refresh"/>.</summary>
    public List<Transform> content = [];

    /// <summary>The marker of the snap point.</summary>
    public RectTransform? center;

    /// <summary>Per entry: the absolute horizontal distance from the centre as of the latest frame.</summary>
    public float[] distance = [];

    /// <summary>Per entry: the signed horizontal offset, centre minus entry, as of the latest frame.</summary>
    public float[] distReposition = [];

    /// <summary>True from the start of a drag until the scroll has slowed down after it.</summary>
    public bool dragging;

    /// <summary>The spacing between neighbouring entries, measured by <see cref="Refresh"/>.</summary>
    public int bttnDistance;

    /// <summary>The index in <see cref="content"/> of the entry nearest the centre.</summary>
    public int minButtonNum;

    /// <summary>The number of entries, set by <see cref="Refresh"/>.</summary>
    public int bttnLength;

    private ScrollView? scrollRect;
    private readonly Action endStep;
    private bool stepping;
    private float stepTarget;

    public ScrollRectSnap_CS()
    {
        endStep = EndStep;
    }

    /// <summary>Announces the entry nearest the centre.</summary>
    public event Action<Transform>? OnSelectedItemChange;

    /// <summary>Whether the carousel is snapping (no drag, step or glide under way).</summary>
    public bool IsSettled => !dragging;

    /// <summary>The scroll view this carousel turns; found on creation.</summary>
    public ScrollView? ScrollView => scrollRect;

    /// <summary>Collects the panel's children as the entries and measures their spacing.</summary>
    public void Refresh()
    {
        content = [];
        if (panel != null)
        {
            for (int i = 0; i < panel.Transform.ChildCount; i++)
            {
                content.Add(panel.Transform.GetChild(i));
            }
        }

        bttnLength = content.Count;
        distance = new float[bttnLength];
        distReposition = new float[bttnLength];
        if (bttnLength >= 2)
        {
            bttnDistance = (int)MathF.Abs(AnchoredX(content[1]) - AnchoredX(content[0]));
        }
    }

    /// <summary>Removes every entry from the panel at once; the entries are destroyed at the end of the frame.</summary>
    public void RemoveContents()
    {
        if (panel == null)
        {
            return;
        }

        var t = panel.Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i);
            child.SceneObject.Destroy();
            child.SetParent(null, keepWorldPlacement: false);
        }
    }

    /// <summary>
    /// Moves the carousel by one entry to the right (<paramref name="direction"/> 1) or left (−1),
    /// as a short drag would: the snapping stops, the panel glides one spacing over, and the
    /// nearest entry is announced once it has come to rest there.
    /// </summary>
    public void Step(int direction)
    {
        if (panel == null || bttnLength < 2 || bttnDistance == 0 || direction == 0)
        {
            return;
        }

        float from = stepping ? stepTarget : (minButtonNum < content.Count ? -AnchoredX(content[minButtonNum]) : panel.AnchoredPosition.X);

        // A step takes over from a glide still under way, as a touch would.
        scrollRect?.StopMovement();
        OnBeginDrag();
        stepping = true;
        stepTarget = from - (Math.Sign(direction) * bttnDistance);
        Tweens.To(() => panel.AnchoredPosition.X, x => panel.AnchoredPosition = panel.AnchoredPosition with { X = x }, stepTarget, StepSeconds)
            .SetEase(StepEase)
            .SetTarget(panel)
            .OnComplete(endStep);
    }

    protected override void OnCreate() => scrollRect = SceneObject.Get<ScrollView>();

    protected override void OnActivate()
    {
        if (scrollRect != null)
        {
            scrollRect.BeginDrag += OnBeginDrag;
            scrollRect.EndDrag += OnEndDrag;
        }

        Announce();
    }

    protected override void OnDeactivate()
    {
        if (scrollRect != null)
        {
            scrollRect.BeginDrag -= OnBeginDrag;
            scrollRect.EndDrag -= OnEndDrag;
        }

        // The routine that would end the drag stops with the object; without this the carousel
        // would come back never snapping again.
        dragging = false;
        stepping = false;
    }

    protected override void OnFirstFrame() => Announce();

    protected override void OnFrame()
    {
        int count = content.Count;
        if (count == 0 || distance.Length < count || distReposition.Length < count || center == null)
        {
            return;
        }

        float centreX = center.Transform.Position.X;
        int rowLength = bttnLength * bttnDistance;

        // An entry wraps only to a place nearer the centre: in a row longer than twice the wrap
        // distance, one half a row away would otherwise flip to the other end every frame and
        // show at both edges of a wide window at once.
        float wrapAt = MathF.Max(WrapDistance, rowLength / 2f);
        for (int i = 0; i < count; i++)
        {
            var entry = content[i];
            distReposition[i] = centreX - entry.Position.X;
            distance[i] = MathF.Abs(distReposition[i]);
            if (distReposition[i] > wrapAt)
            {
                MoveAnchoredX(entry, rowLength);
            }
            else if (distReposition[i] < -wrapAt)
            {
                MoveAnchoredX(entry, -rowLength);
            }
        }

        float nearest = float.MaxValue;
        for (int i = 0; i < count; i++)
        {
            // Less than or equal: on a tie the later entry wins.
            if (distance[i] <= nearest)
            {
                nearest = distance[i];
                minButtonNum = i;
            }
        }

        if (!dragging)
        {
            LerpToBttn(-AnchoredX(content[minButtonNum]));
        }
    }

    private static float AnchoredX(Transform entry)
    {
        var rect = entry.SceneObject.Get<RectTransform>();
        return rect != null ? rect.AnchoredPosition.X : entry.LocalPosition.X;
    }

    private static void MoveAnchoredX(Transform entry, int by)
    {
        var rect = entry.SceneObject.Get<RectTransform>();
        if (rect != null)
        {
            rect.AnchoredPosition = rect.AnchoredPosition with { X = rect.AnchoredPosition.X + by };
        }
        else
        {
            entry.LocalPosition = entry.LocalPosition with { X = entry.LocalPosition.X + by };
        }
    }

    private void Announce()
    {
        if (minButtonNum >= 0 && minButtonNum < content.Count)
        {
            OnSelectedItemChange?.Invoke(content[minButtonNum]);
        }
    }

    // A new tween every frame, each running out its 3.5 s unless a drag kills it; they come from
    // a pool, so the about 210 alive at once make no garbage.
    private void LerpToBttn(float position) => panel?.TweenAnchoredXPooled(position, SnapSeconds, SnapEase);

    private void OnBeginDrag()
    {
        if (panel != null)
        {
            Tweens.Kill(panel);
        }

        stepping = false;
        dragging = true;
    }

    private void OnEndDrag()
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            // A drag cut short by the carousel switching off: there is no frame to wait in.
            dragging = false;
            return;
        }

        StartRoutine(WaitUntilSlowed());
    }

    private void EndStep()
    {
        stepping = false;
        OnEndDrag();
    }

    private IEnumerator<Wait?> WaitUntilSlowed()
    {
        while (scrollRect != null && MathF.Abs(scrollRect.Velocity.X) > SlowSpeed)
        {
            yield return null;
        }

        dragging = false;
        Announce();
    }
}
