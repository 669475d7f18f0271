using System.Numerics;
using Emberleap.Platform.Maths;

namespace Emberleap.Platform.Tweening;

/// <summary>
/// A shake: the value jumps between random offsets from its start, no further than the strength,
/// and comes back exactly to the start at the end.
/// </summary>
internal sealed class ShakeTween : Tween
{
    private readonly Func<Vector3> get;
    private readonly Action<Vector3> set;

    // Offsets at the ends of the moves; the first and the last are zero. Drawn when the shake is
    // made, from the engine's random source, so a seeded run shakes the same way every time.
    private readonly Vector3[] points;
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
        int moves = Math.Max(2, (int)MathF.Round(Math.Max(0, vibrato) * duration));
        points = new Vector3[moves + 1];
        var random = runner.Engine.EffectsRandom;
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

    internal ReadOnlySpan<Vector3> Points => points;

    private protected override void Begin() => start = get();

    internal override void ShiftWorld(Vector3 move) => start += move;

    private protected override void Apply(float progress)
    {
        int moves = points.Length - 1;
        float x = Math.Clamp(progress, 0f, 1f) * moves;
        int i = Math.Min((int)x, moves - 1);
        set(start + Vector3.Lerp(points[i], points[i + 1], x - i));
    }

    private protected override void WriteEnd() => set(start);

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
