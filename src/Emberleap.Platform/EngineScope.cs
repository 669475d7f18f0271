using System.Diagnostics.CodeAnalysis;

namespace Emberleap.Platform;

/// <summary>The span in which an engine runs on the calling thread outside its frames; see <see cref="Engine.Enter"/>.</summary>
[SuppressMessage("Performance", "CA1815:Override equals and operator equals on value types", Justification = "A scope is opened and closed, never compared; a struct, so that every frame's scope costs no garbage.")]
public readonly struct EngineScope : IDisposable
{
    private readonly Engine? engine;
    private readonly Engine? previous;

    internal EngineScope(Engine engine, Engine? previous)
    {
        this.engine = engine;
        this.previous = previous;
    }

    public void Dispose()
    {
        if (engine != null)
        {
            Engine.Leave(engine, previous);
        }
    }
}
