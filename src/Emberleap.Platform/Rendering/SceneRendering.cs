namespace Emberleap.Platform.Rendering;

/// <summary>A scene's drawing settings: linear distance fog, ambient light and what stands far behind everything.</summary>
public sealed class SceneRendering
{
    public bool FogEnabled { get; set; }

    public Color FogColor { get; set; } = new(0.6f, 0.6f, 0.7f);

    public float FogStartDistance { get; set; }

    public float FogEndDistance { get; set; } = 300f;

    public Color AmbientColor { get; set; } = new(0.4f, 0.4f, 0.45f);

    /// <summary>From 0 to 1: how strongly a glowing molten surface (<see cref="SurfacePattern.Lava"/>) lights what stands over it.</summary>
    public float UnderglowStrength { get; set; }

    /// <summary>The sky and far silhouettes drawn behind the scene; none leaves the camera's plain background colour.</summary>
    public Skyline? Skyline { get; set; }

    /// <summary>The plain background drawn in place of the sky and the skyline while the viewport's high contrast is on.</summary>
    public Color ContrastBackground { get; set; } = Color.Black;
}
