/*
 * Builds engines with a fixed seed, so that random results repeat between runs.
 */
using Emberleap.Platform.Scenes;

namespace Emberleap.Platform.Tests;

/// <summary>Engines for tests: scenes built from code, faults thrown at once.</summary>
internal static class TestEngines
{
    public static Engine Create(params SceneDefinition[] scenes)
    {
        // Without scenes an empty one is supplied, giving tests an active scene to put objects in.
        var list = scenes.Length == 0 ? [new SceneDefinition("boot", _ => { })] : scenes;
        return new Engine(new EngineOptions { Scenes = list, Seed = 1, ThrowOnError = true });
    }

    public static Engine Started(params SceneDefinition[] scenes)
    {
        var engine = Create(scenes);
        engine.Start();
        return engine;
    }
}
