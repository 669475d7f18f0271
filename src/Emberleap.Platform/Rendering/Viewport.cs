namespace Emberleap.Platform.Rendering;

/// <summary>The size of the window the game is drawn into, in pixels.</summary>
public sealed class Viewport
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public float Aspect => Height == 0 ? 1f : Width / (float)Height;
}
