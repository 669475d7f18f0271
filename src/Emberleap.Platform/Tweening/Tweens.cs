using System.Numerics;
using Emberleap.Platform.Rendering;

namespace Emberleap.Platform.Tweening;

/// <summary>
/// Makes tweens on the current engine. A tween reads its start value when it starts (after its
/// delay), eases with OutQuad and runs on scaled game time unless told otherwise, and begins
/// advancing in the frame it is made.
/// </summary>
public static class Tweens
{
    private static TweenRunner Runner => Engine.Current.Tweens;

    public static Tween To(Func<float> get, Action<float> set, float end, float duration) =>
        Runner.Add(new FloatTween(Runner, get, set, end, duration));

    public static Tween To(Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration) =>
        Runner.Add(new Vector2Tween(Runner, get, set, end, duration));

    public static Tween To(Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration) =>
        Runner.Add(new Vector3Tween(Runner, get, set, end, duration));

    public static Tween To(Func<Quaternion> get, Action<Quaternion> set, Quaternion end, float duration) =>
        Runner.Add(new QuaternionTween(Runner, get, set, end, duration));

    public static Tween To(Func<Color> get, Action<Color> set, Color end, float duration) =>
        Runner.Add(new ColorTween(Runner, get, set, end, duration));

    /// <summary>
    /// A tween of a float of <paramref name="target"/> (also its tween target), taken from a pool
    /// so that starting one allocates nothing once the pool has grown. The accessors take the
    /// target, so static lambdas serve and no closure is made. The tween handed back is for
    /// setting up (delay, real time, completion) in the same statement only: the pool reuses it
    /// when it ends, so nobody keeps it; stop it through <see cref="Kill"/> on the target.
    /// </summary>
    public static Tween ToPooled(object target, Func<object, float> get, Action<object, float> set, float end, float duration, Ease ease)
    {
        CheckPooled(target, get, set, duration);
        var runner = Runner;
        if (!runner.FloatPool.TryPop(out var tween))
        {
            tween = new PooledFloatTween(runner);
        }

        tween.Setup(target, get, set, end, duration);
        tween.SetEase(ease);
        return runner.Add(tween);
    }

    /// <summary>The same for a vector of <paramref name="target"/>, moving to <paramref name="end"/> with OutQuad.</summary>
    public static Tween ToPooled(object target, Func<object, Vector3> get, Action<object, Vector3> set, Vector3 end, float duration)
    {
        CheckPooled(target, get, set, duration);
        var tween = TakeVector3();
        tween.SetupTo(target, get, set, end, duration);
        return tween.Runner.Add(tween);
    }

    /// <summary>A punch (see <see cref="Punch"/>) of a vector of <paramref name="target"/>, taken from the pool as <see cref="ToPooled(object, Func{object, float}, Action{object, float}, float, float, Ease)"/> is.</summary>
    public static Tween PunchPooled(object target, Func<object, Vector3> get, Action<object, Vector3> set, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1)
    {
        CheckPooled(target, get, set, duration);
        var tween = TakeVector3();
        tween.SetupPunch(target, get, set, punch, duration, vibrato, elasticity);
        return tween.Runner.Add(tween);
    }

    /// <summary>An empty sequence, running; steps are appended to it before the next frame.</summary>
    public static Sequence Sequence() => Runner.Add(new Sequence(Runner));

    /// <summary>
    /// Swings the value out to start + <paramref name="punch"/> and back, then (with
    /// <paramref name="elasticity"/> above 0) past the start and back in smaller swings, ending
    /// exactly at the start. <paramref name="vibrato"/> is the number of swings per second.
    /// </summary>
    public static Tween Punch(Func<Vector3> get, Action<Vector3> set, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1) =>
        Runner.Add(new PunchTween(Runner, get, set, punch, duration, vibrato, elasticity));

    /// <summary>
    /// Moves the value between random offsets no longer than <paramref name="strength"/>,
    /// <paramref name="vibrato"/> times a second, each move turning up to
    /// <paramref name="randomness"/> degrees away from straight back, ending exactly at the start.
    /// </summary>
    public static Tween Shake(Func<Vector3> get, Action<Vector3> set, float duration, float strength, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        Runner.Add(new ShakeTween(Runner, get, set, duration, strength, vibrato, randomness, fadeOut));

    /// <summary>Kills every active tween of <paramref name="target"/>, steps of sequences included; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => Runner.Kill(target, complete);

    public static bool IsTweening(object target) => Runner.IsTweening(target);

    private static PooledVector3Tween TakeVector3()
    {
        var runner = Runner;
        return runner.Vector3Pool.TryPop(out var tween) ? tween : new PooledVector3Tween(runner);
    }

    private static void CheckPooled(object target, object get, object set, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        if (!(duration >= 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration is a number of seconds, 0 or more.");
        }
    }
}
