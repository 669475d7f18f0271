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
    private T end;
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

    private protected T StartValue => start;

    private protected T EndValue => end;

    protected abstract T Interpolate(T from, T to, float progress);

    /// <summary>Both ends moved, for a value that moved under the tween (the world's origin shifted).</summary>
    private protected void Rebase(T newStart, T newEnd)
    {
        start = newStart;
        end = newEnd;
    }

    private protected override void Begin() => start = get();

    private protected override void Apply(float progress) => set(Interpolate(start, end, progress));

    private protected override void WriteEnd() => set(end);
}
