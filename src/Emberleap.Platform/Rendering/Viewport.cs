namespace Emberleap.Platform.Rendering;

/// <summary>The size of the window the game is drawn into, in pixels, and the quality it draws at.</summary>
public sealed class Viewport
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    /// <summary>The quality the window was opened with; a change of choice applies at the next start.</summary>
    public GraphicsQuality Quality { get; set; } = GraphicsQuality.Low;

    /// <summary>Draws each material's high-contrast look where it has one, the scene's contrast background behind, without fog or glow.</summary>
    public bool HighContrast { get; set; }

    public float Aspect => Height == 0 ? 1f : Width / (float)Height;
}
