using System.Numerics;

namespace Emberleap.Platform.Tweening;

/// <summary>
/// A tween of a vector of one target, to an end or as a punch, read and written through shared
/// accessors that take the target: the runner keeps retired ones and the pooled calls of
/// <see cref="Tweens"/> hand them out again, so starting one allocates nothing once the pool
/// has grown. The tween handed back is for setting up in the same statement only.
/// </summary>
internal sealed class PooledVector3Tween : Tween
{
    private object target = null!;
    private Func<object, Vector3> get = null!;
    private Action<object, Vector3> set = null!;
    private Vector3 start;
    private Vector3 end;
    private bool punch;
    private int swings;
    private float elasticity;

    internal PooledVector3Tween(TweenRunner runner)
        : base(runner, 0f)
    {
    }

    /// <summary>Moves to <paramref name="end"/>.</summary>
    internal void SetupTo(object target, Func<object, Vector3> get, Action<object, Vector3> set, Vector3 end, float duration)
    {
        Setup(target, get, set, duration);
        this.end = end;
        punch = false;
    }

    /// <summary>A punch by <paramref name="size"/>, as <see cref="Tweens.Punch"/> makes.</summary>
    internal void SetupPunch(object target, Func<object, Vector3> get, Action<object, Vector3> set, Vector3 size, float duration, int vibrato, float elasticity)
    {
        Setup(target, get, set, duration);
        end = size;
        punch = true;
        swings = PunchTween.Swings(vibrato, duration);
        this.elasticity = PunchTween.Elasticity(elasticity);
    }

    internal override void OnRetired()
    {
        // The target is let go so a pooled tween never keeps a destroyed object alive.
        target = null!;
        ForgetTarget();
        Runner.Vector3Pool.Push(this);
    }

    private protected override void Begin() => start = get(target);

    private protected override void Apply(float progress) =>
        set(target, punch ? start + PunchTween.Offset(end, swings, elasticity, progress) : Vector3.Lerp(start, end, progress));

    private protected override void WriteEnd() => set(target, punch ? start : end);

    private void Setup(object target, Func<object, Vector3> get, Action<object, Vector3> set, float duration)
    {
        ResetForReuse(duration);
        this.target = target;
        this.get = get;
        this.set = set;
        SetTarget(target);
    }
}
