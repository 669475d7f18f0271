/*
 * Follows a jetpack flight from start to landing: the speed-up, the search for a landing place,
 * the dip afterwards, and the model, flames and sound. Build lays out four pieces of ground and a
 * flyer that does not move by itself; Over places it above a piece and steps the world. The log
 * lines tell the tests which phase the flight is in, and the clock's time scale shows what the
 * flight did to the game's speed. StepExact advances 0.25 s of unscaled time a step, so game time
 * per step follows the time scale.
 */
using System.Numerics;
using Emberleap.Game.Audio;
using Emberleap.Game.Content;
using Emberleap.Game.Core;
using Emberleap.Game.Level;
using Emberleap.Game.Run;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Physics;
using Emberleap.Platform.Rendering;
using Emberleap.Platform.Scenes;
using Emberleap.Platform.Storage;

namespace Emberleap.Game.Tests.Level;

public class JetpackTests
{
    // The ground under the flight, left to right: an obstacle, lava, plain floor, an obstacle.
    private const float FirstObstacleX = 0f;
    private const float LavaX = 10f;
    private const float FloorX = 20f;
    private const float LastObstacleX = 30f;

    /// <summary>
    /// Both rows fit a base of 3 s lengthened by a quarter for each upgrade level: 3 × 1.25 = 3.75
    /// and 3 × 2 = 6.
    /// </summary>
    [Theory]
    [InlineData(1, 3.75f)]
    [InlineData(4, 6f)]
    public void A_flight_speeds_the_game_up_for_the_upgraded_flight_time_in_game_seconds(int level, float flightSeconds)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("upgrade_LongerJetpack", level);
        using var world = new LevelWorld(Build, store);
        world.StepExact();
        var jetpack = world.Find<Jetpack>();
        var roof = world.Find<RoofCollider>().SceneObject.Get<BoxCollider>()!;
        Assert.False(roof.Enabled);

        float start = world.Time;
        float realStart = world.Engine.Clock.UnscaledTime;
        jetpack.SetJetpackActive(true);
        Assert.True(jetpack.IsActive());
        Assert.True(roof.Enabled);
        Assert.Equal(1.2f, world.Engine.Clock.TimeScale, 5);
        Assert.True(world.Engine.Log.Contains("Jetpacking.."));

        // Holds the game time one step before the flight ended, so the two checks after the loop
        // enclose the end between neighbouring steps.
        float previous = start;
        while (!world.Engine.Log.Contains("Finding a place to land.."))
        {
            previous = world.Time;
            world.StepExact();
            // Makes a flight that never ends fail after one extra second instead of looping for
            // ever.
            Assert.True(world.Time - start < flightSeconds + 1f, "the flight did not end");
        }

        Assert.True(previous - start < flightSeconds);
        // At scale 1.2 a step is 0.3 game seconds, and 20 of them may add up to a hair under 6,
        // hence the small tolerance.
        Assert.True(world.Time - start >= flightSeconds - 1e-4f);

        // At the raised time scale the flight takes less real time: R / 1.2.
        Assert.Equal(flightSeconds / 1.2f, world.Engine.Clock.UnscaledTime - realStart, 0.26f);
    }

    [Fact]
    public void The_landing_comes_only_on_an_obstacle_after_lava_and_gives_back_only_its_own_speed_up()
    {
        using var world = new LevelWorld(Build);
        world.StepExact();
        var jetpack = world.Find<Jetpack>();
        var player = jetpack.Transform.Parent!;
        var clock = world.Engine.Clock;

        jetpack.SetJetpackActive(true);
        world.RunUntil(() => world.Engine.Log.Contains("Finding a place to land.."));

        // The score's speed-ups during the flight stay after it.
        clock.TimeScale += 0.02f;

        // An obstacle before any lava, then plain floor, do not end the search, however long it lasts.
        Over(world, player, FirstObstacleX);
        // An obstacle has been crossed already, but no lava since the search began, so 60 steps
        // over plain floor must change nothing.
        Over(world, player, FloorX, frames: 60);
        Assert.True(jetpack.IsActive());

        // Lava, the same lava again, then floor: still searching.
        Over(world, player, LavaX, frames: 3);
        Over(world, player, FloorX);
        Assert.True(jetpack.IsActive());
        Assert.False(world.Engine.Log.Contains("Landing.."));

        // The first obstacle after lava ends the search, within a single step.
        Over(world, player, LastObstacleX);
        Assert.True(world.Engine.Log.Contains("Landing.."));
        Assert.False(jetpack.IsActive());
        Assert.False(world.Find<RoofCollider>().SceneObject.Get<BoxCollider>()!.Enabled);

        // 1.22 less the flight's 0.2 is 1.02, dipped to 80 % for half a game second.
        Assert.Equal(1.02f * 0.8f, clock.TimeScale, 4);
        // At scale 0.816 a step is about 0.204 game seconds: two make 0.408, still inside the half
        // second, and the third makes 0.612 and ends the dip.
        world.StepExact(2);
        Assert.Equal(1.02f * 0.8f, clock.TimeScale, 4);
        world.StepExact();
        Assert.Equal(1.02f, clock.TimeScale, 4);
    }

    [Fact]
    public void From_a_time_scale_of_one_a_flight_goes_to_1_2_then_0_8_and_back_to_1_and_so_does_the_next()
    {
        using var world = new LevelWorld(Build);
        world.StepExact();
        var jetpack = world.Find<Jetpack>();
        var player = jetpack.Transform.Parent!;
        var clock = world.Engine.Clock;

        // The second flight runs on the steps the first one left.
        for (int flight = 0; flight < 2; flight++)
        {
            // Collects the time scale at four moments: before the flight, in flight, in the dip
            // after landing, and once the dip is over.
            var scales = new List<float> { clock.TimeScale };
            // The log keeps the first flight's lines, so the second flight has to wait for the
            // count to rise; a plain Contains would be true at once.
            int searches = world.Engine.Log.Lines.Count(l => l.Text == "Finding a place to land..");
            jetpack.SetJetpackActive(true);
            scales.Add(clock.TimeScale);
            world.RunUntil(() => world.Engine.Log.Lines.Count(l => l.Text == "Finding a place to land..") > searches);
            // Each flight needs lava of its own before the obstacle: the second one starts where
            // the first landed.
            Over(world, player, LavaX);
            Over(world, player, LastObstacleX);
            scales.Add(clock.TimeScale);
            float dipStart = clock.UnscaledTime;
            // The last recorded scale is the dip's, so this waits for the first change away from
            // it.
            world.RunUntil(() => clock.TimeScale != scales[^1]);
            scales.Add(clock.TimeScale);

            // Rounded because adding and taking away the flight's share leaves small
            // floating-point errors.
            Assert.Equal([1f, 1.2f, 0.8f, 1f], scales.Select(s => MathF.Round(s, 4)));

            // Half a game second at 80 %: 0.625 real seconds, to within a frame.
            Assert.Equal(0.625f, clock.UnscaledTime - dipStart, 0.02f);
        }
    }

    [Fact]
    public void The_model_pops_in_with_flames_and_sound_and_the_loop_stops_as_soon_as_hiding_begins()
    {
        using var world = new LevelWorld(Build);
        var jetpack = world.Find<Jetpack>();
        var appearance = jetpack.SceneObject.GetInChildren<JetpackAppearal>()!;
        var model = appearance.Transform.GetChild(0);
        var flames = new List<ParticleEmitter>();
        appearance.SceneObject.GetAllInChildren(flames);
        // Read before the first step and before any animation, as the size the model must grow
        // back to.
        var fullSize = model.LocalScale;
        world.StepExact();
        Assert.False(model.SceneObject.ActiveSelf);

        jetpack.SetJetpackActive(true);
        var slot = SoundManager.Instance!.SlotSources[0];
        Assert.True(model.SceneObject.ActiveSelf);
        // The model is switched on at scale zero and grows from there, so it is active before
        // there is anything to see.
        Assert.Equal(Vector3.Zero, model.LocalScale);
        Assert.All(flames, f => Assert.True(f.IsPlaying));
        Assert.True(slot.IsPlaying);
        Assert.Equal(Sounds.Jetpack, slot.Clip);
        Assert.True(slot.Loop);
        Assert.Equal(0.22f, slot.Volume);

        world.RunSeconds(0.6f);
        Assert.Equal(fullSize, model.LocalScale);

        // Sound and model part ways here: the loop stops in the call itself, while the model stays
        // active to shrink.
        jetpack.SetJetpackActive(false);
        Assert.False(slot.IsPlaying);
        Assert.True(model.SceneObject.ActiveSelf);

        // The shrink takes 0.3 s; only then does the model go and the flames stop.
        world.Engine.Clock.TimeScale = 1f;
        // With the time scale set to 1, a step is 0.25 game seconds: the first falls short of the
        // 0.3 s shrink and the second, at 0.5, is past it.
        world.StepExact();
        Assert.True(model.SceneObject.ActiveSelf);
        Assert.All(flames, f => Assert.True(f.IsPlaying));
        world.StepExact();
        Assert.False(model.SceneObject.ActiveSelf);
        Assert.All(flames, f => Assert.False(f.IsPlaying));
    }

    [Fact]
    public void A_second_flight_straight_after_a_landing_keeps_its_model_shown()
    {
        using var world = new LevelWorld(Build);
        world.StepExact();
        var jetpack = world.Find<Jetpack>();
        var model = jetpack.SceneObject.GetInChildren<JetpackAppearal>()!.Transform.GetChild(0);

        jetpack.SetJetpackActive(true);
        world.Step(40);
        jetpack.SetJetpackActive(false);
        // Five frames end well inside the shrink, so the second flight starts while the first is
        // still hiding the model. The 40 frames after it give a leftover hide time to strike,
        // which would switch the model off under the new flight.
        world.Step(5);
        jetpack.SetJetpackActive(true);
        world.Step(40);

        Assert.True(model.SceneObject.ActiveSelf);
        Assert.NotEqual(Vector3.Zero, model.LocalScale);
    }

    [Fact]
    public void Only_the_player_touching_a_pickup_starts_a_flight()
    {
        SceneObject? player = null;
        SceneObject? crate = null;
        using var world = new LevelWorld(scene =>
        {
            Build(scene);
            // Player and crate each start on a pickup of their own, at x = 50 and 60, clear of the
            // ground that Build lays out up to x = 30.
            player = LevelWorld.AddPlayer(scene, new Vector3(50f, 3f, 0f));
            LevelContent.AddJetpack(player);
            crate = scene.CreateObject("Crate");
            crate.Transform.Position = new Vector3(60f, 3f, 0f);
            crate.Add(new Body { UseGravity = false });
            crate.Add(new BoxCollider());
            // The crate gets a jetpack too, so a flight wrongly started by its touch would show in
            // the last check.
            crate.Add(new Jetpack());
            foreach (float x in (ReadOnlySpan<float>)[50f, 60f])
            {
                Pickups.JetpackPickup().Copy(new Vector3(x, 3f, 0f), Quaternion.Identity);
            }
        });
        var touched = new List<JetpackPickup>();
        JetpackPickup.OnPickupJetpack += touched.Add;

        world.Step(3);

        var pickup = Assert.Single(touched);
        Assert.Equal(50f, pickup.Transform.Position.X);
        // Looked up through the player, because the flyer from Build also carries a jetpack in
        // this scene.
        Assert.True(player!.GetInChildren<Jetpack>()!.IsActive());
        Assert.False(crate!.Get<Jetpack>()!.IsActive());
    }

    /// <summary>
    /// Sets the flyer down over the ground at x, keeping its height and depth, and then steps,
    /// since the ground below is only noticed while the world runs.
    /// </summary>
    private static void Over(LevelWorld world, Transform player, float x, int frames = 1)
    {
        player.Position = new Vector3(x, player.Position.Y, player.Position.Z);
        world.StepExact(frames);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_its_last_second_the_jetpack_sputters_and_after_the_landing_burns_as_before(bool reducedMotion)
    {
        var store = new MemoryKeyValueStore();
        ReducedMotion.SetOn(store, reducedMotion);
        using var world = new LevelWorld(Build, store);
        world.StepExact();
        var jetpack = world.Find<Jetpack>();
        var sputter = world.Find<JetpackSputter>();
        var flame = sputter.flames[0];
        var smoke = sputter.smoke!;
        // Taken before the flight as the measure for the rest of the test: the flame must burn at
        // this rate until the last second and return to it after landing.
        float fullRate = flame.Rate;
        jetpack.SetJetpackActive(true);

        // Until its last second the flight burns at its full rate.
        float start = world.Time;
        // No upgrade level is stored here; the factor 1.25 matches the 3.75 s row of the flight
        // time test.
        float flightSeconds = LevelTuning.JetpackFlightTime * 1.25f;
        // Stops 0.05 s early, so that no check falls right on the moment the running out begins.
        while (world.Time - start < flightSeconds - Jetpack.RunningOutSeconds - 0.05f)
        {
            world.StepExact();
            Assert.False(jetpack.IsRunningOut);
            Assert.Equal(fullRate, flame.Rate);
        }

        // From then until the landing: cut in beats with puffs of smoke, or low and steady with reduced motion.
        var rates = new HashSet<float>();
        int puffs = 0;
        world.RunUntil(() => jetpack.IsRunningOut);
        // 90 steps go far beyond the last second and into the search. The flyer still hangs at x =
        // -10 with no ground below it, so it cannot land meanwhile.
        for (int frame = 0; frame < 90; frame++)
        {
            int before = smoke.ParticleCount;
            world.StepExact();
            rates.Add(flame.Rate);
            // A puff is a jump of more than one particle within a step; a rise by a single
            // particle is not counted.
            puffs += smoke.ParticleCount > before + 1 ? 1 : 0;
        }

        Assert.True(jetpack.IsRunningOut, "the search for a landing is still part of the running out");
        // The set holds the distinct rates seen: only 30 % of full with reduced motion, otherwise
        // exactly off and full, with nothing in between.
        Assert.Equal(reducedMotion ? [fullRate * 0.3f] : new HashSet<float> { 0f, fullRate }, rates);
        Assert.Equal(reducedMotion, puffs == 0);

        // Lava and then an obstacle are what it takes to land; only after that is the flame
        // expected back at its full rate.
        Over(world, jetpack.Transform.Parent!, LavaX, frames: 3);
        Over(world, jetpack.Transform.Parent!, LastObstacleX, frames: 3);
        Assert.False(jetpack.IsActive());
        Assert.Equal(fullRate, flame.Rate);
    }

    /// <summary>
    /// Everything a flight needs: sound, ground, the flyer with its jetpack, and the roof. The
    /// flyer starts at x = -10, left of the first piece of ground, so no test begins above an
    /// obstacle or lava.
    /// </summary>
    private static void Build(Scene scene)
    {
        scene.CreateObject(nameof(SoundManager)).Add(new SoundManager());
        Ground(scene, "Obstacle", FirstObstacleX).Add<Obstacle>();
        Ground(scene, "Lava", LavaX).Add<Lava>();
        Ground(scene, "Floor", FloorX);
        Ground(scene, "Obstacle", LastObstacleX).Add<Obstacle>();
        var player = scene.CreateObject("Flyer");
        player.Transform.Position = new Vector3(-10f, 4f, 0f);
        LevelContent.AddJetpack(player);
        LevelContent.AddRoof(scene);
    }

    /// <summary>
    /// A box 4 wide centred on x. With centres 10 apart there are gaps of 6 between the pieces, so
    /// the flyer is never above two at once. Without a further component the piece is plain floor.
    /// </summary>
    private static SceneObject Ground(Scene scene, string name, float x)
    {
        var ground = scene.CreateObject(name);
        ground.Transform.Position = new Vector3(x, 0f, 0f);
        // Deep across the course: the flyer here faces +z, so the landing ray starts that far ahead along z.
        ground.Add(new BoxCollider { Size = new Vector3(4f, 1f, 4f + (2f * MathF.Abs(LevelTuning.LandRaycasterLocalPosition.Z))) });
        return ground;
    }
}
