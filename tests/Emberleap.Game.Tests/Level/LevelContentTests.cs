/*
 * Checks the finished game scene: where the lava, floor, roof and wall stand, how the drops are
 * set up, and which parts the player carries. Each test makes its own GameFixture, calls
 * LoadGameScene and then finds objects by type or name, so the scene has to be loaded before any
 * lookup. The first two tests read the scene as it is made. The last one also starts a run, waits
 * for the lava and moves the runner far along the course.
 */
using System.Numerics;
using Emberleap.Game.Content;
using Emberleap.Game.Core;
using Emberleap.Game.Economy;
using Emberleap.Game.Level;
using Emberleap.Game.Run;
using Emberleap.Game.Tests.Fixtures;
using Emberleap.Platform.Physics;

namespace Emberleap.Game.Tests.Level;

public class LevelContentTests
{
    [Fact]
    public void The_lava_hides_below_the_floor_and_rises_over_it_but_under_every_obstacle_top()
    {
        using var game = new GameFixture();
        game.LoadGameScene();
        var lava = game.Engine.Scenes.FindFirst<Lava>()!;
        var collider = lava.SceneObject.Get<BoxCollider>()!;

        Assert.Contains("lava", lava.SceneObject.Name.ToLowerInvariant(), StringComparison.Ordinal);
        Assert.False(collider.IsTrigger);

        // The object's origin is its surface.
        Assert.Equal(lava.Transform.Position.Y, collider.WorldBounds.Max.Y, 4);
        var floor = game.Engine.Scenes.FindObject(GameScene.FloorName)!.Get<BoxCollider>()!.WorldBounds;
        // At rest even the lava's top is under the floor's underside, so the two boxes do not
        // overlap before a run.
        Assert.True(collider.WorldBounds.Max.Y < floor.Min.Y);
        Assert.True(lava.AboveGroundLevel > floor.Max.Y);
        foreach (var shape in Obstacles.Shapes)
        {
            // An obstacle's centre is taken to be at the spawn height, so half its height more
            // gives its top. The risen lava must stay under that for each shape, or a runner on
            // the lowest one would stand in lava.
            Assert.True(lava.AboveGroundLevel < RunTuning.FirstSpawnPoint.Y + (shape.Size.Y * 0.5f), shape.Name);
        }

        // It covers the floor from end to end once risen.
        Assert.True(collider.WorldBounds.Min.X <= floor.Min.X && collider.WorldBounds.Max.X >= floor.Max.X);
        Assert.True(collider.WorldBounds.Min.Z <= floor.Min.Z && collider.WorldBounds.Max.Z >= floor.Max.Z);
    }

    [Fact]
    public void The_game_scene_holds_the_roof_the_drops_and_the_jetpack_the_player_flies_with()
    {
        using var game = new GameFixture();
        game.LoadGameScene();
        var scenes = game.Engine.Scenes;

        var roof = scenes.FindFirst<RoofCollider>()!.SceneObject.Get<BoxCollider>()!;
        // The roof starts switched off, with its underside exactly at the flight ceiling.
        Assert.False(roof.Enabled);
        Assert.Equal(RunTuning.FlightCeilingY, roof.WorldBounds.Min.Y, 3);

        var drops = scenes.FindFirst<ItemDropManager>()!.possibleItemDrops;
        // The order matters as well as the content: the checks below take index 0 for the coin and
        // index 1 for the jetpack. Coins must have the higher chance and the shorter minimum
        // interval.
        Assert.Equal([ItemType.Coin, ItemType.Jetpack], drops.Select(d => d.itemType));
        Assert.True(drops[0].spawnChance > drops[1].spawnChance);
        Assert.True(drops[0].minSpawnIntervalSeconds < drops[1].minSpawnIntervalSeconds);
        Assert.True(drops[0].item!.SceneObject.Has<Coin>());
        Assert.True(drops[1].item!.SceneObject.Has<JetpackPickup>());
        Assert.All(drops, d => Assert.True(d.item!.SceneObject.Get<BoxCollider>()!.IsTrigger));

        var movement = scenes.FindFirst<PlayerMovement>(includeInactive: true)!;
        var jetpack = movement.SceneObject.GetInChildren<Jetpack>()!;
        // The field on the movement component must point at the very jetpack below the player, not
        // at a second one.
        Assert.Same(jetpack, movement.jetpack);
        Assert.NotNull(jetpack.LandRaycaster);
        var appearance = jetpack.SceneObject.GetInChildren<JetpackAppearal>()!;
        Assert.False(appearance.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.NotEmpty(appearance.particles);

        Assert.True(CurrencyManager.IsInitialized);
        Assert.Equal(15, scenes.FindFirst<SimpleProcedural>()!.Segments.Count);
    }

    [Theory]
    [InlineData(100f)]
    [InlineData(5_940f)]
    [InlineData(100_000f)]
    public void Far_down_the_course_the_floor_lava_roof_and_wall_are_still_under_the_runner_and_the_lava_still_kills(float x)
    {
        using var game = new GameFixture();
        game.LoadGameScene();
        bool over = false;
        // Subscribed before the run starts; the last check waits for this flag.
        GameManager.OnLoseGame += () => over = true;
        GameManager.Instance!.StartGame();
        var scenes = game.Engine.Scenes;
        var lava = scenes.FindFirst<Lava>()!;
        // Up to 480 frames, eight seconds at sixty a second. The small tolerance accepts a height
        // that ends just short of the target.
        Assert.True(game.RunUntil(() => lava.Transform.Position.Y >= lava.AboveGroundLevel - 0.001f, 60 * 8), "the lava rises");

        // Over the lava, well above it, as if the runner had got this far.
        var player = scenes.FindFirst<PlayerMovement>()!;
        player.Transform.Position = new Vector3(x, 3f, 0f);
        game.Step();

        // The world moves back by whole shifts at the end of a frame; from here on the runner's x is where it now stands.
        Assert.Equal(x, game.Engine.Origin.TrueX(player.Transform.Position.X), 1);
        // The first check compares the true distance, but the bounds below are in shifted world
        // coordinates. Without reading x again, they would be compared with a place the world has
        // moved away from.
        x = player.Transform.Position.X;

        var floor = scenes.FindObject(GameScene.FloorName)!.Get<BoxCollider>()!.WorldBounds;
        var lavaBounds = lava.SceneObject.Get<BoxCollider>()!.WorldBounds;
        var roof = scenes.FindFirst<RoofCollider>()!.SceneObject.Get<BoxCollider>()!;
        // Switched on only while its bounds are read, and off again before more frames run, so it
        // takes no part in the fall.
        roof.Enabled = true;
        var roofBounds = roof.WorldBounds;
        roof.Enabled = false;
        foreach (var (name, bounds) in new[] { ("floor", floor), ("lava", lavaBounds), ("roof", roofBounds) })
        {
            // Behind the runner as far as the camera shows at the start, ahead further than any flight goes.
            Assert.True(bounds.Min.X <= x + RunTuning.FloorStartX, $"{name} starts at {bounds.Min.X}");
            Assert.True(bounds.Max.X >= x + 1000f, $"{name} ends at {bounds.Max.X}");
        }

        var segments = scenes.FindFirst<SimpleProcedural>()!.Segments;
        // Relies on the segments being in order of x: the first is level with the runner or
        // behind, the last at least 50 ahead.
        Assert.True(segments[0].Position.X <= x && segments[^1].Position.X >= x + 50f, "the wall stands beside the runner");

        Assert.True(game.RunUntil(() => over, 120), "a fall into the lava ends the run");
    }
}
