using Emberleap.Platform.Diagnostics;
using Emberleap.Platform.Scenes;
using Emberleap.Platform.Storage;

namespace Emberleap.Platform;

/// <summary>What one engine is made of: its scene list, store, log and random seed.</summary>
public sealed class EngineOptions
{
    /// <summary>The scene list; the boot scene is at index 0.</summary>
    public IReadOnlyList<SceneDefinition> Scenes { get; init; } = [];

    /// <summary>The key-value store; an in-memory one when not given.</summary>
    public KeyValueStore? Store { get; init; }

    /// <summary>The log; one that only captures lines when not given.</summary>
    public EngineLog? Log { get; init; }

    public int? Seed { get; init; }

    /// <summary>A development run: the developer keys work and the intro can be skipped.</summary>
    public bool DevelopmentMode { get; init; }

    /// <summary>Let exceptions from components escape instead of logging them (tests use this to see faults at once).</summary>
    public bool ThrowOnError { get; init; }
}
