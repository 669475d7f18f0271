namespace Emberleap.Platform.Objects;

/// <summary>
/// Runs the lifecycle hooks as objects and components switch on and off, and destroys
/// objects at the end of the frame. Calls go in hierarchy order, then component order.
/// </summary>
internal sealed class ActivationSystem
{
    private readonly Engine engine;
    private readonly List<Component> awaitingFirstFrame = [];
    private readonly List<Component> firstFrameBatch = [];
    private readonly List<SceneObject> destroyQueue = [];
    private readonly List<SceneObject> destroyBatch = [];

    public ActivationSystem(Engine engine)
    {
        this.engine = engine;
    }

    /// <summary>
    /// Moves on whenever the loaded scenes' trees change in a way that a list gathered from them
    /// could miss: an object or component joins or leaves, moves in the hierarchy, switches on or
    /// off, or a component gets its first frame. Lists are rebuilt only when it has moved.
    /// </summary>
    public long StructureVersion { get; private set; }

    public void StructureChanged() => StructureVersion++;

    /// <summary>Brings the object's subtree in line with its active flags and its scene's state.</summary>
    public void Refresh(SceneObject obj)
    {
        var parent = obj.Transform.Parent;
        bool parentActive = parent == null || parent.SceneObject.ActiveInHierarchy;
        Update(obj, parentActive);
    }

    public void ComponentAdded(Component component)
    {
        var obj = component.SceneObject;
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        Create(component);
        if (obj.ActiveInHierarchy)
        {
            ActivateIfEnabled(component);
        }
    }

    public void EnabledChanged(Component component)
    {
        if (!component.SceneObject.ActiveInHierarchy || !component.IsCreated)
        {
            return;
        }

        if (component.Enabled)
        {
            ActivateIfEnabled(component);
        }
        else if (component.IsActivated)
        {
            component.IsActivated = false;
            engine.Invoke(component, Hook.Deactivate);
        }
    }

    public void QueueDestroy(SceneObject obj) => destroyQueue.Add(obj);

    /// <summary>Gives every component that became active since the last frame its first-frame call.</summary>
    public void RunFirstFrames()
    {
        // Components activated by a first-frame call get theirs in the same pass.
        while (awaitingFirstFrame.Count > 0)
        {
            firstFrameBatch.Clear();
            firstFrameBatch.AddRange(awaitingFirstFrame);
            awaitingFirstFrame.Clear();
            StructureVersion++;
            foreach (var c in firstFrameBatch)
            {
                if (!c.IsStarted && c.IsActiveAndEnabled && !c.IsDestroyed)
                {
                    c.IsStarted = true;
                    engine.Invoke(c, Hook.FirstFrame);
                }
            }
        }

        firstFrameBatch.Clear();
    }

    public void FlushDestroyed()
    {
        while (destroyQueue.Count > 0)
        {
            destroyBatch.Clear();
            destroyBatch.AddRange(destroyQueue);
            destroyQueue.Clear();
            foreach (var obj in destroyBatch)
            {
                DestroyNow(obj);
            }
        }

        destroyBatch.Clear();
    }

    /// <summary>Deactivates and destroys an object tree at once, and takes it out of its scene.</summary>
    public void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        Update(obj, false, force: true);
        var scene = obj.Scene;
        if (obj.Transform.Parent == null)
        {
            scene?.RemoveRoot(obj);
        }
        else
        {
            obj.Transform.DetachFromParent();
        }

        MarkTreeDestroyed(obj);
    }

    /// <summary>Fills <paramref name="results"/> with every started component of active objects, in hierarchy order.</summary>
    public void CollectLive(List<Component> results, IReadOnlyList<SceneObject> roots)
    {
        // An index loop: foreach over the interface would box the list's enumerator every frame.
        for (int i = 0; i < roots.Count; i++)
        {
            Collect(roots[i], results);
        }
    }

    private static void Collect(SceneObject obj, List<Component> results)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        foreach (var c in obj.ComponentList)
        {
            if (c.IsStarted)
            {
                results.Add(c);
            }
        }

        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            Collect(children[i].SceneObject, results);
        }
    }

    private void MarkTreeDestroyed(SceneObject obj)
    {
        StructureVersion++;
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            MarkTreeDestroyed(children[i].SceneObject);
        }

        foreach (var c in obj.ComponentList)
        {
            if (c.IsCreated)
            {
                engine.Invoke(c, Hook.Destroyed);
            }
        }

        engine.Routines.StopAllOf(obj);
        obj.MarkDestroyed();
    }

    private void Update(SceneObject obj, bool parentActive, bool force = false)
    {
        bool shouldBeActive = !force && parentActive && obj.ActiveSelf && obj.IsLive && !obj.IsDestroyPending;
        if (shouldBeActive && !obj.ActiveInHierarchy)
        {
            Activate(obj);
        }
        else if (!shouldBeActive && obj.ActiveInHierarchy)
        {
            Deactivate(obj);
        }
        else
        {
            // Unchanged here; a child may still differ (a re-parented subtree, for one).
            var children = obj.Transform.ChildList;
            for (int i = 0; i < children.Count; i++)
            {
                Update(children[i].SceneObject, shouldBeActive, force);
            }
        }
    }

    private void Activate(SceneObject obj)
    {
        StructureVersion++;
        obj.ActiveInHierarchy = true;
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            Create(c);
            if (!obj.ActiveInHierarchy)
            {
                // A creation hook switched its own object off; the rest waits for the next activation.
                return;
            }

            ActivateIfEnabled(c);
            if (!obj.ActiveInHierarchy)
            {
                return;
            }
        }

        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (!obj.ActiveInHierarchy)
            {
                return;
            }

            Update(children[i].SceneObject, true);
        }
    }

    private void Deactivate(SceneObject obj)
    {
        StructureVersion++;
        obj.ActiveInHierarchy = false;
        engine.Routines.StopAllOf(obj);
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsActivated)
            {
                c.IsActivated = false;
                engine.Invoke(c, Hook.Deactivate);
            }
        }

        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.ActiveInHierarchy)
            {
                Deactivate(child);
            }
        }
    }

    private void Create(Component c)
    {
        if (!c.IsCreated)
        {
            c.IsCreated = true;
            engine.Invoke(c, Hook.Create);
        }
    }

    private void ActivateIfEnabled(Component c)
    {
        if (c.Enabled && !c.IsActivated && c.SceneObject.ActiveInHierarchy)
        {
            c.IsActivated = true;
            engine.Invoke(c, Hook.Activate);
            if (!c.IsStarted)
            {
                awaitingFirstFrame.Add(c);
            }
        }
    }
}
