/*
 * Rolls a chance when PlatformManager announces an obstacle and, on success, has Spawn put the
 * pickup above it. A touched pickup is only deactivated, so Spawn can switch the same copy on
 * again elsewhere. Both static events are subscribed to only while the component is active.
 */
using System.Numerics;
using Emberleap.Game.Run;
using Emberleap.Platform.Objects;

namespace Emberleap.Game.Level;

/// <summary>Keeps one reusable jetpack pickup and now and then moves it above a new obstacle.</summary>
public sealed class JetpackSpawner : Component
{
    private const float SpawnHeight = 2f;

    public JetpackPickup? JetpackPickup;
    private Transform? reusableJetpackObject;
    private float lastSpawnTime;
    public float minSpawnIntervalSeconds = 10f;
    public float spawnChance = 0.1f;

    /// <summary>Places the single pickup at <paramref name="position"/>, making it on first use; moves it even if uncollected.</summary>
    public void Spawn(Vector3 position)
    {
        // A destroyed copy can still be referenced here, so it is replaced like a missing one.
        if (reusableJetpackObject == null || reusableJetpackObject.SceneObject.IsDestroyed)
        {
            reusableJetpackObject = JetpackPickup!.SceneObject.Copy(position, Quaternion.Identity).Transform;
            return;
        }

        reusableJetpackObject.SceneObject.SetActive(true);
        reusableJetpackObject.Position = position;
    }

    protected override void OnActivate()
    {
        PlatformManager.OnSpawnObstacle += PlatformManager_OnSpawnObstacle;
        JetpackPickup.OnPickupJetpack += JetpackPickup_OnPickupJetpack;
    }

    protected override void OnDeactivate()
    {
        PlatformManager.OnSpawnObstacle -= PlatformManager_OnSpawnObstacle;
        JetpackPickup.OnPickupJetpack -= JetpackPickup_OnPickupJetpack;
    }

    private void PlatformManager_OnSpawnObstacle(Obstacle obstacle)
    {
        float now = Clock.Time;
        // The interval is tested first, so an obstacle that comes too early draws no CourseRandom
        // value. With the defaults and no spawn yet, one at 8 seconds is skipped; one at 12 spawns
        // if the draw is below 0.1.
        if (now - lastSpawnTime > minSpawnIntervalSeconds && CourseRandom.Value < spawnChance)
        {
            Spawn(obstacle.Transform.Position + new Vector3(0f, SpawnHeight, 0f));
            lastSpawnTime = now;
        }
    }

    private void JetpackPickup_OnPickupJetpack(JetpackPickup pickup) => pickup.SceneObject.SetActive(false);
}
