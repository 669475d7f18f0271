/*
 * Checks the endless obstacle course: its first layout, recycling, fair gaps, scoring, and how it
 * stops or refuses to start. The Course helper installs the real obstacle templates, loads the
 * real floor, player and course, and records each placement in Placed, while Active shows the row
 * as it stands now. Most tests do not run the course but teleport the player past chosen obstacles
 * and step single frames, because recycling and scoring go by the player's position.
 */
using System.Numerics;
using Emberleap.Game.Content;
using Emberleap.Game.Core;
using Emberleap.Game.Run;
using Emberleap.Game.Tests.Fixtures;
using Emberleap.Platform.Maths;
using Emberleap.Platform.Physics;
using Emberleap.Platform.Scenes;

namespace Emberleap.Game.Tests.Run;

public class CourseTests
{
    /// <summary>The real floor, player, player manager and course with the real obstacle templates, and nothing of the level.</summary>
    private sealed class Course : IDisposable
    {
        public Course(int seed = 5, Action<PlatformManager>? configure = null)
        {
            var scene = new SceneDefinition("game", s =>
            {
                GameScene.AddFloor(s);
                GameScene.AddPlayer(s);
                s.CreateObject(nameof(PlayerManager)).Add<PlayerManager>();
                var manager = GameScene.AddCourse(s).Get<PlatformManager>()!;
                // Runs while the scene is being built, so changed settings are in place before the
                // manager lays out its row.
                configure?.Invoke(manager);
            });
            // The engine is held back so that the obstacle templates are installed before any
            // scene starts.
            Game = new GameFixture(seed: seed, scenes: [SmallScenes.Boot(), scene], start: false);
            Obstacles.Install(Game.Engine);
            Game.Engine.Start();
            // Subscribed before the game scene loads; otherwise the first twelve placements would
            // be missed.
            PlatformManager.OnSpawnObstacle += Placed.Add;
            Game.LoadGameScene();
        }

        public GameFixture Game { get; }

        public List<Obstacle> Placed { get; } = [];

        public PlatformManager Manager => Game.Engine.Scenes.FindFirst<PlatformManager>()!;

        /// <summary>
        /// Includes inactive ones because the tests need the player before Play too, while its
        /// movement is still switched off.
        /// </summary>
        public PlayerMovement Player => Game.Engine.Scenes.FindFirst<PlayerMovement>(includeInactive: true)!;

        public IReadOnlyList<Obstacle> Active => Manager.ActiveObstacles;

        /// <summary>
        /// Sets a fixed height and lane as well, which undoes any fall or drift since the last
        /// call.
        /// </summary>
        public void PutPlayerAt(float x) => Player.Transform.Position = new Vector3(x, 4, 0);

        public void Dispose() => Game.Dispose();
    }

    private static Bounds BoundsOf(Obstacle o) => o.SceneObject.Get<BoxCollider>()!.WorldBounds;

    private static void AssertFairGaps(IReadOnlyList<Obstacle> row)
    {
        for (int i = 1; i < row.Count; i++)
        {
            // Measures from edge to edge of the colliders rather than between centres, so shapes
            // of different width are held to the same range. The row must be ordered along X.
            float gap = BoundsOf(row[i]).Min.X - BoundsOf(row[i - 1]).Max.X;
            Assert.InRange(gap, 2f - 1e-3f, 3.24f + 1e-3f);
        }
    }

    [Fact]
    public void Right_after_loading_twelve_obstacles_stand_in_a_row_from_the_first_spawn_point_behind_the_menu()
    {
        using var course = new Course();
        var row = course.Active;

        Assert.Equal(12, row.Count);
        Assert.Equal(12, course.Placed.Count);
        Assert.Equal(RunTuning.FirstSpawnPoint, row[0].Transform.Position);
        Assert.Equal(Orientation.Straight, row[0].Orientation);
        Assert.Equal(Quaternion.Identity, row[0].Transform.Rotation);
        Assert.All(row, o => Assert.Equal(RunTuning.FirstSpawnPoint.Y, o.Transform.Position.Y));
        Assert.All(row, o => Assert.Equal(RunTuning.FirstSpawnPoint.Z, o.Transform.Position.Z));
        AssertFairGaps(row);
    }

    [Fact]
    public void Presses_before_Play_do_not_move_the_player()
    {
        using var course = new Course();
        var game = course.Game;
        var start = course.Player.Transform.Position;
        int jumps = 0;
        PlayerMovement.OnJump += () => jumps++;
        // Five presses spread over more than 1.5 seconds, so one ignored by chance for coming too
        // soon would not hide a jump.
        for (int i = 0; i < 5; i++)
        {
            game.Engine.Input.QueuePrimaryDown();
            game.Step();
            game.Engine.Input.QueuePrimaryUp();
            game.RunSeconds(0.3f);
        }

        Assert.Equal(0, jumps);
        Assert.False(course.Player.Enabled);
        Assert.Equal(start.X, course.Player.Transform.Position.X, 3);
    }

    [Fact]
    public void Passing_the_fourth_oldest_recycles_the_oldest_and_a_frame_later_places_one_at_the_far_end()
    {
        using var course = new Course();
        var oldest = course.Active[0];
        var farthest = course.Active[^1];

        // The fourth oldest is at index 3. A hundredth short of it nothing may change, even over
        // three frames.
        course.PutPlayerAt(course.Active[3].Transform.Position.X - 0.01f);
        course.Game.Step(3);
        Assert.Equal(12, course.Active.Count);

        course.PutPlayerAt(course.Active[3].Transform.Position.X + 0.01f);
        course.Game.Step();
        // Recycling and refilling take a frame each, so the row is one short in between: 12, then
        // 11, then 12 again.
        Assert.Equal(11, course.Active.Count);
        Assert.False(oldest.SceneObject.ActiveSelf);
        Assert.Equal(12, course.Placed.Count);

        course.Game.Step();
        Assert.Equal(12, course.Active.Count);
        Assert.Equal(13, course.Placed.Count);
        Assert.Same(course.Placed[^1], course.Active[^1]);
        Assert.True(course.Active[^1].Transform.Position.X > farthest.Transform.Position.X);
    }

    [Fact]
    public void A_long_course_keeps_every_gap_fair_turns_only_what_may_turn_and_measures_turned_ones_by_their_width()
    {
        using var course = new Course(seed: 9);
        for (int frame = 0; frame < 400; frame++)
        {
            // The fourth obstacle is looked up anew each frame, so the player keeps up with the
            // row and recycling goes on throughout.
            course.PutPlayerAt(course.Active[3].Transform.Position.X + 0.01f);
            course.Game.Step();
        }

        // A reused obstacle is listed once for each placement, but every entry is the same object
        // and shows its present orientation.
        var placed = course.Placed;
        Assert.True(placed.Count > 150);
        var sideways = 0;
        foreach (var o in placed)
        {
            if (!o.CanOrientate)
            {
                Assert.Equal(Orientation.Straight, o.Orientation);
            }

            sideways += o.Orientation == Orientation.Sideways ? 1 : 0;
        }

        // Turned obstacles must turn up, yet make up no more than half of the entries.
        Assert.InRange(sideways, 10, placed.Count / 2);

        // The live row shows the placements as they stand: turned ones span their width along the course.
        var row = course.Active;
        AssertFairGaps(row);
        foreach (var o in row)
        {
            var size = o.SceneObject.Get<BoxCollider>()!.Size;
            float along = BoundsOf(o).Size.X;
            // A quarter turn swaps width and depth, so a sideways obstacle takes up its Z size
            // along the course and a straight one its X size.
            Assert.Equal(o.Orientation == Orientation.Sideways ? size.Z : size.X, along, 3);
            if (!o.CanOrientate)
            {
                Assert.Equal(0f, Angles.Between(Quaternion.Identity, o.Transform.Rotation), 2);
            }
        }

        // Every shape must have been placed at least once, and nothing under any other name.
        Assert.Equal(Obstacles.Shapes.Select(s => s.Name).Order(), placed.Select(o => o.SceneObject.Name).Distinct().Order());
    }

    [Fact]
    public void Each_placement_scores_once_and_speeds_the_game_up_and_a_reused_obstacle_scores_again()
    {
        using var course = new Course();
        var game = course.Game;
        GameManager.Instance!.StartGame();
        game.Step();
        // Starting the run sets the speed to 0.94, the base for the sum further down.
        Assert.Equal(0.94f, game.Engine.Clock.TimeScale, 4);

        for (int i = 0; i < 12; i++)
        {
            // Takes the nearest obstacle that has not scored yet, so the twelve passes go to
            // twelve fresh placements.
            var o = course.Active.First(a => a.CanGivePoints);
            course.PutPlayerAt(o.Transform.Position.X + 0.01f);
            game.Step();
            Assert.False(o.CanGivePoints);

            // Going back and passing the same obstacle again gives nothing.
            course.PutPlayerAt(o.Transform.Position.X - 1f);
            game.Step();
            course.PutPlayerAt(o.Transform.Position.X + 0.01f);
            game.Step();
        }

        Assert.Equal(12, ScoreManager.Instance!.Score);
        // Each point adds 0.005, so twelve points bring the speed from 0.94 to 1.
        Assert.Equal(0.94f + (12 * 0.005f), game.Engine.Clock.TimeScale, 4);

        // Far enough on, every obstacle of the pool has been placed again after being recycled.
        for (int frame = 0; frame < 200; frame++)
        {
            course.PutPlayerAt(course.Active[3].Transform.Position.X + 0.01f);
            game.Step();
        }

        Assert.True(course.Placed.Count > course.Placed.Distinct().Count(), "obstacles were reused");
        // Each placement has either scored once or is still waiting in the row. With 100
        // placements and 8 still able to give points, for example, the score must be 92.
        Assert.Equal(course.Placed.Count - course.Active.Count(o => o.CanGivePoints), ScoreManager.Instance.Score);
    }

    [Fact]
    public void After_game_over_no_more_obstacles_are_placed()
    {
        using var course = new Course();
        GameManager.Instance!.StartGame();
        course.Game.Step();
        GameManager.Instance.GameOver();
        // Counted after the game over, so anything placed from here on shows up as a difference.
        int placed = course.Placed.Count;

        for (int frame = 0; frame < 30; frame++)
        {
            // The same move that recycles an obstacle during a run. The row must stay at 12, so
            // recycling has stopped along with placing.
            course.PutPlayerAt(course.Active[3].Transform.Position.X + 0.01f);
            course.Game.Step();
        }

        Assert.Equal(placed, course.Placed.Count);
        Assert.Equal(12, course.Active.Count);
        Assert.False(course.Manager.IsSpawning);
    }

    /// <summary>
    /// Each case breaks one rule. One copy per template makes a pool of 6, too few for 12, while
    /// three copies make 18 and leave the pool large enough for the other two cases.
    /// </summary>
    [Theory]
    [InlineData(3f, 3, false, "At least 4 obstacles must be kept, not 3")]
    [InlineData(12f, 1, false, "The pool holds 6 obstacles, fewer than the 12 to keep")]
    [InlineData(12f, 3, true, "The first spawn point must not be at the world origin")]
    public void A_course_that_cannot_work_is_reported_once_and_not_laid_out(float kept, int copies, bool spawnAtOrigin, string problem)
    {
        using var course = new Course(configure: manager =>
        {
            // These values have to be set before the scene starts, since the manager checks them
            // when it is about to lay out the course.
            manager.maxObstacles = kept;
            manager.obstaclePool!._instancesPerPrefab = copies;
            if (spawnAtOrigin)
            {
                manager.FirstSpawnPoint!.Position = Vector3.Zero;
            }
        });
        // Three further frames, so a report repeated every frame would break the single-line check
        // below.
        course.Game.Step(3);

        Assert.Single(course.Game.Log.Lines, line => line.Text == "PlatformManager - " + problem);
        Assert.Empty(course.Active);
        Assert.False(course.Manager.IsSpawning);
    }
}
