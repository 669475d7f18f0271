using System.Numerics;
using Emberleap.Platform.Maths;
using Emberleap.Platform.Objects;

namespace Emberleap.Platform.Tweening;

/// <summary>
/// Turns a transform by an angle about one of its own axes, adding each frame's share to whatever
/// rotation it has then, so turns that overlap add up instead of overwriting each other.
/// </summary>
internal sealed class RotateByTween : Tween
{
    private Transform transform;
    private Vector3 axis;
    private float degrees;
    private float applied;
    private bool pooled;

    public RotateByTween(TweenRunner runner, Transform transform, Vector3 localEulerDegrees, float duration)
        : this(runner, transform ?? throw new ArgumentNullException(nameof(transform)), localEulerDegrees, duration, pooled: false)
    {
    }

    private RotateByTween(TweenRunner runner, Transform transform, Vector3 localEulerDegrees, float duration, bool pooled)
        : base(runner, duration)
    {
        this.transform = transform;
        this.pooled = pooled;
        (axis, degrees) = AxisAndAngle(localEulerDegrees);
    }

    /// <summary>A retired turn for the runner's pool to hand out.</summary>
    internal static RotateByTween Ready(TweenRunner runner) => new(runner, null!, Vector3.Zero, 0f, pooled: true);

    /// <summary>A turn the runner's pool hands out, and takes back once it has ended.</summary>
    internal static RotateByTween Pooled(TweenRunner runner, Transform transform, Vector3 localEulerDegrees, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (!runner.RotatePool.TryPop(out var tween))
        {
            return new RotateByTween(runner, transform, localEulerDegrees, duration, pooled: true);
        }

        tween.ResetForReuse(duration);
        tween.transform = transform;
        (tween.axis, tween.degrees) = AxisAndAngle(localEulerDegrees);
        return tween;
    }

    internal override void OnRetired()
    {
        if (pooled)
        {
            // The transform is let go so a pooled tween never keeps a destroyed object alive.
            transform = null!;
            ForgetTarget();
            Runner.RotatePool.Push(this);
        }
    }

    private protected override void Begin() => applied = 0f;

    private protected override void Apply(float progress) => TurnTo(progress);

    private protected override void WriteEnd() => TurnTo(1f);

    /// <summary>
    /// One axis keeps its whole angle, so a turn of 360 degrees (the same rotation as none) still
    /// spins once; a mix of axes turns about the axis of the rotation it makes.
    /// </summary>
    private static (Vector3 Axis, float Degrees) AxisAndAngle(Vector3 euler)
    {
        if (euler.Y == 0 && euler.Z == 0)
        {
            return (Vector3.UnitX, euler.X);
        }

        if (euler.X == 0 && euler.Z == 0)
        {
            return (Axes.Up, euler.Y);
        }

        if (euler.X == 0 && euler.Y == 0)
        {
            return (Vector3.UnitZ, euler.Z);
        }

        var q = Quaternion.Normalize(Angles.Euler(euler));
        if (q.W < 0)
        {
            q = -q;
        }

        float half = MathF.Acos(Math.Clamp(q.W, -1f, 1f));
        float sin = MathF.Sin(half);
        if (sin < 1e-6f)
        {
            return (Axes.Up, 0f);
        }

        return (new Vector3(q.X, q.Y, q.Z) / sin, 2f * half * Angles.RadToDeg);
    }

    private void TurnTo(float progress)
    {
        float step = (progress - applied) * degrees;
        applied = progress;
        if (step != 0f)
        {
            transform.LocalRotation *= Quaternion.CreateFromAxisAngle(axis, step * Angles.DegToRad);
        }
    }
}
