using Emberleap.Platform.Objects;
using Emberleap.Platform.Rendering;

namespace Emberleap.Platform.Interface;

/// <summary>A filled rectangle of its object's rect, in a colour with alpha, optionally showing a named picture; drawn only while enabled.</summary>
public sealed class Image : Component
{
    public Color Color = Color.White;

    /// <summary>The name of the picture to show (the renderer resolves it); none fills the rectangle with <see cref="Color"/>.</summary>
    public string? Picture;

    /// <summary>Rounding of the corners, in the rect's own units.</summary>
    public float CornerRadius;
}
