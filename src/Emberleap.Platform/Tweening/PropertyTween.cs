namespace Emberleap.Platform.Tweening;

/// <summary>
/// A tween of one value read and written through a getter and a setter. Each value type has its
/// own subclass so that advancing never boxes.
/// </summary>
internal abstract class PropertyTween<T> : Tween
    where T : struct
{
    private readonly Func<T> get;
    private readonly Action<T> set;
    private readonly T end;
    private T start;

    protected PropertyTween(TweenRunner runner, Func<T> get, Action<T> set, T end, float duration)
        : base(runner, duration)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        this.get = get;
        this.set = set;
        this.end = end;
    }

    protected abstract T Interpolate(T from, T to, float progress);

    private protected override void Begin() => start = get();

    private protected override void Apply(float progress) => set(Interpolate(start, end, progress));

    private protected override void WriteEnd() => set(end);
}
