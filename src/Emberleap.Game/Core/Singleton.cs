using Emberleap.Platform;
using Emberleap.Platform.Objects;

namespace Emberleap.Game.Core;

/// <summary>
/// Base of the managers that exist once: the first instance of each derived class registers
/// itself and is reached through <see cref="Instance"/>; a second one is reported and ignored.
/// </summary>
public abstract class Singleton<T> : Component
    where T : Singleton<T>
{
    protected static T? instance;

    // One registration per manager class: each closed type has its own instance field.
    private static readonly bool StaticsRegistered = StaticState.Register(static () => instance = null);

    /// <summary>The registered instance, or null until one registers.</summary>
    public static T? Instance => instance;

    /// <summary>Whether a registered instance exists that the engine has not destroyed.</summary>
    public static bool IsInitialized => instance != null && !instance.IsDestroyed;

    protected override void OnCreate()
    {
        if (IsInitialized)
        {
            Log.Error("[Singleton] Trying to instantiate a second instance of a singleton class");
            return;
        }

        instance = (T)this;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }
}
