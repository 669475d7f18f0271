using Emberleap.Game.Run;
using Emberleap.Platform;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Physics;

namespace Emberleap.Game.Level;

/// <summary>A collectible jetpack: touched by the player it is announced and switches the player's jetpack on.</summary>
public sealed class JetpackPickup : Component
{
    private static readonly EngineEvent<Action<JetpackPickup>> onPickupJetpack = new();

    /// <summary>The player touched a jetpack pickup; raised before the jetpack is switched on.</summary>
    public static event Action<JetpackPickup>? OnPickupJetpack { add => onPickupJetpack.Add(value); remove => onPickupJetpack.Remove(value); }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!other.SceneObject.Has<PlayerController>())
        {
            return;
        }

        onPickupJetpack.Handlers?.Invoke(this);
        var jetpack = other.SceneObject.GetInChildren<Jetpack>();
        if (jetpack == null)
        {
            Log.Error($"[JetpackPickup] '{other.SceneObject.Name}' touched a jetpack pickup but carries no jetpack.");
            return;
        }

        jetpack.SetJetpackActive(true);
    }
}
