using System.Collections.Concurrent;
using System.Reflection;

namespace Emberleap.Platform.Objects;

/// <summary>
/// Which of the per-frame hooks a component type overrides. The frame calls a hook only on the
/// components whose type has its own, so a scene of thousands of blocks that only collide and
/// draw costs the frame nothing for them.
/// </summary>
internal static class FrameHooks
{
    // A pure function of the type, filled once per type and never changed: nothing to reset.
    private static readonly ConcurrentDictionary<Type, HookSet> Known = new();

    [Flags]
    private enum HookSet
    {
        None = 0,
        PhysicsStep = 1,
        Frame = 2,
        LateFrame = 4,
    }

    public static bool Overrides(Component component, Hook hook)
    {
        var set = Known.GetOrAdd(component.GetType(), Find);
        return hook switch
        {
            Hook.PhysicsStep => (set & HookSet.PhysicsStep) != 0,
            Hook.Frame => (set & HookSet.Frame) != 0,
            Hook.LateFrame => (set & HookSet.LateFrame) != 0,
            _ => true,
        };
    }

    private static HookSet Find(Type type)
    {
        var set = HookSet.None;
        if (Declares(type, nameof(Component.OnPhysicsStep)))
        {
            set |= HookSet.PhysicsStep;
        }

        if (Declares(type, nameof(Component.OnFrame)))
        {
            set |= HookSet.Frame;
        }

        if (Declares(type, nameof(Component.OnLateFrame)))
        {
            set |= HookSet.LateFrame;
        }

        return set;
    }

    private static bool Declares(Type type, string hook)
    {
        try
        {
            return type.GetMethod(hook, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component);
        }
        catch (AmbiguousMatchException)
        {
            // A type that also declares a method of the hook's name: calling it costs little, missing it would be a fault.
            return true;
        }
    }
}
