using System.Numerics;

namespace Emberleap.Platform.Tweening;

/// <summary>
/// A punch: the value swings out to start + punch and back, then past the start the other way and
/// back again, each swing smaller than the last, and comes to rest exactly where it started.
/// </summary>
internal sealed class PunchTween : Tween
{
    private readonly Func<Vector3> get;
    private readonly Action<Vector3> set;
    private readonly Vector3 punch;
    private readonly int swings;
    private readonly float elasticity;
    private Vector3 start;

    /// <param name="vibrato">Swings per second; a punch has at least the one swing out.</param>
    /// <param name="elasticity">
    /// The size of the later swings against the first: 0 never passes the start, 1 swings as far
    /// back as out, more swings further back than the punch itself.
    /// </param>
    public PunchTween(TweenRunner runner, Func<Vector3> get, Action<Vector3> set, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(runner, duration)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        this.get = get;
        this.set = set;
        this.punch = punch;
        swings = Swings(vibrato, duration);
        this.elasticity = Elasticity(elasticity);
    }

    /// <summary>The swings of a punch of <paramref name="vibrato"/> swings a second; at least the one swing out.</summary>
    internal static int Swings(int vibrato, float duration) => Math.Max(1, (int)MathF.Round(Math.Max(0, vibrato) * duration));

    internal static float Elasticity(float elasticity) => float.IsFinite(elasticity) ? MathF.Max(0f, elasticity) : 1f;

    /// <summary>The offset from the start at progress <paramref name="progress"/> of a punch.</summary>
    internal static Vector3 Offset(Vector3 punch, int swings, float elasticity, float progress)
    {
        float x = Math.Clamp(progress, 0f, 1f) * swings;
        int swing = (int)x;
        if (swing >= swings)
        {
            return Vector3.Zero;
        }

        // Each swing is half a sine wave, so the value passes through the start between swings; the
        // swings shrink in equal steps to nothing at the end.
        float size = (swings - swing) / (float)swings;
        float side = swing == 0 ? 1f : (swing % 2 == 1 ? -elasticity : elasticity);
        return punch * (size * side * MathF.Sin(MathF.PI * (x - swing)));
    }

    private protected override void Begin() => start = get();

    private protected override void Apply(float progress) => set(start + Offset(punch, swings, elasticity, progress));

    private protected override void WriteEnd() => set(start);
}
