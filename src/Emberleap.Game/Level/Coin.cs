using System.Numerics;
using Emberleap.Game.Audio;
using Emberleap.Game.Economy;
using Emberleap.Game.Run;
using Emberleap.Platform;
using Emberleap.Platform.Audio;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Physics;
using Emberleap.Platform.Rendering;

namespace Emberleap.Game.Level;

/// <summary>A collectible coin: touched by the player it is announced, leaves a burst, pays one coin and plays its sound.</summary>
public sealed class Coin : Component
{
    private const int CoinValue = 1;
    private const float PickupVolume = 0.2f;

    /// <summary>The burst left where the coin was collected; it is expected to remove itself when it has finished.</summary>
    public ParticleEmitter? CollectParticle;
    public AudioClip? PickupSound;

    private static readonly EngineEvent<Action<Coin>> onCollectCoin = new();

    private readonly List<ParticleEmitter> bursts = [];

    /// <summary>The player touched a coin; raised before the coin pays out.</summary>
    public static event Action<Coin>? OnCollectCoin { add => onCollectCoin.Add(value); remove => onCollectCoin.Remove(value); }

    /// <summary>One burst is made with the coin, switched off, so even a coin's first pickup copies nothing in play.</summary>
    protected override void OnCreate()
    {
        if (CollectParticle != null && NewBurst(Transform.Position) is { } burst)
        {
            burst.Clear();
            burst.SceneObject.SetActive(false);
        }
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!other.SceneObject.Has<PlayerController>())
        {
            return;
        }

        // The subscribers deactivate this coin; it never removes itself, and what follows still runs.
        onCollectCoin.Handlers?.Invoke(this);
        LeaveBurst();
        if (CurrencyManager.IsInitialized)
        {
            CurrencyManager.Instance!.Add(Currency.Coins, CoinValue);
        }

        if (SoundManager.IsInitialized && PickupSound != null)
        {
            SoundManager.Instance!.PlaySound(PickupSound, PickupVolume);
        }
    }

    protected override void OnDestroyed()
    {
        foreach (var burst in bursts)
        {
            if (!burst.IsDestroyed)
            {
                burst.SceneObject.Destroy();
            }
        }
    }

    /// <summary>
    /// Plays a burst where the coin was. The course hands the same coins out again and again, so
    /// each keeps the copies of its burst and places one that has died out anew; a new copy is
    /// made only while all of them are still in the air.
    /// </summary>
    private void LeaveBurst()
    {
        if (CollectParticle == null)
        {
            return;
        }

        var at = Transform.Position;
        bursts.RemoveAll(static b => b.IsDestroyed);
        foreach (var burst in bursts)
        {
            if (!burst.SceneObject.ActiveSelf)
            {
                burst.Transform.Position = at;
                burst.SceneObject.SetActive(true);
                return;
            }
        }

        NewBurst(at);
    }

    private ParticleEmitter? NewBurst(Vector3 at)
    {
        if (CollectParticle!.SceneObject.Copy(at, Quaternion.Identity).Get<ParticleEmitter>() is not { } copy)
        {
            return null;
        }

        copy.DestroyObjectWhenFinished = false;
        copy.DeactivateObjectWhenFinished = true;
        bursts.Add(copy);
        return copy;
    }
}
