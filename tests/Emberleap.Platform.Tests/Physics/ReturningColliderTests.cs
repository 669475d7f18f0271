/*
 * Drives the physics engine through a test world to pin down what happens when a collider's object
 * is deactivated and reactivated. One test cycles a solid obstacle under a resting body and
 * watches contacts, ray casts and the collider count; the other lets a trigger callback toggle a
 * second, overlapping trigger in mid-step. Both read the entries that the body's log collects, so
 * the number and order of the entries are the evidence.
 */
using System.Numerics;
using Emberleap.Platform.Maths;
using Casts = Emberleap.Platform.Physics.Physics;

namespace Emberleap.Platform.Tests.Physics;

/// <summary>Colliders that leave the world and come back, as pooled obstacles do.</summary>
public sealed class ReturningColliderTests
{
    [Fact]
    public void An_obstacle_switched_off_and_on_again_blocks_is_seen_by_casts_and_counts_a_new_touch_until_destroyed()
    {
        using var world = new PhysicsScene();
        // The box is 1 high and centred at y = -0.5, so its top lies at y = 0 and the runner, 1
        // high at y = 0.5, starts in contact with it.
        var obstacle = world.Box("obstacle", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        var body = world.Body("runner", new Vector3(0, 0.5f, 0), Vector3.One);
        world.Run(0.5f);
        Assert.Equal(["collide:obstacle"], PhysicsScene.Log(body).Entries);

        for (int round = 0; round < 2; round++)
        {
            obstacle.SceneObject.SetActive(false);
            world.Run(0.1f);
            // The ray runs down at z = 1.5: inside the obstacle, which reaches z = 2, but outside
            // the runner, which ends at z = 0.5. A hit can therefore come from the obstacle alone.
            Assert.False(Casts.RayCast(new Vector3(0, 5, 1.5f), Axes.Down, 10, out _));
            // With its support gone the runner has been falling, so its place and speed are reset
            // before the obstacle returns.
            body.Transform.Position = new Vector3(0, 0.5f, 0);
            body.Velocity = Vector3.Zero;
            obstacle.SceneObject.SetActive(true);
            world.Run(0.5f);

            Assert.True(Casts.RayCast(new Vector3(0, 5, 1.5f), Axes.Down, 10, out var hit));
            Assert.Same(obstacle, hit.Collider);
            Assert.Equal(0.5f, body.Transform.Position.Y, 0.05f);
        }

        // One touch from the first landing and one from each of the two rounds.
        Assert.Equal(["collide:obstacle", "collide:obstacle", "collide:obstacle"], PhysicsScene.Log(body).Entries);

        obstacle.SceneObject.Destroy();
        world.Run(0.5f);
        Assert.False(Casts.RayCast(new Vector3(0, 5, 1.5f), Axes.Down, 10, out _));
        Assert.True(body.Transform.Position.Y < 0);
        // The runner's own collider is the one subtracted, so nothing of the obstacle may remain
        // registered.
        Assert.Equal(0, world.Engine.Physics.ColliderCount - 1);
    }

    [Fact]
    public void A_trigger_switched_off_and_on_by_an_earlier_callback_of_the_step_reports_its_entry_once()
    {
        using var world = new PhysicsScene();
        world.Floor();
        // Both triggers fill the same space, so the runner enters them together and either may be
        // reported first.
        var first = world.Box("first", new Vector3(0, 1, 0), new Vector3(3, 2, 3), trigger: true);
        var second = world.Box("second", new Vector3(0, 1, 0), new Vector3(3, 2, 3), trigger: true);
        var body = world.Body("runner", new Vector3(0, 0.5f, 0), Vector3.One);
        var log = PhysicsScene.Log(body);
        log.OnTrigger = l =>
        {
            // The toggle runs on the first trigger entry alone; by the second entry the count is
            // 2, so the callback can't keep toggling. Floor contacts don't match the prefix.
            if (l.Entries.Count(e => e.StartsWith("trigger:", StringComparison.Ordinal)) == 1)
            {
                // Picks the trigger whose entry is not in the log yet, whichever order the engine
                // chose.
                var other = l.Entries.Contains("trigger:first") ? second : first;
                other.SceneObject.SetActive(false);
                other.SceneObject.SetActive(true);
            }
        };

        world.Run(1);

        Assert.Equal(1, log.Entries.Count(e => e == "trigger:first"));
        Assert.Equal(1, log.Entries.Count(e => e == "trigger:second"));
    }
}
