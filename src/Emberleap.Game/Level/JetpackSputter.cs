using Emberleap.Game.Core;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Rendering;

namespace Emberleap.Game.Level;

/// <summary>
/// Shows what the jetpack's sound tells as it gives out: while it is running out
/// (<see cref="Jetpack.IsRunningOut"/>) its flames cut out in beats and each cut coughs a puff of
/// smoke; with reduced motion the flames burn low and steady instead. The fuel itself stays hidden.
/// </summary>
public sealed class JetpackSputter : Component
{
    private const float BeatsPerSecond = 4f;
    private const float PuffParticles = 4f;
    private const float LowFlameShare = 0.3f;

    internal Jetpack? jetpack;
    internal ParticleEmitter[] flames = [];
    internal ParticleEmitter? smoke;

    private float[] fullRates = [];
    private bool sputtering;
    private bool wasCut;

    protected override void OnFirstFrame()
    {
        fullRates = new float[flames.Length];
        for (int i = 0; i < flames.Length; i++)
        {
            fullRates[i] = flames[i].Rate;
        }
    }

    protected override void OnFrame()
    {
        if (jetpack is not { IsRunningOut: true })
        {
            if (sputtering)
            {
                SetFlames(1f);
                sputtering = false;
            }

            return;
        }

        sputtering = true;
        if (ReducedMotion.IsOn(Store))
        {
            SetFlames(LowFlameShare);
            return;
        }

        bool cut = ((int)(Clock.Time * BeatsPerSecond) & 1) == 1;
        if (cut && !wasCut)
        {
            smoke?.Emit(PuffParticles);
        }

        wasCut = cut;
        SetFlames(cut ? 0f : 1f);
    }

    private void SetFlames(float share)
    {
        for (int i = 0; i < flames.Length && i < fullRates.Length; i++)
        {
            flames[i].Rate = fullRates[i] * share;
        }
    }
}
