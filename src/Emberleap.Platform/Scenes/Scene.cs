using Emberleap.Platform.Objects;
using Emberleap.Platform.Rendering;

namespace Emberleap.Platform.Scenes;

/// <summary>A loaded scene: its top-level objects and its drawing settings.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = [];

    internal Scene(Engine engine, string name, int buildIndex)
    {
        Engine = engine;
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Index in the scene list; -1 for the scene of objects kept across loads.</summary>
    public int BuildIndex { get; }

    /// <summary>True once the scene has been activated, until it is unloaded.</summary>
    public bool IsLoaded { get; internal set; }

    public SceneRendering Rendering { get; } = new();

    public IReadOnlyList<SceneObject> RootObjects => roots;

    /// <summary>The engine the scene belongs to.</summary>
    public Engine Engine { get; }

    internal List<SceneObject> RootList => roots;

    /// <summary>A new empty object at the top level of this scene.</summary>
    public SceneObject CreateObject(string name) => new(name, this);

    public override string ToString() => Name;

    internal void AddRoot(SceneObject obj)
    {
        roots.Add(obj);
        Engine.Activation.StructureChanged();
    }

    internal void RemoveRoot(SceneObject obj)
    {
        roots.Remove(obj);
        Engine.Activation.StructureChanged();
    }
}
