using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Emberleap.Platform.Objects;

/// <summary>
/// Copies object trees with their components. Field values are copied; references to objects,
/// transforms and components inside the copied tree are pointed at their copies, and lists and
/// arrays are copied so that no two copies share one.
/// </summary>
internal static class ObjectCopier
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Copy(SceneObject original, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        // A copy joins the engine of its parent or of a live original; only a copy of a template
        // with no parent goes to the engine that runs now, as the static entry point it is.
        var engine = parent?.SceneObject.Engine ?? original.Engine ?? Engine.Current;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CloneTree(original, map);

        // Fields are remapped after the whole tree exists so references to later siblings resolve too.
        foreach (var pair in map)
        {
            if (pair.Value is Component component)
            {
                Remap(component, map);
            }
        }

        copy.Transform.CopyLocalFrom(original.Transform);
        if (original.Scene != null && original.Transform.Parent != null && parent == null)
        {
            // A copy of a live child keeps its world placement at the top level.
            copy.Transform.LocalPosition = original.Transform.Position;
            copy.Transform.LocalRotation = original.Transform.Rotation;
            copy.Transform.LocalScale = original.Transform.LossyScale;
        }

        var scene = parent != null ? parent.SceneObject.Scene : engine.Scenes.CreationScene;
        if (parent != null && scene == null)
        {
            // Copies under a template stay part of the template.
            copy.Transform.AttachDetached(parent);
            ApplyPlacement(copy, position, rotation);
            return copy;
        }

        if (scene == null)
        {
            throw new InvalidOperationException($"There is no loaded scene to copy '{original.Name}' into.");
        }

        copy.SetSceneRecursive(scene);
        if (parent != null)
        {
            copy.Transform.AttachDetached(parent);
        }
        else
        {
            scene.AddRoot(copy);
        }

        ApplyPlacement(copy, position, rotation);
        engine.Activation.Refresh(copy);
        return copy;
    }

    private static void ApplyPlacement(SceneObject copy, Vector3? position, Quaternion? rotation)
    {
        if (position is { } p)
        {
            copy.Transform.Position = p;
        }

        if (rotation is { } r)
        {
            copy.Transform.Rotation = r;
        }
    }

    private static SceneObject CloneTree(SceneObject source, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.Name) { Tag = source.Tag };
        if (!source.ActiveSelf)
        {
            copy.SetActive(false);
        }

        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var component in source.ComponentList)
        {
            var clone = component.CloneDetached();
            clone.Attach(copy);
            copy.ComponentList.Add(clone);
            map[component] = clone;
        }

        foreach (var child in source.Transform.ChildList)
        {
            var childCopy = CloneTree(child.SceneObject, map);
            childCopy.Transform.CopyLocalFrom(child);
            childCopy.Transform.AttachDetached(copy.Transform);
        }

        return copy;
    }

    private static void Remap(Component component, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(component.GetType()))
        {
            var value = field.GetValue(component);
            if (value == null)
            {
                continue;
            }

            var replaced = RemapValue(value, map);
            if (!ReferenceEquals(replaced, value))
            {
                field.SetValue(component, replaced);
            }
        }
    }

    private static object RemapValue(object value, Dictionary<object, object> map)
    {
        if (value is SceneObject or Transform or Component)
        {
            return map.TryGetValue(value, out var mapped) ? mapped : value;
        }

        if (value is Array array)
        {
            var copy = (Array)array.Clone();
            for (int i = 0; i < copy.Length; i++)
            {
                if (copy.GetValue(i) is { } element)
                {
                    copy.SetValue(RemapValue(element, map), i);
                }
            }

            return copy;
        }

        var type = value.GetType();
        if (type.IsGenericType && value is IList list && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            foreach (var element in list)
            {
                copy.Add(element == null ? null : RemapValue(element, map));
            }

            return copy;
        }

        if (type.IsGenericType && (type.GetGenericTypeDefinition() == typeof(HashSet<>) || type.GetGenericTypeDefinition() == typeof(Dictionary<,>)))
        {
            return Activator.CreateInstance(type, value)!;
        }

        return value;
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        if (FieldCache.TryGetValue(type, out var cached))
        {
            return cached;
        }

        var fields = new List<FieldInfo>();
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.IsInitOnly || !f.FieldType.IsValueType)
                {
                    fields.Add(f);
                }
            }
        }

        var result = fields.ToArray();
        FieldCache[type] = result;
        return result;
    }
}
