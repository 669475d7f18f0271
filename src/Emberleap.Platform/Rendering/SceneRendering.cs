namespace Emberleap.Platform.Rendering;

/// <summary>A scene's drawing settings: linear distance fog and ambient light.</summary>
public sealed class SceneRendering
{
    public bool FogEnabled { get; set; }

    public Color FogColor { get; set; } = new(0.6f, 0.6f, 0.7f);

    public float FogStartDistance { get; set; }

    public float FogEndDistance { get; set; } = 300f;

    public Color AmbientColor { get; set; } = new(0.4f, 0.4f, 0.45f);
}
