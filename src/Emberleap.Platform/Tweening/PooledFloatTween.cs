namespace Emberleap.Platform.Tweening;

/// <summary>
/// A tween of a float of one target, read and written through shared accessors that take the
/// target, so that neither the tween nor its accessors are made anew: the runner keeps retired
/// ones and <see cref="Tweens.ToPooled"/> hands them out again. Nobody outside holds one, since
/// the same object comes back as another tween once this one has ended.
/// </summary>
internal sealed class PooledFloatTween : Tween
{
    private object target = null!;
    private Func<object, float> get = null!;
    private Action<object, float> set = null!;
    private float start;
    private float end;

    internal PooledFloatTween(TweenRunner runner)
        : base(runner, 0f)
    {
    }

    internal void Setup(object target, Func<object, float> get, Action<object, float> set, float end, float duration)
    {
        ResetForReuse(duration);
        this.target = target;
        this.get = get;
        this.set = set;
        this.end = end;
        SetTarget(target);
    }

    internal override void OnRetired()
    {
        // The target is let go so a pooled tween never keeps a destroyed object alive.
        target = null!;
        ForgetTarget();
        Runner.FloatPool.Push(this);
    }

    private protected override void Begin() => start = get(target);

    private protected override void Apply(float progress) => set(target, start + ((end - start) * progress));

    private protected override void WriteEnd() => set(target, end);
}
