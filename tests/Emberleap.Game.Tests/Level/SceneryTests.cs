/*
 * Checks the moving scenery of a level: the recycled wall segments, rotators, the wall colour and
 * objects that switch themselves off. Each test builds its scene through LevelWorld, steps frames
 * and reads transforms, material or log. The segment tests share the Wall helper, which returns
 * the scene builder and a box holding the component once that builder has run, so the box is read
 * after the world exists.
 */
using System.Numerics;
using Emberleap.Game.Level;
using Emberleap.Platform.Maths;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Rendering;
using Emberleap.Platform.Scenes;

namespace Emberleap.Game.Tests.Level;

public class SceneryTests
{
    private const float SegmentLength = 4f;

    [Fact]
    public void The_first_frame_lays_fifteen_segments_end_to_end_each_turned_like_the_one_before()
    {
        var turn = Angles.Euler(20f, 0f, 0f);
        using var world = new LevelWorld(Wall(out var wall, turn));
        world.Step();

        var segments = wall.Value!.Segments;
        Assert.Equal(15, segments.Count);
        for (int i = 0; i < segments.Count; i++)
        {
            // The row starts at the template's own place and grows along X: segment 0 at -2,
            // segment 1 at 2, segment 14 at 54.
            Assert.Equal(new Vector3(-2f + (SegmentLength * i), 1f, 8f), segments[i].Position);
            // A quaternion and its negative are the same rotation, so the absolute dot product is
            // compared; close to 1 means equally turned.
            Assert.True(MathF.Abs(Quaternion.Dot(turn, segments[i].Rotation)) > 0.99999f);
            Assert.Same(wall.Value.Transform, segments[i].Parent);
        }
    }

    [Fact]
    public void The_rear_segment_moves_to_the_front_only_once_the_tracked_object_is_strictly_past_the_distance()
    {
        using var world = new LevelWorld(Wall(out var wall));
        world.Step();
        var segments = wall.Value!.Segments;
        var tracked = wall.Value.TrackingObject!;
        // A copy of the starting order, because the live list is reordered when a segment moves.
        var all = segments.ToList();

        // The rear segment is at -2, so the tracked object at 8 is exactly 10 away, and that is
        // not yet enough to move it.
        tracked.Position = new Vector3(-2f + 10f, 0f, 0f);
        world.Step();
        Assert.Equal(-2f, segments[0].Position.X);

        tracked.Position = new Vector3(-2f + 10.01f, 0f, 0f);
        world.Step();
        Assert.Equal(2f, segments[0].Position.X);
        Assert.Same(all[0], segments[^1]);
        // The moved segment lands one length beyond the previous front: 54 + 4 = 58.
        Assert.Equal(-2f + (15 * SegmentLength), segments[^1].Position.X);

        // A jump of several segment lengths moves several segments in the same frame.
        tracked.Position = new Vector3(30f, 0f, 0f);
        world.Step();
        // With the tracked object at 30, rear segments at 2, 6, 10, 14 and 18 are more than 10
        // behind and move; the one at 22 is 8 behind and becomes the rear.
        Assert.Equal(22f, segments[0].Position.X);
        Assert.Equal(15, segments.Count);
        Assert.Equal(15, wall.Value.Transform.ChildCount);
        for (int i = 1; i < segments.Count; i++)
        {
            Assert.Equal(SegmentLength, segments[i].Position.X - segments[i - 1].Position.X, 4);
        }
    }

    [Fact]
    public void Segments_without_length_are_reported_instead_of_moved_for_ever()
    {
        using var world = new LevelWorld(Wall(out var wall, length: 0f));
        world.Step();
        // With length 0 a moved segment would land where the row already is and the distance would
        // not shrink, so moving until it does could not end. Two frames with one error show that
        // the report is not repeated.
        wall.Value!.TrackingObject!.Position = new Vector3(100f, 0f, 0f);
        world.Step(2);

        Assert.Equal(1, world.Engine.Log.ErrorCount);
        Assert.Contains("[SimpleProcedural]", world.Engine.Log.Lines.Single(l => l.Level == Platform.Diagnostics.LogLevel.Error).Text);
    }

    [Fact]
    public void A_rotator_turns_a_quarter_per_game_second_and_stands_still_at_time_scale_zero()
    {
        Rotator? rotator = null;
        using var world = new LevelWorld(scene => rotator = scene.CreateObject("Spinner").Add(new Rotator { RotationSpeed = new Vector3(0f, 90f, 0f) }));
        // Four exact quarter seconds make one game second, so 90 degrees per second gives a
        // quarter turn.
        world.StepExact(4);
        var quarter = Angles.Euler(0f, 90f, 0f);
        Assert.True(MathF.Abs(Quaternion.Dot(quarter, rotator!.Transform.Rotation)) > 0.9999f);

        world.Engine.Clock.TimeScale = 0f;
        // Two real seconds pass here; a rotator driven by real time would turn another 180 degrees
        // and fail the check below.
        world.StepExact(8);
        Assert.True(MathF.Abs(Quaternion.Dot(quarter, rotator.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void The_walls_take_one_colour_of_the_list_through_their_shared_material()
    {
        var colours = new List<Color> { new(1f, 0f, 0f), new(0f, 1f, 0f), new(0f, 0f, 1f) };
        var seen = new HashSet<Color>();
        for (int seed = 1; seed <= 12; seed++)
        {
            var material = new Material("Wall", Color.White);
            // A new material and world for each seed, so the colour read below was chosen by this
            // world alone.
            using var world = new LevelWorld(scene => scene.CreateObject("Walls").Add(new WallColorManager { Colors = colours, WallMaterial = material }), seed: seed);
            world.Step();
            Assert.Contains(material.Color, colours);
            seen.Add(material.Color);
        }

        // Twelve seeds must between them reach all three colours, which rules out a fixed choice.
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void An_object_with_disable_on_awake_is_switched_off_when_created()
    {
        SceneObject? guide = null;
        using var world = new LevelWorld(scene =>
        {
            guide = scene.CreateObject("Guide");
            guide.Add<DisableOnAwake>();
        });
        Assert.False(guide!.ActiveSelf);
    }

    private static Action<Scene> Wall(out StrongBox<SimpleProcedural?> wall, Quaternion? turn = null, float length = SegmentLength)
    {
        // A lambda cannot capture an out parameter, so the builder fills this local box and the
        // caller gets the same box through the parameter.
        var box = new StrongBox<SimpleProcedural?>();
        wall = box;
        return scene =>
        {
            var tracked = scene.CreateObject("Tracked");
            var root = scene.CreateObject("Wall");
            var segment = new SceneObject("Segment", root.Transform);
            segment.Transform.Position = new Vector3(-2f, 1f, 8f);
            segment.Transform.Rotation = turn ?? Quaternion.Identity;
            // The X scale is the segment's length, which is how a test asks for segments of length
            // 0.
            segment.Transform.LocalScale = new Vector3(length, 3f, 1f);
            segment.Add(new MeshRenderer());
            box.Value = root.Add(new SimpleProcedural { ChildObject = segment.Transform, TrackingObject = tracked.Transform });
        };
    }

    private sealed class StrongBox<T>
    {
        public T? Value { get; set; }
    }
}
