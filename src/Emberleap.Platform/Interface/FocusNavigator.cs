using System.Numerics;
using Emberleap.Platform.Objects;

namespace Emberleap.Platform.Interface;

/// <summary>
/// Keyboard and gamepad use of the interface: the arrow keys (or a d-pad) move a focus between
/// the buttons and switches that take input, Enter (or the pad's accept button) presses the
/// focused one. The focus is shown from the first arrow press until the pointer is used again,
/// as desktop programs do, so a mouse player never sees it.
/// </summary>
public sealed class FocusNavigator
{
    // A control off to the side counts this many times its sideways distance against it, so the
    // next control in a column wins over a nearer one in the next column.
    private const float SidewaysWeight = 2f;

    // Enough for the focus on each screen of a few levels of sub-screens.
    private const int RecentCapacity = 16;

    private readonly List<Component> candidates = [];

    // Controls focused before, oldest first, so a screen the player comes back to gets its focus back.
    private readonly List<Component> recent = [];
    private readonly List<Canvas> canvases = [];
    private readonly InterfaceSystem system;

    internal FocusNavigator(InterfaceSystem system)
    {
        this.system = system;
    }

    /// <summary>The focused button or switch; it may have gone away since (see <see cref="Visible"/>).</summary>
    public Component? Focused { get; private set; }

    /// <summary>Whether the focus is on a control that takes input now and should be drawn.</summary>
    public bool Visible => Focused != null && shown && TakesInput(Focused);

    private bool shown;

    // The last step the focus took, so the opposite step undoes it even where the nearest control
    // that way is another one (a column beside a row of different heights).
    private Component? stepFrom;
    private Component? stepTo;
    private Vector2 stepDirection;

    /// <summary>The pointer was used: the focus stops being drawn until the next arrow press.</summary>
    internal void Hide() => shown = false;

    /// <summary>
    /// The screen's content stepped: a shown focus goes to the default button, drawn whenever that
    /// button takes input (a step may lock it, or free it a moment later); a hidden focus stays hidden.
    /// </summary>
    internal void FollowDefault(ScreenKeys screen)
    {
        if (screen.DefaultButton is { IsDestroyed: false } button && shown)
        {
            FocusOn(button);
        }
        else
        {
            shown = false;
        }
    }

    /// <summary>Moves the focus one step in <paramref name="direction"/> (canvas units, y up).</summary>
    internal void Move(Vector2 direction, ScreenKeys? screen)
    {
        Collect();
        if (candidates.Count == 0)
        {
            Forget();
            return;
        }

        // The first press only shows where the focus is: back on the control last focused on this
        // screen when the focus was left on another one (the player came back from a sub-screen),
        // else on the screen's default button, else on the control nearest the top left.
        if (Focused == null || !shown || !candidates.Contains(Focused))
        {
            var next = Focused == null || !candidates.Contains(Focused) ? Remembered() : null;
            FocusOn(next ?? StartingPoint(screen));
            shown = true;
            return;
        }

        if (Focused == stepTo && stepFrom is { IsDestroyed: false } back && candidates.Contains(back) && Vector2.Dot(direction, stepDirection) < -0.99f)
        {
            Step(back, direction);
            return;
        }

        var from = CentreOf(Focused);
        Component? best = null;
        float bestScore = float.MaxValue;
        foreach (var candidate in candidates)
        {
            if (candidate == Focused)
            {
                continue;
            }

            var offset = CentreOf(candidate) - from;
            float along = Vector2.Dot(offset, direction);
            if (along <= 0.5f)
            {
                continue;
            }

            float sideways = MathF.Abs((offset.X * direction.Y) - (offset.Y * direction.X));
            float score = along + (SidewaysWeight * sideways);
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }

        if (best != null)
        {
            Step(best, direction);
        }
    }

    private void Step(Component to, Vector2 direction)
    {
        stepFrom = Focused;
        stepTo = to;
        stepDirection = direction;
        FocusOn(to);
    }

    private void FocusOn(Component component)
    {
        if (Focused != component)
        {
            Forget();
        }

        recent.Remove(component);
        Focused = component;
    }

    /// <summary>Leaves the focused control, keeping it among the recent ones.</summary>
    private void Forget()
    {
        if (Focused == null)
        {
            return;
        }

        recent.Remove(Focused);
        if (recent.Count == RecentCapacity)
        {
            recent.RemoveAt(0);
        }

        recent.Add(Focused);
        Focused = null;
    }

    /// <summary>The most recently focused control that can take the focus now.</summary>
    private Component? Remembered()
    {
        for (int i = recent.Count - 1; i >= 0; i--)
        {
            if (recent[i].IsDestroyed)
            {
                recent.RemoveAt(i);
            }
            else if (candidates.Contains(recent[i]))
            {
                return recent[i];
            }
        }

        return null;
    }

    private Component StartingPoint(ScreenKeys? screen)
    {
        if (screen?.DefaultButton is { } button && candidates.Contains(button))
        {
            return button;
        }

        var best = candidates[0];
        var bestCentre = CentreOf(best);
        foreach (var candidate in candidates)
        {
            var centre = CentreOf(candidate);
            if (centre.Y > bestCentre.Y + 1f || (MathF.Abs(centre.Y - bestCentre.Y) <= 1f && centre.X < bestCentre.X))
            {
                best = candidate;
                bestCentre = centre;
            }
        }

        return best;
    }

    private void Collect()
    {
        candidates.Clear();
        system.CollectCanvases(canvases);

        // Only the topmost canvas that has something to focus: a dialog over a screen keeps the focus to itself.
        for (int i = canvases.Count - 1; i >= 0 && candidates.Count == 0; i--)
        {
            CollectBelow(canvases[i].Transform, 1f);
        }
    }

    private void CollectBelow(Transform transform, float alpha)
    {
        var obj = transform.SceneObject;
        if (!InterfaceSystem.PassesInput(obj, ref alpha))
        {
            return;
        }

        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (IsFocusable(components[i]))
            {
                candidates.Add(components[i]);
                break;
            }
        }

        for (int i = 0; i < transform.ChildCount; i++)
        {
            CollectBelow(transform.GetChild(i), alpha);
        }
    }

    private static bool IsFocusable(Component component) => component switch
    {
        Button { Enabled: true, Interactable: true } b => b.SceneObject.Get<RectTransform>() != null,
        Toggle { Enabled: true, Interactable: true } t => t.SceneObject.Get<RectTransform>() != null,
        _ => false,
    };

    private static bool TakesInput(Component component)
    {
        if (component.IsDestroyed || !IsFocusable(component))
        {
            return false;
        }

        float alpha = 1f;
        for (var t = component.SceneObject.Transform; t != null; t = t.Parent)
        {
            if (!InterfaceSystem.PassesInput(t.SceneObject, ref alpha))
            {
                return false;
            }
        }

        return true;
    }

    private static Vector2 CentreOf(Component component) => component.SceneObject.Get<RectTransform>()!.WorldRect.Center;
}
