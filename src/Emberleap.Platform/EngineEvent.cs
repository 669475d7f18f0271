namespace Emberleap.Platform;

/// <summary>
/// The handlers of a class-wide event, kept by each engine for itself: the static event's
/// <c>add</c> and <c>remove</c> act on the running engine's list, and raising reaches only that
/// engine's handlers. Subscribing outside every engine is an error (the handler would belong to
/// no game); raising there finds no handlers. Raising allocates nothing.
/// <code>
/// private static readonly EngineEvent&lt;Action&gt; onJump = new();
/// public static event Action? OnJump { add => onJump.Add(value); remove => onJump.Remove(value); }
/// ...
/// onJump.Handlers?.Invoke();
/// </code>
/// </summary>
public sealed class EngineEvent<THandler>
    where THandler : Delegate
{
    private readonly EngineLocal<THandler?> handlers = new(null);

    /// <summary>The running engine's handlers, to raise the event; null when it has none or no engine runs on this thread.</summary>
    public THandler? Handlers => Engine.Running is { } engine ? handlers.Get(engine) : null;

    /// <exception cref="InvalidOperationException">No engine runs on this thread.</exception>
    public void Add(THandler? handler)
    {
        var engine = Engine.Current;
        handlers.Set(engine, (THandler?)Delegate.Combine(handlers.Get(engine), handler));
    }

    /// <exception cref="InvalidOperationException">No engine runs on this thread.</exception>
    public void Remove(THandler? handler)
    {
        var engine = Engine.Current;
        handlers.Set(engine, (THandler?)Delegate.Remove(handlers.Get(engine), handler));
    }
}
