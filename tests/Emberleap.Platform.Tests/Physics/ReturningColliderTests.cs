using System.Numerics;
using Emberleap.Platform.Maths;
using Emberleap.Platform.Physics;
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
    public void Obstacles_switched_off_as_their_pool_is_made_and_a_roof_made_switched_off_join_in_play_are_met_and_shifted_making_only_their_boxes()
    {
        // The fewest bytes of three tries: the runtime's own process-wide tables (such as its
        // table of type-check answers) double now and then as the tests running beside this one
        // meet new types, and a doubling is counted on whichever thread meets it. A cost of this
        // code shows in every try.
        long bytes = long.MaxValue;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            bytes = Math.Min(bytes, JoinInPlay());
        }

        // Each of the thirteen still makes its box at its first binding (about a hundred bytes),
        // so recorded runs replay; the static body made in play as well cost some 700 bytes more each.
        Assert.InRange(bytes, 0, 13 * 160);

        // The bytes that the obstacles and the roof cost as they join in play and are met and shifted.
        static long JoinInPlay()
        {
            using var world = new PhysicsScene();
            world.Floor();
            var runner = world.Scene.CreateObject("runner");
            runner.Transform.Position = new Vector3(-40, 0.5f, 0);
            runner.Add(new BoxCollider { Size = Vector3.One });
            var body = runner.Add<Body>();
            body.FreezeRotation = true;

            // As a pool is made: each obstacle is switched off before any step could bind it.
            var obstacles = new List<BoxCollider>();
            for (int i = 0; i < 12; i++)
            {
                var obstacle = Plain(world, "obstacle " + i, new Vector3(-36 + (i * 6), 0.5f, 0), new Vector3(1, 1, 4));
                obstacle.SceneObject.SetActive(false);
                obstacles.Add(obstacle);
            }

            var roof = world.Scene.CreateObject("roof");
            roof.Transform.Position = new Vector3(0, 1.6f, 0);
            roof.Add(new BoxCollider { Size = new Vector3(100, 0.2f, 20), Enabled = false });

            // Play's own first uses, made by as many other boxes in the same places, met by the runner and shifted, then gone.
            var warm = new List<BoxCollider>();
            for (int i = 0; i < 14; i++)
            {
                warm.Add(Plain(world, "warm " + i, new Vector3(-36 + (i * 6), 0.5f, 0), new Vector3(1, 1, 4)));
            }

            body.Velocity = new Vector3(20, 0, 0);
            world.Run(0.5f);
            world.Engine.Origin.ShiftBack(16);
            world.Run(0.1f);
            foreach (var box in warm)
            {
                box.SceneObject.Destroy();
            }

            runner.Transform.Position = new Vector3(-40, 0.5f, 0);
            body.Velocity = Vector3.Zero;
            world.Run(0.2f);

            long before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var obstacle in obstacles)
            {
                obstacle.SceneObject.SetActive(true);
            }

            roof.Get<BoxCollider>()!.Enabled = true;
            body.Velocity = new Vector3(20, 0, 0);
            world.Run(0.3f);
            world.Engine.Origin.ShiftBack(16);
            world.Run(0.1f);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

            // The runner met the obstacles: it was stopped by the first one in its way.
            Assert.True(runner.Transform.Position.X < -36 - 16 + 1, $"the runner got to {runner.Transform.Position.X}");
            return bytes;
        }

        // A box with no contact log, whose entries would make strings.
        static BoxCollider Plain(PhysicsScene world, string name, Vector3 position, Vector3 size)
        {
            var obj = world.Scene.CreateObject(name);
            obj.Transform.Position = position;
            return obj.Add(new BoxCollider { Size = size });
        }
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
