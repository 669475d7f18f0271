using Emberleap.Platform.Objects;
using Emberleap.Platform.Rendering;

namespace Emberleap.Game.Content;

/// <summary>
/// Makes the lava's surface seethe: its material swings slowly between a deep and a hot colour on
/// game time; and the higher the lava has risen, the more it lights the blocks and walls above it.
/// </summary>
public sealed class LevelLavaGlow : Component
{
    public Material? Surface;
    public Color Deep;
    public Color Hot;
    public float PeriodSeconds = 2f;

    /// <summary>The surface's height before the rise and once risen; the light from below follows its place between them.</summary>
    public float LowY;
    public float HighY;

    /// <summary>The light from below once the lava is fully up.</summary>
    public float Underglow;

    protected override void OnFrame()
    {
        if (Surface == null || PeriodSeconds <= 0f)
        {
            return;
        }

        float t = 0.5f + (0.5f * MathF.Sin(Clock.Time * MathF.Tau / PeriodSeconds));
        Surface.Color = Color.Lerp(Deep, Hot, t);

        var rendering = SceneObject.Scene?.Rendering;
        if (rendering != null && HighY > LowY)
        {
            float risen = Math.Clamp((Transform.Position.Y - LowY) / (HighY - LowY), 0f, 1f);
            rendering.UnderglowStrength = Underglow * risen;
        }
    }
}
