namespace Emberleap.Platform.Rendering;

/// <summary>How much the window spends on smooth pictures: high multisamples the edges, low does not.</summary>
public enum GraphicsQuality
{
    Low,
    High,
}
