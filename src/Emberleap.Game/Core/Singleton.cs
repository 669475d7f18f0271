using Emberleap.Platform;
using Emberleap.Platform.Objects;

namespace Emberleap.Game.Core;

/// <summary>
/// Base of the managers that exist once in a game: the first instance of each derived class
/// registers itself with its engine and is reached through <see cref="Instance"/>; a second one in
/// the same engine is reported and ignored. Each engine keeps its own registrations, so the static
/// name reads the instance of the engine running on the calling thread.
/// </summary>
public abstract class Singleton<T> : Component
    where T : Singleton<T>
{
    // One per manager class (each closed type has its own), holding each engine's instance.
    private static readonly EngineLocal<T?> Registered = new(null);

    /// <summary>The running engine's registered instance, or null until one registers.</summary>
    /// <exception cref="InvalidOperationException">No engine runs on this thread.</exception>
    public static T? Instance => instance;

    /// <summary>Whether a registered instance exists that the engine has not destroyed.</summary>
    public static bool IsInitialized => instance is { IsDestroyed: false };

    /// <summary>The running engine's registration.</summary>
    protected static T? instance
    {
        get => Registered.Value;
        set => Registered.Value = value;
    }

    protected override void OnCreate()
    {
        // The instance registers with its own engine, whichever engine the thread runs.
        var engine = Engine;
        if (Registered.Get(engine) is { IsDestroyed: false })
        {
            Log.Error("[Singleton] Trying to instantiate a second instance of a singleton class");
            return;
        }

        Registered.Set(engine, (T)this);
    }

    protected override void OnDestroyed()
    {
        var engine = Engine;
        if (ReferenceEquals(Registered.Get(engine), this))
        {
            Registered.Set(engine, null);
        }
    }
}
