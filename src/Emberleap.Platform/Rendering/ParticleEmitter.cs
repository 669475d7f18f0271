using System.Numerics;
using Emberleap.Platform.Maths;
using Emberleap.Platform.Objects;

namespace Emberleap.Platform.Rendering;

/// <summary>
/// A small particle system simulated on the game clock: bursts and a steady rate of particles
/// that fly out in a cone, fall with gravity, and change size and colour over their life.
/// Particles live in world space, so a moving emitter leaves a trail. The renderer reads
/// <see cref="Positions"/>, <see cref="Colors"/> and <see cref="Sizes"/>.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private const float Gravity = 9.81f;

    /// <summary>Start again from the beginning each time <see cref="Duration"/> has passed.</summary>
    public bool Loop;

    /// <summary>Start playing whenever the emitter becomes active.</summary>
    public bool PlayOnActivate = true;

    /// <summary>Seconds of emission per cycle.</summary>
    public float Duration = 1f;

    /// <summary>Particles per second while emitting.</summary>
    public float Rate;

    /// <summary>Particles emitted at once at the start of each cycle.</summary>
    public float BurstCount = 10;

    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime = 1f;

    /// <summary>Units per second along the emission direction.</summary>
    public float StartSpeed = 3f;

    public float StartSize = 0.3f;

    public float EndSize = 0.05f;

    /// <summary>Half-angle in degrees of the cone around <see cref="Direction"/>: 0 straight, 180 every way.</summary>
    public float Spread = 25f;

    /// <summary>How much of the world's gravity pulls the particles (0 none, 1 full).</summary>
    public float GravityFactor;

    public Color StartColor = Color.White;

    public Color EndColor = Color.White.WithAlpha(0f);

    /// <summary>The emission direction in the emitter's own space.</summary>
    public Vector3 Direction = Axes.Up;

    /// <summary>Particles are born anywhere in a sphere of this radius around the emitter.</summary>
    public float StartRadius;

    /// <summary>The most particles alive at once; the arrays are made this large up front.</summary>
    public int MaxParticles = 64;

    /// <summary>Destroy the emitter's object when a run has ended (ran out or stopped) and its last particle has died.</summary>
    public bool DestroyObjectWhenFinished;

    /// <summary>Switch the emitter's object off instead, when a run has ended and its last particle has died, so it can be placed and switched on again.</summary>
    public bool DeactivateObjectWhenFinished;

    private const uint FirstSeed = 0x9E3779B9u;

    // Each engine numbers its own emitters, so a game's particles do not depend on other engines in the process.
    private static readonly EngineLocal<uint> SeedCounter = new(FirstSeed);

    private Vector3[] positions = [];
    private Vector3[] velocities = [];
    private float[] ages = [];
    private Color[] colors = [];
    private float[] sizes = [];
    private int count;
    private bool emitting;
    private bool playing;
    private bool running;
    private float cycleTime;
    private float rateCarry;
    private uint randomState;

    /// <summary>Emitting, or a run that has stopped emitting by itself still has particles in the air.</summary>
    public bool IsPlaying => playing;

    /// <summary>Playing, or particles are still alive (after <see cref="Stop"/> they live out their lives).</summary>
    public bool IsAlive => playing || count > 0;

    public bool IsEmitting => emitting;

    public int ParticleCount => count;

    public ReadOnlySpan<Vector3> Positions => positions.AsSpan(0, count);

    public ReadOnlySpan<Color> Colors => colors.AsSpan(0, count);

    public ReadOnlySpan<float> Sizes => sizes.AsSpan(0, count);

    /// <summary>Starts a run from the beginning: the burst goes out at once, then the rate for <see cref="Duration"/>.</summary>
    public void Play()
    {
        EnsureCapacity();
        playing = true;
        running = true;
        emitting = true;
        cycleTime = 0f;
        rateCarry = 0f;
        Emit(BurstCount);
    }

    /// <summary>Stops emitting; the particles in the air live out their lives.</summary>
    public void Stop()
    {
        playing = false;
        emitting = false;
    }

    /// <summary>Stops and removes every particle at once.</summary>
    public void Clear()
    {
        Stop();
        running = false;
        count = 0;
    }

    /// <summary>Emits <paramref name="particles"/> particles now, whether playing or not.</summary>
    public void Emit(float particles)
    {
        EnsureCapacity();
        int n = (int)MathF.Round(MathF.Max(0f, particles));
        if (n == 0)
        {
            return;
        }

        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        var axis = Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Vector3.Transform(Direction, rotation)) : Axes.Up;
        for (int i = 0; i < n && count < positions.Length; i++)
        {
            var offset = StartRadius > 0 ? RandomInSphere() * StartRadius : Vector3.Zero;
            positions[count] = origin + offset;
            velocities[count] = RandomInCone(axis, Spread) * StartSpeed;
            ages[count] = 0f;
            colors[count] = StartColor;
            sizes[count] = StartSize;
            count++;
        }
    }

    /// <summary>Moves every particle in the air by <paramref name="move"/>, as the world's origin shifts.</summary>
    internal void ShiftParticles(Vector3 move)
    {
        for (int i = 0; i < count; i++)
        {
            positions[i] += move;
        }
    }

    /// <summary>Moves the simulation on by <paramref name="seconds"/>; the emitter does this itself each frame on scaled game time.</summary>
    public void Advance(float seconds)
    {
        if (seconds <= 0f || (!running && count == 0))
        {
            return;
        }

        AgeParticles(seconds);
        if (emitting)
        {
            EmitOverTime(seconds);
        }

        // A run is over once nothing is emitted and the last particle has died, whether it ran out or was stopped.
        if (running && !emitting && count == 0)
        {
            running = false;
            playing = false;
            if (DestroyObjectWhenFinished)
            {
                SceneObject.Destroy();
            }
            else if (DeactivateObjectWhenFinished)
            {
                SceneObject.SetActive(false);
            }
        }
    }

    protected internal override void OnCreate()
    {
        var engine = Engine;
        uint seed = SeedCounter.Get(engine);
        randomState = seed;
        SeedCounter.Set(engine, (seed * 747796405u) + 2891336453u);
        if (randomState == 0)
        {
            randomState = 1;
        }

        // Arrays cloned from another emitter are this copy's own already; only their size may need fixing.
        EnsureCapacity();
    }

    protected internal override void OnActivate()
    {
        if (PlayOnActivate)
        {
            Play();
        }
    }

    protected internal override void OnFrame() => Advance(Clock.DeltaTime);

    private void EmitOverTime(float seconds)
    {
        float duration = MathF.Max(Duration, 1e-3f);
        float remaining = seconds;
        while (remaining > 0f && emitting)
        {
            float step = MathF.Min(remaining, duration - cycleTime);
            rateCarry += MathF.Max(0f, Rate) * step;
            int whole = (int)rateCarry;
            if (whole > 0)
            {
                rateCarry -= whole;
                Emit(whole);
            }

            cycleTime += step;
            remaining -= step;
            if (cycleTime >= duration - 1e-6f)
            {
                if (Loop)
                {
                    cycleTime = 0f;
                    Emit(BurstCount);
                }
                else
                {
                    emitting = false;
                }
            }
        }
    }

    private void AgeParticles(float seconds)
    {
        float life = MathF.Max(Lifetime, 1e-3f);
        var gravity = new Vector3(0f, -Gravity * GravityFactor * seconds, 0f);
        int i = 0;
        while (i < count)
        {
            float age = ages[i] + seconds;
            if (age >= life)
            {
                // Swap the last live particle into this slot so the live ones stay packed.
                count--;
                positions[i] = positions[count];
                velocities[i] = velocities[count];
                ages[i] = ages[count];
                colors[i] = colors[count];
                sizes[i] = sizes[count];
                continue;
            }

            ages[i] = age;
            velocities[i] += gravity;
            positions[i] += velocities[i] * seconds;
            float t = age / life;
            colors[i] = Color.Lerp(StartColor, EndColor, t);
            sizes[i] = StartSize + ((EndSize - StartSize) * t);
            i++;
        }
    }

    private void EnsureCapacity()
    {
        int capacity = Math.Max(1, MaxParticles);
        if (positions.Length == capacity)
        {
            return;
        }

        positions = new Vector3[capacity];
        velocities = new Vector3[capacity];
        ages = new float[capacity];
        colors = new Color[capacity];
        sizes = new float[capacity];
        count = 0;
    }

    private float NextRandom()
    {
        // xorshift32: the emitter's own stream, so drawing particles never shifts the game's seeded random numbers.
        uint x = randomState == 0 ? 1u : randomState;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        randomState = x;
        return (x >> 8) * (1f / 16777216f);
    }

    private Vector3 RandomInSphere()
    {
        for (int attempt = 0; attempt < 8; attempt++)
        {
            var v = new Vector3((NextRandom() * 2f) - 1f, (NextRandom() * 2f) - 1f, (NextRandom() * 2f) - 1f);
            if (v.LengthSquared() <= 1f)
            {
                return v;
            }
        }

        return Vector3.Zero;
    }

    private Vector3 RandomInCone(Vector3 axis, float halfAngleDegrees)
    {
        float cosMax = MathF.Cos(Math.Clamp(halfAngleDegrees, 0f, 180f) * Angles.DegToRad);
        float cos = 1f - (NextRandom() * (1f - cosMax));
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - (cos * cos)));
        float phi = NextRandom() * MathF.Tau;
        var side = MathF.Abs(axis.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(axis, Axes.Up)) : Vector3.UnitX;
        var up = Vector3.Cross(side, axis);
        return (axis * cos) + (side * (sin * MathF.Cos(phi))) + (up * (sin * MathF.Sin(phi)));
    }
}
