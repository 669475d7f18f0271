using System.Numerics;
using Emberleap.Platform.Scenes;

namespace Emberleap.Platform.Objects;

/// <summary>
/// A thing in a scene: a name, a tag, a transform, components and children. An object that
/// belongs to no scene is a template; <see cref="Copy(Transform?)"/> makes live copies of it.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private Scene? scene;

    // The engine of the last scene the object was in: kept after destruction, so that the last
    // callbacks of its components still reach the engine they belong to.
    private Engine? engine;

    /// <summary>A new template object, outside every scene.</summary>
    public SceneObject(string name)
    {
        Name = name;
        Transform = new Transform(this);
    }

    /// <summary>A new object under <paramref name="parent"/>, in the parent's scene (or template).</summary>
    public SceneObject(string name, Transform parent)
        : this(name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        scene = parent.SceneObject.scene;
        engine = scene?.Engine;
        Transform.AttachDetached(parent);
        scene?.Engine.Activation.Refresh(this);
    }

    internal SceneObject(string name, Scene scene)
        : this(name)
    {
        this.scene = scene;
        engine = scene.Engine;
        scene.AddRoot(this);
        scene.Engine.Activation.Refresh(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    public Transform Transform { get; }

    /// <summary>The scene that holds this object; null for templates and destroyed objects.</summary>
    public Scene? Scene => scene;

    /// <summary>The engine whose scene holds (or last held) this object; null for templates.</summary>
    public Engine? Engine => engine;

    public bool IsTemplate => scene == null && !IsDestroyed;

    public bool IsDestroyed { get; private set; }

    /// <summary>Destruction was asked for and happens at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy { get; internal set; }

    public IReadOnlyList<Component> Components => components;

    internal List<Component> ComponentList => components;

    internal bool IsLive => scene != null && scene.IsLoaded && !IsDestroyed;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (activeSelf == active)
        {
            return;
        }

        activeSelf = active;
        scene?.Engine.Activation.StructureChanged();
        scene?.Engine.Activation.Refresh(this);
    }

    /// <summary>Adds a new component of type <typeparamref name="T"/>.</summary>
    public T Add<T>()
        where T : Component, new() => Add(new T());

    /// <summary>Adds a component built by the caller (its fields already set).</summary>
    public T Add<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.SceneObject != null)
        {
            throw new InvalidOperationException($"The component {component.GetType().Name} already belongs to '{component.SceneObject.Name}'.");
        }

        component.Attach(this);
        components.Add(component);
        scene?.Engine.Activation.StructureChanged();
        scene?.Engine.Activation.ComponentAdded(component);
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? Get<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGet<T>(out T component)
        where T : class
    {
        component = Get<T>()!;
        return component != null;
    }

    public bool Has<T>()
        where T : class => Get<T>() != null;

    public void GetAll<T>(List<T> results)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        foreach (var c in components)
        {
            if (c is T t)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or one of its parents.</summary>
    public T? GetInParents<T>()
        where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.SceneObject.Get<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// The first component of type <typeparamref name="T"/> on this object or below it, depth first.
    /// Subtrees switched off (<see cref="ActiveSelf"/> false) are skipped unless <paramref name="includeInactive"/>.
    /// </summary>
    public T? GetInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !activeSelf)
        {
            return null;
        }

        var own = Get<T>();
        if (own != null)
        {
            return own;
        }

        foreach (var child in Transform.ChildList)
        {
            var found = child.SceneObject.GetInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object and below it, depth first.</summary>
    public void GetAllInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!includeInactive && !activeSelf)
        {
            return;
        }

        GetAll(results);
        foreach (var child in Transform.ChildList)
        {
            child.SceneObject.GetAllInChildren(results, includeInactive);
        }
    }

    /// <summary>A copy of this object's tree at its own placement, at the top level of the active scene or under <paramref name="parent"/>.</summary>
    public SceneObject Copy(Transform? parent = null) => ObjectCopier.Copy(this, parent, null, null);

    /// <summary>A copy of this object's tree at a world position and rotation.</summary>
    public SceneObject Copy(Vector3 position, Quaternion rotation, Transform? parent = null) => ObjectCopier.Copy(this, parent, position, rotation);

    /// <summary>Asks for this object and everything below it to be destroyed at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed || IsDestroyPending)
        {
            return;
        }

        if (scene == null)
        {
            Transform.DetachFromParent();
            MarkDestroyed();
            return;
        }

        IsDestroyPending = true;
        scene.Engine.Activation.QueueDestroy(this);
    }

    public static void Destroy(SceneObject? target) => target?.Destroy();

    public override string ToString() => Name;

    internal void SetSceneRecursive(Scene? newScene)
    {
        scene = newScene;
        engine = newScene?.Engine ?? engine;
        foreach (var child in Transform.ChildList)
        {
            child.SceneObject.SetSceneRecursive(newScene);
        }
    }

    internal void Reparent(Transform? oldParent, Transform? newParent, Action relink)
    {
        var oldScene = scene;
        var newScene = newParent != null ? newParent.SceneObject.scene : (oldScene ?? null);
        if (newParent != null && newParent.SceneObject.scene == null && oldScene != null)
        {
            throw new InvalidOperationException($"A live object ('{Name}') cannot move under a template ('{newParent.SceneObject.Name}').");
        }

        if (oldParent == null)
        {
            oldScene?.RemoveRoot(this);
        }

        relink();
        if (newParent == null)
        {
            newScene?.AddRoot(this);
        }

        oldScene?.Engine.Activation.StructureChanged();
        newScene?.Engine.Activation.StructureChanged();

        if (newScene != oldScene)
        {
            SetSceneRecursive(newScene);
        }

        newScene?.Engine.Activation.Refresh(this);
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        IsDestroyPending = false;
        ActiveInHierarchy = false;
        scene = null;
    }
}
