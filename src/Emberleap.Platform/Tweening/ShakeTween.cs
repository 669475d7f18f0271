using System.Numerics;
using Emberleap.Platform.Maths;

namespace Emberleap.Platform.Tweening;

/// <summary>
/// A shake: the value jumps between random offsets from its start, no further than the strength,
/// and comes back exactly to the start at the end.
/// </summary>
internal sealed class ShakeTween : Tween
{
    // Read and written through closures, or, for a pooled shake, through shared accessors that take the target.
    private Func<Vector3>? get;
    private Action<Vector3>? set;
    private object? target;
    private Func<object, Vector3>? getOf;
    private Action<object, Vector3>? setOf;
    private bool pooled;

    // Offsets at the ends of the moves; the first and the last are zero. Drawn when the shake is
    // made, from the engine's random source, so a seeded run shakes the same way every time. A
    // pooled shake keeps its array for the next one that has as many moves or fewer.
    private Vector3[] points;
    private int moves;
    private Vector3 start;

    /// <param name="vibrato">Moves per second; a shake has at least one offset to move to.</param>
    /// <param name="randomness">
    /// How far in degrees each move may turn away from heading straight back: 0 shakes along one
    /// line, 180 in any direction.
    /// </param>
    /// <param name="fadeOut">Whether the offsets shrink steadily towards the end.</param>
    public ShakeTween(TweenRunner runner, Func<Vector3> get, Action<Vector3> set, float duration, float strength, int vibrato, float randomness, bool fadeOut)
        : base(runner, duration)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        this.get = get;
        this.set = set;
        points = [];
        Draw(duration, strength, vibrato, randomness, fadeOut);
    }

    private ShakeTween(TweenRunner runner, int room)
        : base(runner, 0f)
    {
        pooled = true;
        points = new Vector3[room];
    }

    /// <summary>Moves a pooled shake made ahead has room for: a second of the camera's shake at its usual ten a second, and more.</summary>
    internal const int MovesAhead = 32;

    /// <summary>A retired shake for the runner's pool to hand out.</summary>
    internal static ShakeTween Ready(TweenRunner runner) => new(runner, MovesAhead + 1);

    /// <summary>A shake of a vector of <paramref name="target"/> that the runner's pool hands out, and takes back once it has ended.</summary>
    internal static ShakeTween Pooled(TweenRunner runner, object target, Func<object, Vector3> get, Action<object, Vector3> set, float duration, float strength, int vibrato, float randomness, bool fadeOut)
    {
        var tween = runner.ShakePool.TryPop(out var spare) ? spare : new ShakeTween(runner, 0);
        tween.ResetForReuse(duration);
        tween.target = target;
        tween.getOf = get;
        tween.setOf = set;
        tween.SetTarget(target);
        tween.Draw(duration, strength, vibrato, randomness, fadeOut);
        return tween;
    }

    internal override void OnRetired()
    {
        if (pooled)
        {
            // The target is let go so a pooled tween never keeps a destroyed object alive.
            target = null;
            WorldPositionOf = null;
            ForgetTarget();
            Runner.ShakePool.Push(this);
        }
    }

    private void Draw(float duration, float strength, int vibrato, float randomness, bool fadeOut)
    {
        moves = Math.Max(2, (int)MathF.Round(Math.Max(0, vibrato) * duration));
        if (points.Length < moves + 1)
        {
            points = new Vector3[moves + 1];
        }

        points[0] = Vector3.Zero;
        points[moves] = Vector3.Zero;
        var random = Runner.Engine.EffectsRandom;
        float size = float.IsFinite(strength) ? MathF.Abs(strength) : 0f;
        float turn = float.IsFinite(randomness) ? Math.Clamp(randomness, 0f, 180f) : 90f;
        var direction = RandomDirection(random);
        for (int i = 1; i < moves; i++)
        {
            float fade = fadeOut ? (moves - i) / (float)moves : 1f;
            points[i] = direction * (size * fade);
            direction = TurnAway(-direction, turn, random);
        }
    }

    internal ReadOnlySpan<Vector3> Points => points.AsSpan(0, moves + 1);

    private protected override void Begin() => start = get != null ? get() : getOf!(target!);

    internal override void ShiftWorld(Vector3 move) => start += move;

    private protected override void Apply(float progress)
    {
        float x = Math.Clamp(progress, 0f, 1f) * moves;
        int i = Math.Min((int)x, moves - 1);
        Write(start + Vector3.Lerp(points[i], points[i + 1], x - i));
    }

    private protected override void WriteEnd() => Write(start);

    private void Write(Vector3 value)
    {
        if (set != null)
        {
            set(value);
        }
        else
        {
            setOf!(target!, value);
        }
    }

    private static Vector3 RandomDirection(RandomSource random)
    {
        float z = random.Range(-1f, 1f);
        float angle = random.Range(0f, 2f * MathF.PI);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }

    /// <summary>Turns <paramref name="direction"/> by a random angle of up to <paramref name="maxDegrees"/> about a random axis across it.</summary>
    private static Vector3 TurnAway(Vector3 direction, float maxDegrees, RandomSource random)
    {
        var axis = Vector3.Cross(direction, RandomDirection(random));
        if (axis.LengthSquared() < 1e-6f)
        {
            axis = Vector3.Cross(direction, MathF.Abs(direction.X) < 0.9f ? Vector3.UnitX : Axes.Up);
        }

        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), random.Range(-maxDegrees, maxDegrees) * Angles.DegToRad);
        return Vector3.Normalize(Vector3.Transform(direction, turn));
    }
}
