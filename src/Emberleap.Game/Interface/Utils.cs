using Emberleap.Platform.Interface;

namespace Emberleap.Game.Interface;

/// <summary>Measurements of interface elements.</summary>
public static class Utils
{
    /// <summary>The element's rectangle in screen units: its size times its scale in the world, centred on its world position.</summary>
    public static (float X, float Y, float Width, float Height) RectTransformToScreenSpace(RectTransform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var scale = transform.Transform.LossyScale;
        float width = transform.Size.X * scale.X;
        float height = transform.Size.Y * scale.Y;
        var position = transform.Transform.Position;
        return (position.X - (width / 2), position.Y - (height / 2), width, height);
    }
}
