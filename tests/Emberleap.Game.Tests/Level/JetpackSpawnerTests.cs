/*
 * Checks when the jetpack pickup is placed and how the fuel bar looks at the start. Obstacle
 * spawns are raised by hand, so the test alone decides at which game time the spawner gets its
 * chance. StepExact moves the clock by a quarter of a second a step, which lets the test stand
 * exactly on the 10 s interval.
 */
using System.Numerics;
using Emberleap.Game.Content;
using Emberleap.Game.Level;
using Emberleap.Game.Level.Interface;
using Emberleap.Game.Run;
using Emberleap.Platform.Interface;

namespace Emberleap.Game.Tests.Level;

public class JetpackSpawnerTests
{
    /// <summary>
    /// Where the pickup hangs, measured from the obstacle's position.
    /// </summary>
    private static readonly Vector3 Above = new(0f, 2f, 0f);

    [Fact]
    public void The_single_pickup_appears_only_strictly_after_the_interval_and_moves_on_even_when_uncollected()
    {
        var obstacles = new List<Obstacle>();
        using var world = new LevelWorld(scene =>
        {
            obstacles.Add(LevelWorld.AddObstacle(scene, new Vector3(10f, 0.5f, 0f)));
            obstacles.Add(LevelWorld.AddObstacle(scene, new Vector3(20f, 0.5f, 0f)));
            // A chance above 1 takes luck out of the test: only the interval can hold the pickup
            // back.
            scene.CreateObject(nameof(JetpackSpawner)).Add(new JetpackSpawner
            {
                JetpackPickup = Pickups.JetpackPickup().Get<JetpackPickup>(),
                spawnChance = 1.01f,
            });
        });

        // The interval counts from the start of the game clock: exactly 10 s is not enough.
        world.StepExact(40);
        // 40 steps of 0.25 s; quarters add up without rounding, so an exact comparison holds.
        Assert.Equal(10f, world.Time);
        LevelWorld.RaiseSpawnObstacle(obstacles[0]);
        Assert.Null(world.Engine.Scenes.FindObject(Pickups.JetpackPickupName));

        world.StepExact();
        LevelWorld.RaiseSpawnObstacle(obstacles[0]);
        var pickup = world.Engine.Scenes.FindObject(Pickups.JetpackPickupName)!;
        Assert.Equal(obstacles[0].Transform.Position + Above, pickup.Transform.Position);

        // 41 steps are 10.25 s since the last placing, just over the interval. Nobody took the
        // pickup, yet it moves to the second obstacle.
        world.StepExact(41);
        LevelWorld.RaiseSpawnObstacle(obstacles[1]);
        Assert.Equal(obstacles[1].Transform.Position + Above, pickup.Transform.Position);

        LevelWorld.RaisePickupJetpack(pickup.Get<JetpackPickup>()!);
        Assert.False(pickup.ActiveSelf);
        world.StepExact(41);
        LevelWorld.RaiseSpawnObstacle(obstacles[0]);
        Assert.True(pickup.ActiveSelf);
        Assert.Equal(obstacles[0].Transform.Position + Above, pickup.Transform.Position);

        var pickups = new List<JetpackPickup>();
        // Inactive objects are searched too, so a hidden second pickup would be found.
        world.Engine.Scenes.FindAll(pickups, includeInactive: true);
        Assert.Single(pickups);
    }

    [Fact]
    public void The_fuel_bar_starts_empty_and_hidden()
    {
        JetpackFuelSlider? fuel = null;
        using var world = new LevelWorld(scene =>
        {
            var obj = scene.CreateObject("Fuel");
            // Value and alpha start away from zero, so the zeros below can only come from the fuel
            // bar's own code.
            var slider = obj.Add(new Slider { Value = 0.7f });
            var fader = obj.Add(new GroupFader { Alpha = 1f });
            fuel = obj.Add(new JetpackFuelSlider { slider = slider, canvasGroup = fader });
        });
        world.Step();

        Assert.Equal(0f, fuel!.SceneObject.Get<Slider>()!.Value);
        Assert.Equal(0f, fuel.SceneObject.Get<GroupFader>()!.Alpha);
    }
}
