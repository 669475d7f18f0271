using Emberleap.Platform.Objects;

namespace Emberleap.Platform.Scenes;

/// <summary>
/// The scene list and the loaded scenes: additive loads in the background with an activation
/// switch, unloads, single loads by index, the active scene and objects kept across loads.
/// </summary>
public sealed class SceneManager
{
    /// <summary>How far a background load gets per frame; two frames reach the 0.9 where a held load waits.</summary>
    private const float ProgressPerFrame = 0.45f;
    private const float HeldProgress = 0.9f;

    private readonly Engine engine;
    private readonly IReadOnlyList<SceneDefinition> definitions;
    private readonly List<Scene> loaded = [];
    private readonly List<SceneLoad> pendingLoads = [];
    private readonly List<SceneUnload> pendingUnloads = [];
    private readonly List<SceneUnload> unloadBatch = [];
    private readonly Scene kept;
    private Scene? active;
    private Scene? activating;
    private int pendingSingleIndex = -1;

    internal SceneManager(Engine engine, IReadOnlyList<SceneDefinition> definitions)
    {
        this.engine = engine;
        this.definitions = definitions;
        kept = new Scene(engine, "KeptAcrossLoads", -1) { IsLoaded = true };
    }

    public IReadOnlyList<SceneDefinition> SceneList => definitions;

    /// <summary>Loaded scenes in load order (the scene of kept objects is not among them).</summary>
    public IReadOnlyList<Scene> Loaded => loaded;

    public Scene? ActiveScene => active;

    /// <summary>The scene that holds objects kept across loads.</summary>
    public Scene KeptScene => kept;

    /// <summary>Where new top-level objects go: the scene being activated while it activates, else the active scene.</summary>
    public Scene? CreationScene => activating ?? active;

    public bool HasPendingLoads => pendingLoads.Count > 0 || pendingUnloads.Count > 0 || pendingSingleIndex >= 0;

    public Scene? GetSceneByName(string name)
    {
        foreach (var scene in loaded)
        {
            if (scene.Name == name)
            {
                return scene;
            }
        }

        return null;
    }

    public bool SetActiveScene(Scene? scene)
    {
        if (scene == null || !scene.IsLoaded || !loaded.Contains(scene))
        {
            return false;
        }

        active = scene;
        return true;
    }

    /// <summary>Starts loading a scene next to the loaded ones.</summary>
    public SceneLoad LoadAdditiveAsync(string sceneName)
    {
        int index = IndexOf(sceneName);
        if (index < 0)
        {
            throw new ArgumentException($"There is no scene named '{sceneName}' in the scene list.", nameof(sceneName));
        }

        var load = new SceneLoad(sceneName, index);
        pendingLoads.Add(load);
        return load;
    }

    /// <summary>Starts unloading the loaded scene of that name; the one loaded first when there are several.</summary>
    public SceneUnload UnloadAsync(string sceneName)
    {
        Scene? target = null;
        foreach (var scene in loaded)
        {
            if (scene.Name == sceneName && !IsUnloadPending(scene))
            {
                target = scene;
                break;
            }
        }

        if (target == null)
        {
            engine.Log.Error($"Cannot unload the scene '{sceneName}': it is not loaded.");
        }

        var unload = new SceneUnload(target);
        pendingUnloads.Add(unload);
        return unload;
    }

    /// <summary>Replaces every loaded scene with the scene at <paramref name="index"/>; done when the frame's loads advance.</summary>
    public void LoadSingle(int index)
    {
        if (index < 0 || index >= definitions.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"The scene list has no scene {index}.");
        }

        pendingSingleIndex = index;
    }

    /// <summary>Moves a top-level object into the scene that outlives every load.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var root = obj;
        while (root.Transform.Parent != null)
        {
            root = root.Transform.Parent.SceneObject;
        }

        if (root.Scene == null || root.Scene == kept)
        {
            return;
        }

        root.Scene.RemoveRoot(root);
        root.SetSceneRecursive(kept);
        kept.AddRoot(root);
    }

    /// <summary>The first component of type <typeparamref name="T"/> in the loaded scenes.</summary>
    public T? FindFirst<T>(bool includeInactive = false)
        where T : class
    {
        T? found = FindIn(kept, includeInactive);
        if (found != null)
        {
            return found;
        }

        foreach (var scene in loaded)
        {
            found = FindIn(scene, includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;

        static T? FindIn(Scene scene, bool includeInactive)
        {
            foreach (var root in scene.RootList)
            {
                var found = Find(root, includeInactive);
                if (found != null)
                {
                    return found;
                }
            }

            return null;
        }

        static T? Find(SceneObject obj, bool includeInactive)
        {
            if (!includeInactive && !obj.ActiveInHierarchy)
            {
                return null;
            }

            var own = obj.Get<T>();
            if (own != null)
            {
                return own;
            }

            var children = obj.Transform.ChildList;
            for (int i = 0; i < children.Count; i++)
            {
                var found = Find(children[i].SceneObject, includeInactive);
                if (found != null)
                {
                    return found;
                }
            }

            return null;
        }
    }

    /// <summary>Every component of type <typeparamref name="T"/> in the loaded scenes, in hierarchy order.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        foreach (var root in kept.RootList)
        {
            root.GetAllInChildren(results, includeInactive);
        }

        foreach (var scene in loaded)
        {
            foreach (var root in scene.RootList)
            {
                if (includeInactive || root.ActiveInHierarchy)
                {
                    CollectActive(root, results, includeInactive);
                }
            }
        }

        static void CollectActive(SceneObject obj, List<T> results, bool includeInactive)
        {
            if (!includeInactive && !obj.ActiveInHierarchy)
            {
                return;
            }

            obj.GetAll(results);
            foreach (var child in obj.Transform.ChildList)
            {
                CollectActive(child.SceneObject, results, includeInactive);
            }
        }
    }

    /// <summary>The first object with this name in the loaded scenes, active or not.</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var root in kept.RootList)
        {
            var found = FindByName(root, name);
            if (found != null)
            {
                return found;
            }
        }

        foreach (var scene in loaded)
        {
            foreach (var root in scene.RootList)
            {
                var found = FindByName(root, name);
                if (found != null)
                {
                    return found;
                }
            }
        }

        return null;

        static SceneObject? FindByName(SceneObject obj, string name)
        {
            if (obj.Name == name)
            {
                return obj;
            }

            foreach (var child in obj.Transform.ChildList)
            {
                var found = FindByName(child.SceneObject, name);
                if (found != null)
                {
                    return found;
                }
            }

            return null;
        }
    }

    /// <summary>Every top-level object of the kept scene and the loaded scenes, in order.</summary>
    internal void CollectRoots(List<SceneObject> roots)
    {
        roots.AddRange(kept.RootList);
        foreach (var scene in loaded)
        {
            roots.AddRange(scene.RootList);
        }
    }

    /// <summary>Loads the scene at <paramref name="index"/> at once, replacing every loaded scene.</summary>
    internal void LoadSingleNow(int index)
    {
        pendingSingleIndex = -1;
        for (int i = loaded.Count - 1; i >= 0; i--)
        {
            DestroyScene(loaded[i]);
        }

        var load = new SceneLoad(definitions[index].Name, index);
        Activate(load);
        active = load.Scene;
    }

    /// <summary>Moves background loads and unloads on by one frame and runs their completion callbacks.</summary>
    internal void Advance()
    {
        if (pendingSingleIndex >= 0)
        {
            LoadSingleNow(pendingSingleIndex);
        }

        if (pendingUnloads.Count > 0)
        {
            unloadBatch.Clear();
            unloadBatch.AddRange(pendingUnloads);
            pendingUnloads.Clear();
            foreach (var unload in unloadBatch)
            {
                if (unload.Scene != null && unload.Scene.IsLoaded)
                {
                    DestroyScene(unload.Scene);
                }

                unload.IsDone = true;
                engine.Invoke(unload.RaiseCompleted, "scene unload completion");
            }

            unloadBatch.Clear();
        }

        bool blocked = false;
        for (int i = 0; i < pendingLoads.Count; i++)
        {
            var load = pendingLoads[i];
            if (load.Progress < HeldProgress)
            {
                load.Progress = MathF.Min(HeldProgress, load.Progress + ProgressPerFrame);
                blocked = true;
                continue;
            }

            // Loads complete in the order they were asked for: a held load holds back the later ones.
            if (blocked || !load.AllowActivation)
            {
                blocked = true;
                continue;
            }

            pendingLoads.RemoveAt(i);
            i--;
            Activate(load);
            load.IsDone = true;
            engine.Invoke(() => load.RaiseCompleted(), "scene load completion");
        }
    }

    private void Activate(SceneLoad load)
    {
        var definition = definitions[load.BuildIndex];
        var scene = new Scene(engine, definition.Name, load.BuildIndex);
        loaded.Add(scene);
        engine.Activation.StructureChanged();

        // With no other scene loaded, the new one is active from its first creation hook on.
        active ??= scene;
        activating = scene;
        try
        {
            definition.Build(scene);
            scene.IsLoaded = true;
            foreach (var root in scene.RootList.ToArray())
            {
                engine.Activation.Refresh(root);
            }
        }
        finally
        {
            activating = null;
        }

        load.Progress = 1f;
        load.Scene = scene;
    }

    private void DestroyScene(Scene scene)
    {
        foreach (var root in scene.RootList.ToArray())
        {
            engine.Activation.DestroyNow(root);
        }

        scene.IsLoaded = false;
        loaded.Remove(scene);
        engine.Activation.StructureChanged();
        if (active == scene)
        {
            active = loaded.Count > 0 ? loaded[0] : null;
        }
    }

    private bool IsUnloadPending(Scene scene)
    {
        foreach (var unload in pendingUnloads)
        {
            if (unload.Scene == scene)
            {
                return true;
            }
        }

        return false;
    }

    private int IndexOf(string sceneName)
    {
        for (int i = 0; i < definitions.Count; i++)
        {
            if (definitions[i].Name == sceneName)
            {
                return i;
            }
        }

        return -1;
    }
}
