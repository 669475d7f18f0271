using Emberleap.Platform.Objects;
using Emberleap.Platform.Rendering;

namespace Emberleap.Game.Content;

/// <summary>Makes the lava's surface seethe: its material swings slowly between a deep and a hot colour on game time.</summary>
public sealed class LevelLavaGlow : Component
{
    public Material? Surface;
    public Color Deep;
    public Color Hot;
    public float PeriodSeconds = 2f;

    protected override void OnFrame()
    {
        if (Surface == null || PeriodSeconds <= 0f)
        {
            return;
        }

        float t = 0.5f + (0.5f * MathF.Sin(Clock.Time * MathF.Tau / PeriodSeconds));
        Surface.Color = Color.Lerp(Deep, Hot, t);
    }
}
