/*
 * Checks the change to the lava phase and the pool of lava bursts. The level tests share one scene
 * from Build: they step once, start the game, then count quarter-second steps until the delay ends
 * and the lava, walls, fog and background begin to move. The time scale is set after the start, so
 * the step counts hold from there on. The burst tests build worlds of their own, one drawing many
 * positions and the other following each emitter over many frames.
 */
using System.Numerics;
using Emberleap.Game.Level;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Physics;
using Emberleap.Platform.Rendering;
using Emberleap.Platform.Scenes;
using Emberleap.Platform.Tweening;

namespace Emberleap.Game.Tests.Level;

public class LevelManagerTests
{
    private const float LavaBelow = -1.5f;
    private const float LavaAbove = 0.6f;
    private static readonly Color LavaFog = new(0.8f, 0.3f, 0.1f);

    /// <summary>
    /// Steps are a quarter of a real second, so the 3 s delay takes 3 / (0.25 x scale) of them: 12
    /// at scale 1, 24 at 0.5 and 6 at 2.
    /// </summary>
    [Theory]
    [InlineData(1f, 12)]
    [InlineData(0.5f, 24)]
    [InlineData(2f, 6)]
    public void The_lava_rises_once_the_delay_has_passed_in_game_time(float timeScale, int frames)
    {
        using var world = new LevelWorld(Build());
        world.Step();
        var lava = world.Find<Lava>().Transform;

        LevelWorld.Game.StartGame();
        world.Engine.Clock.TimeScale = timeScale;
        // One step short of the delay the height must still be exactly the starting one.
        world.StepExact(frames - 1);
        Assert.Equal(LavaBelow, lava.Position.Y);

        world.StepExact();
        Assert.True(lava.Position.Y > LavaBelow);
    }

    [Fact]
    public void A_paused_game_holds_the_delay()
    {
        using var world = new LevelWorld(Build());
        world.Step();
        var lava = world.Find<Lava>().Transform;

        LevelWorld.Game.StartGame();
        // At scale 0 the hundred steps add no game time, so the full 12 steps are still needed
        // afterwards: 11 leave the lava still, the twelfth moves it.
        world.Engine.Clock.TimeScale = 0f;
        world.StepExact(100);
        Assert.Equal(LavaBelow, lava.Position.Y);

        world.Engine.Clock.TimeScale = 1f;
        world.StepExact(11);
        Assert.Equal(LavaBelow, lava.Position.Y);
        world.StepExact();
        Assert.True(lava.Position.Y > LavaBelow);
    }

    [Fact]
    public void With_no_delay_the_lava_starts_rising_on_the_frame_after_the_start()
    {
        using var world = new LevelWorld(Build(delay: 0f));
        world.Step();
        var lava = world.Find<Lava>().Transform;

        LevelWorld.Game.StartGame();
        // Even without a delay the start call itself moves nothing; the rise needs a frame.
        Assert.Equal(LavaBelow, lava.Position.Y);
        world.Step();
        Assert.True(lava.Position.Y > LavaBelow);
    }

    [Fact]
    public void The_five_tweens_start_from_the_settings_of_the_moment_the_delay_ends()
    {
        using var world = new LevelWorld(Build());
        world.Step();
        var scene = world.Engine.Scenes.ActiveScene!;
        var lava = world.Find<Lava>().Transform;
        var walls = world.Engine.Scenes.FindObject("Walls")!.Transform;
        var camera = world.Find<Camera>();

        LevelWorld.Game.StartGame();
        world.Engine.Clock.TimeScale = 1f;
        // Eight steps are 2 s of the 3 s wait, so the changes below fall inside it.
        world.StepExact(8);

        // Everything moves during the wait; the tweens must not have captured the values of the start.
        var fogColour = new Color(0.2f, 0.9f, 0.2f);
        var background = new Color(0.1f, 0.1f, 0.9f);
        scene.Rendering.FogEndDistance = 50f;
        scene.Rendering.FogColor = fogColour;
        camera.BackgroundColor = background;
        walls.Position = new Vector3(0f, 5f, 0f);
        lava.Position = new Vector3(lava.Position.X, -1f, lava.Position.Z);

        // The twelfth step ends the delay and also advances the tweens by a whole step, so 0.25 s
        // has elapsed. For the fog end that is a quarter of its second: OutQuad gives 1 - 0.75 x
        // 0.75 = 0.4375, and 50 - 26 x 0.4375 = 38.625. Starting from the 90 set in Build would
        // give a different number.
        world.StepExact(4);
        const float elapsed = LevelWorld.ExactStep;
        Assert.Equal(-1f + ((LavaAbove + 1f) * Easing.Evaluate(Ease.OutQuad, elapsed / 1.5f)), lava.Position.Y, 4);
        Assert.Equal(5f - (7f * Easing.Evaluate(Ease.OutBounce, elapsed / 3f)), walls.Position.Y, 4);
        Assert.Equal(50f + ((24f - 50f) * Easing.Evaluate(Ease.OutQuad, elapsed / 1f)), scene.Rendering.FogEndDistance, 3);
        AssertColour(Color.Lerp(fogColour, LavaFog, Easing.Evaluate(Ease.OutQuad, elapsed / 1.8f)), scene.Rendering.FogColor);
        AssertColour(Color.Lerp(background, LavaFog, Easing.Evaluate(Ease.OutQuad, elapsed / 1.8f)), camera.BackgroundColor);

        // Fog end after 1 s, lava after 1.5 s, colours after 1.8 s, walls after 3 s.
        world.StepExact(3);
        // Four steps in all since the delay ended make 1 s; the groups of steps below reach 1.5 s,
        // 2 s and 3 s.
        Assert.Equal(24f, scene.Rendering.FogEndDistance, 4);
        Assert.True(lava.Position.Y < LavaAbove - 0.01f);
        world.StepExact(2);
        Assert.Equal(LavaAbove, lava.Position.Y, 4);
        Assert.NotEqual(LavaFog, camera.BackgroundColor);
        world.StepExact(2);
        AssertColour(LavaFog, scene.Rendering.FogColor);
        AssertColour(LavaFog, camera.BackgroundColor);
        // The bounce touches its end value before it finishes, at about 1.09 s and 2.18 s of the 3
        // s. This sample at 2 s falls between the two, where the walls are clearly above -2.
        Assert.True(walls.Position.Y > -2f + 0.001f);
        world.StepExact(4);
        Assert.Equal(-2f, walls.Position.Y, 4);
    }

    [Fact]
    public void Bursts_land_only_on_whole_offsets_ahead_of_and_beside_the_tracked_object()
    {
        LavaParticleManager? manager = null;
        using var world = new LevelWorld(scene =>
        {
            var tracked = scene.CreateObject("Tracked");
            tracked.Transform.Position = new Vector3(100.25f, 3f, -0.5f);
            var obj = scene.CreateObject("Bursts");
            obj.Transform.Position = new Vector3(0f, 0.6f, 0f);
            manager = obj.Add(new LavaParticleManager { objectToPlaceAround = tracked.Transform });
        });
        // Sets keep each distinct offset once, so 3000 draws show the whole range and anything
        // outside it.
        var ahead = new HashSet<float>();
        var side = new HashSet<float>();

        for (int i = 0; i < 3000; i++)
        {
            var p = manager!.GetNewPosition();
            // The height comes from the manager's own object, not from the tracked one at height
            // 3.
            Assert.Equal(0.6f, p.Y);
            ahead.Add(p.X - 100.25f);
            side.Add(p.Z + 0.5f);
        }

        // Both ranges hold ten whole numbers, 5 to 14 ahead and -5 to 4 beside. They can be
        // compared exactly because 100.25 and 0.5 have exact float values.
        Assert.Equal([5, 6, 7, 8, 9, 10, 11, 12, 13, 14], ahead.Order());
        Assert.Equal([-5, -4, -3, -2, -1, 0, 1, 2, 3, 4], side.Order());
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(2, true)]
    [InlineData(0, false)]
    public void The_burst_pool_is_filled_once_and_finished_bursts_are_moved_and_replayed(int total, bool looping)
    {
        LavaParticleManager? manager = null;
        SceneObject? tracked = null;
        using var world = new LevelWorld(scene =>
        {
            tracked = scene.CreateObject("Tracked");
            var template = new SceneObject("Burst");
            // Nothing plays on activation, so it is the manager that has to start the bursts. One
            // burst is over within 0.3 + 0.4 = 0.7 s, short enough to be replayed several times in
            // this test.
            template.Add(new ParticleEmitter { Loop = looping, PlayOnActivate = false, Duration = 0.3f, BurstCount = 4, Lifetime = 0.4f });
            manager = scene.CreateObject("Bursts").Add(new LavaParticleManager
            {
                TotalParticles = total,
                objectToPlaceAround = tracked.Transform,
                LavaParticle = template.Get<ParticleEmitter>(),
            });
        });
        world.Step();
        Assert.Equal(total, manager!.Transform.ChildCount);

        var emitters = new List<ParticleEmitter>();
        manager.SceneObject.GetAllInChildren(emitters);
        var placements = new int[emitters.Count];
        // Starts at the origin, and a burst lands at least 5 units ahead of the tracked object, so
        // the first placement is counted as a move too.
        var last = new Vector3[emitters.Count];
        for (int frame = 0; frame < 240; frame++)
        {
            // The tracked object runs on, so every placement lands somewhere new.
            tracked!.Transform.Position += new Vector3(0.05f, 0f, 0f);
            world.Step();
            for (int i = 0; i < emitters.Count; i++)
            {
                if (emitters[i].Transform.Position != last[i])
                {
                    placements[i]++;
                    last[i] = emitters[i].Transform.Position;
                }
            }
        }

        Assert.Equal(total, manager.Transform.ChildCount);
        // A looping burst never finishes and so keeps its first place, while the others must move
        // on repeatedly. With a total of 0 there is nothing to look at here, and the child counts
        // carry the check.
        Assert.All(placements, n => Assert.True(looping ? n == 1 : n >= 4, $"placed {n} times"));
    }

    /// <summary>
    /// Returns the scene setup for LevelWorld to run, with the delay captured in it. Fog end 90,
    /// walls at 2 and the blue background all differ from the end values 24, -2 and the lava fog
    /// colour, so every tween has a distance to cover.
    /// </summary>
    private static Action<Scene> Build(float delay = 3f) => scene =>
    {
        scene.Rendering.FogEnabled = true;
        scene.Rendering.FogEndDistance = 90f;
        scene.CreateObject("Camera").Add(new Camera { BackgroundColor = new Color(0.3f, 0.5f, 0.8f) });
        var lavaObject = scene.CreateObject("Lava");
        lavaObject.Transform.Position = new Vector3(0f, LavaBelow, 0f);
        lavaObject.Add(new BoxCollider { Size = new Vector3(100f, 1f, 20f) });
        var lava = lavaObject.Add(new Lava { aboveGroundLevel = LavaAbove });
        var walls = scene.CreateObject("Walls");
        walls.Transform.Position = new Vector3(0f, 2f, 0f);
        scene.CreateObject("LevelManager").Add(new LevelManager
        {
            Lava = lava,
            ProceduralWalls = walls.Transform,
            SecondsTilLavaRises = delay,
            fogColorWithLava = LavaFog,
        });
    };

    /// <summary>
    /// Compares red, green and blue to three decimals, since blended colours carry rounding error;
    /// alpha is not looked at.
    /// </summary>
    private static void AssertColour(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 3);
        Assert.Equal(expected.G, actual.G, 3);
        Assert.Equal(expected.B, actual.B, 3);
    }
}
