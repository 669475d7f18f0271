using Emberleap.Platform.Scenes;

namespace Emberleap.Platform.Tests;

/// <summary>
/// Engines for tests: scenes built from code, faults thrown at once. Each runs on the thread that
/// made it until it is disposed, so a test reaches it through the static entry points (tweens,
/// casts, the log) between frames as the engine's components do during them.
/// </summary>
internal static class TestEngines
{
    public static Engine Create(params SceneDefinition[] scenes)
    {
        var list = scenes.Length == 0 ? [new SceneDefinition("boot", _ => { })] : scenes;
        return Entered(new Engine(new EngineOptions { Scenes = list, Seed = 1, ThrowOnError = true }));
    }

    /// <summary>Makes <paramref name="engine"/> the running engine of this thread until it is disposed.</summary>
    public static Engine Entered(Engine engine)
    {
        // Disposing the engine ends its run on this thread, so the scope needs no disposing of its own.
        _ = engine.Enter();
        return engine;
    }

    public static Engine Started(params SceneDefinition[] scenes)
    {
        var engine = Create(scenes);
        engine.Start();
        return engine;
    }
}
