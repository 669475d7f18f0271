namespace Emberleap.Platform;

/// <summary>
/// A class-wide name for a value that every engine holds its own of. Declared once as a static
/// field, it reads and writes the value of the engine that runs on the calling thread (the one
/// being stepped, or entered with <see cref="Engine.Enter"/>), so two engines in one process never
/// share it and disposing one leaves the other's untouched. Each engine starts with
/// <see cref="Initial"/>. Reading or writing it allocates only the first time an engine writes it.
/// </summary>
public sealed class EngineLocal<T>
{
    private readonly int slot = Engine.NewLocalSlot();

    public EngineLocal()
        : this(default!)
    {
    }

    public EngineLocal(T initial) => Initial = initial;

    /// <summary>What every engine holds until it sets a value of its own.</summary>
    public T Initial { get; }

    /// <summary>The running engine's value.</summary>
    /// <exception cref="InvalidOperationException">No engine runs on this thread.</exception>
    public T Value
    {
        get => Get(Engine.Current);
        set => Set(Engine.Current, value);
    }

    /// <summary>The value of <paramref name="engine"/>, which need not be the running one.</summary>
    public T Get(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.PeekLocal(slot) is Cell cell ? cell.Value : Initial;
    }

    public void Set(Engine engine, T value)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ref var local = ref engine.Local(slot);
        if (local is Cell cell)
        {
            cell.Value = value;
        }
        else
        {
            local = new Cell { Value = value };
        }
    }

    // A value type is kept in a cell of its own, so that changing it never boxes.
    private sealed class Cell
    {
        public T Value = default!;
    }
}
