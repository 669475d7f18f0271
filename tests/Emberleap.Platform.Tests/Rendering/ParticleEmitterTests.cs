/*
 * Steps a real engine through one-object scenes and reads the emitter after a counted number of
 * frames. The scene callback hands the emitter out through a local, which is null until the engine
 * has been started. The expected numbers take a frame as about 1/60 s, so changing a duration,
 * lifetime or rate means working the frame counts out again.
 */
using Emberleap.Platform.Rendering;
using Emberleap.Platform.Scenes;

namespace Emberleap.Platform.Tests.Rendering;

public sealed class ParticleEmitterTests
{
    [Fact]
    public void A_burst_that_does_not_loop_finishes_and_destroys_its_object_when_asked()
    {
        ParticleEmitter? emitter = null;
        using var engine = TestEngines.Started(new SceneDefinition("boot", scene =>
        {
            var obj = scene.CreateObject("burst");
            emitter = obj.Add(new ParticleEmitter { BurstCount = 12, Duration = 0.2f, Lifetime = 0.5f, DestroyObjectWhenFinished = true });
        }));

        engine.Step(1f / 60f);
        Assert.True(emitter!.IsPlaying);
        Assert.Equal(12, emitter.ParticleCount);

        // Now 21 frames, about 0.35 s: past the 0.2 s of emission, but short of the 0.5 s the
        // particles live.
        engine.RunFrames(20);
        Assert.True(emitter.IsPlaying, "particles are still in the air after the emission time");
        Assert.False(emitter.IsEmitting);

        // Now 51 frames, about 0.85 s: even a particle born at 0.2 s would be gone by 0.7 s.
        engine.RunFrames(30);
        Assert.False(emitter.IsPlaying);
        Assert.Equal(0, emitter.ParticleCount);
        Assert.True(emitter.IsDestroyed);
    }

    [Fact]
    public void A_stopped_emitter_keeps_its_object_and_its_particles_die_out()
    {
        ParticleEmitter? emitter = null;
        using var engine = TestEngines.Started(new SceneDefinition("boot", scene =>
        {
            emitter = scene.CreateObject("trail").Add(new ParticleEmitter { Loop = true, Rate = 60, BurstCount = 0, Lifetime = 0.25f, MaxParticles = 32 });
        }));

        // At 60 a second living 0.25 s each, about 15 particles are alive at once, below the cap
        // of 32.
        engine.RunFrames(120);
        Assert.True(emitter!.IsPlaying);
        Assert.InRange(emitter.ParticleCount, 10, 32);

        // Stopping ends IsPlaying at once, while IsAlive holds until the last particle dies,
        // within 0.25 s or about 15 frames.
        emitter.Stop();
        Assert.False(emitter.IsPlaying);
        Assert.True(emitter.IsAlive);
        engine.RunFrames(20);
        Assert.False(emitter.IsAlive);
        Assert.False(emitter.IsDestroyed);
    }

    [Fact]
    public void Particles_fall_with_gravity_and_change_size_and_colour_over_their_life()
    {
        ParticleEmitter? emitter = null;
        using var engine = TestEngines.Started(new SceneDefinition("boot", scene =>
        {
            emitter = scene.CreateObject("drop").Add(new ParticleEmitter
            {
                BurstCount = 1, StartSpeed = 0, GravityFactor = 1, Lifetime = 2, StartSize = 1, EndSize = 0,
                StartColor = new Color(1, 0, 0), EndColor = new Color(0, 0, 1),
            });
        }));

        // One second is half of the two-second life, so size (1 to 0) and blue (0 to 1) both stand
        // near 0.5.
        engine.RunFrames(60);
        Assert.True(emitter!.Positions[0].Y < -3f);
        Assert.InRange(emitter.Sizes[0], 0.45f, 0.55f);
        Assert.InRange(emitter.Colors[0].B, 0.45f, 0.55f);
        Assert.Equal(0f, emitter.Positions[0].X);
    }
}
