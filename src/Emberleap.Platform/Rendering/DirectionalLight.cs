using Emberleap.Platform.Objects;

namespace Emberleap.Platform.Rendering;

/// <summary>Light from far away, like the sun: it shines along its transform's <see cref="Transform.Forward"/>.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color = Color.White;

    public float Intensity = 1f;
}
