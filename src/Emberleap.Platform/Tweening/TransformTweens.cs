using System.Numerics;
using Emberleap.Platform.Objects;

namespace Emberleap.Platform.Tweening;

/// <summary>Tweens of a transform's placement; the transform is their target.</summary>
public static class TransformTweens
{
    private static readonly Func<object, Vector3> GetPosition = static t => ((Transform)t).Position;
    private static readonly Action<object, Vector3> SetPosition = static (t, p) => ((Transform)t).Position = p;
    private static readonly Func<object, Vector3> GetLocalScale = static t => ((Transform)t).LocalScale;
    private static readonly Action<object, Vector3> SetLocalScale = static (t, s) => ((Transform)t).LocalScale = s;

    /// <summary>Moves the world position to <paramref name="end"/>.</summary>
    public static Tween TweenPosition(this Transform t, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        var tween = Tweens.To(() => t.Position, p => t.Position = p, end, duration).SetTarget(t);
        tween.WorldPositionOf = t;
        return tween;
    }

    /// <summary>Moves the world height to <paramref name="y"/>, leaving x and z as they are each frame.</summary>
    public static Tween TweenPositionY(this Transform t, float y, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        return Tweens.To(() => t.Position.Y, v => t.Position = t.Position with { Y = v }, y, duration).SetTarget(t);
    }

    public static Tween TweenLocalScale(this Transform t, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        return Tweens.To(() => t.LocalScale, s => t.LocalScale = s, end, duration).SetTarget(t);
    }

    /// <summary>
    /// Turns by <paramref name="localEulerDegrees"/> about the transform's own axes, added to the
    /// rotation it has as it goes, so two such turns stack. A whole turn (360) spins once.
    /// </summary>
    public static Tween TweenRotateBy(this Transform t, Vector3 localEulerDegrees, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        var runner = Engine.Current.Tweens;
        return runner.Add(new RotateByTween(runner, t, localEulerDegrees, duration)).SetTarget(t);
    }

    /// <summary>A punch of the local scale; see <see cref="Tweens.Punch"/>.</summary>
    public static Tween PunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1)
    {
        ArgumentNullException.ThrowIfNull(t);
        return Tweens.Punch(() => t.LocalScale, s => t.LocalScale = s, punch, duration, vibrato, elasticity).SetTarget(t);
    }

    /// <summary>A shake of the world position; see <see cref="Tweens.Shake"/>.</summary>
    public static Tween ShakePosition(this Transform t, float duration, float strength, int vibrato = 10, float randomness = 90, bool fadeOut = true)
    {
        ArgumentNullException.ThrowIfNull(t);
        var tween = Tweens.Shake(() => t.Position, p => t.Position = p, duration, strength, vibrato, randomness, fadeOut).SetTarget(t);
        tween.WorldPositionOf = t;
        return tween;
    }

    /// <summary><see cref="ShakePosition"/> from the pool, as <see cref="TweenPositionPooled"/> is.</summary>
    public static Tween ShakePositionPooled(this Transform t, float duration, float strength, int vibrato = 10, float randomness = 90, bool fadeOut = true)
    {
        ArgumentNullException.ThrowIfNull(t);
        var runner = Engine.Current.Tweens;
        var tween = runner.Add(ShakeTween.Pooled(runner, t, GetPosition, SetPosition, duration, strength, vibrato, randomness, fadeOut));
        tween.WorldPositionOf = t;
        return tween;
    }

    /// <summary>
    /// <see cref="TweenPosition"/> from the pool: nothing is allocated once the pool has grown. Set
    /// the tween up in the same statement and keep no hold of it; <see cref="Tweens.Kill"/> on the
    /// transform stops it.
    /// </summary>
    public static Tween TweenPositionPooled(this Transform t, Vector3 end, float duration) =>
        Tweens.ToPooled(t, GetPosition, SetPosition, end, duration);

    /// <summary><see cref="TweenLocalScale"/> from the pool, as <see cref="TweenPositionPooled"/> is.</summary>
    public static Tween TweenLocalScalePooled(this Transform t, Vector3 end, float duration) =>
        Tweens.ToPooled(t, GetLocalScale, SetLocalScale, end, duration);

    /// <summary><see cref="PunchScale"/> from the pool, as <see cref="TweenPositionPooled"/> is.</summary>
    public static Tween PunchScalePooled(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1) =>
        Tweens.PunchPooled(t, GetLocalScale, SetLocalScale, punch, duration, vibrato, elasticity);

    /// <summary><see cref="TweenRotateBy"/> from the pool, as <see cref="TweenPositionPooled"/> is.</summary>
    public static Tween TweenRotateByPooled(this Transform t, Vector3 localEulerDegrees, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        var runner = Engine.Current.Tweens;
        return runner.Add(RotateByTween.Pooled(runner, t, localEulerDegrees, duration)).SetTarget(t);
    }
}
