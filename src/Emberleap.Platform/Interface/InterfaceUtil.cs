using Emberleap.Platform.Objects;

namespace Emberleap.Platform.Interface;

/// <summary>Measurements of interface objects shared by the controls, the renderer and the game.</summary>
public static class InterfaceUtil
{
    /// <summary>
    /// An element's rectangle in canvas units: its size times its overall scale, placed so that
    /// its world position is the centre.
    /// </summary>
    public static (float X, float Y, float Width, float Height) RectTransformToScreenSpace(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var size = rect.WorldSize;
        var position = rect.Transform.Position;
        return (position.X - (size.X * 0.5f), position.Y - (size.Y * 0.5f), size.X, size.Y);
    }

    /// <summary>The alpha an object is drawn with: the product of the enabled group faders on it and above it, from 0 to 1.</summary>
    public static float EffectiveAlpha(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        float alpha = 1;
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is GroupFader { Enabled: true } fader)
                {
                    alpha *= Math.Clamp(fader.Alpha, 0f, 1f);
                }
            }
        }

        return alpha;
    }

    /// <summary>
    /// Whether pointer input can reach controls on this object: it is active, every input
    /// receiver on it and above is enabled, and every enabled group fader there blocks input,
    /// is interactable and leaves an overall alpha above 0.
    /// </summary>
    public static bool AcceptsInput(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (!obj.ActiveInHierarchy)
        {
            return false;
        }

        float alpha = 1;
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            if (!InterfaceSystem.PassesInput(t.SceneObject, ref alpha))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The clip of an object: the overlap of the viewports of the scroll views above it, or <see cref="CanvasRect.Everything"/>.</summary>
    public static CanvasRect ClipRect(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var clip = CanvasRect.Everything;
        for (var t = obj.Transform.Parent; t != null; t = t.Parent)
        {
            var view = t.SceneObject.Get<ScrollView>();
            if (view != null && view.Enabled)
            {
                clip = clip.Intersect(view.ClipRect);
            }
        }

        return clip;
    }
}
