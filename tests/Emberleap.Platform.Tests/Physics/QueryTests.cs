/*
 * Checks ray casts, sphere casts and the world bounds of boxes. The casts are static calls that
 * take no engine, so a PhysicsScene is kept alive around them even where the test never uses it by
 * name. Distances are worked out from box faces, and for a sphere they measure how far its centre
 * travels. Several tests change a transform or collider and cast without running a step, because
 * queries must see the present state and not that of the last step.
 */
using System.Numerics;
using Emberleap.Platform.Maths;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Physics;
using Casts = Emberleap.Platform.Physics.Physics;

namespace Emberleap.Platform.Tests.Physics;

public sealed class QueryTests
{
    [Fact]
    public void A_ray_down_from_above_a_coin_over_an_obstacle_hits_the_obstacle()
    {
        using var world = new PhysicsScene();
        var obstacle = world.Box("obstacle", new Vector3(10, 0.5f, 0), new Vector3(2, 1, 2));
        world.Box("coin", new Vector3(10, 3, 0), new Vector3(0.5f, 0.5f, 0.2f), trigger: true);

        // The direction has length 2, yet the distance is expected as 7, from y = 8 to the top at
        // 1: the direction is normalised and its length does not scale the result. The coin lies
        // in between but is a trigger, so it is passed.
        Assert.True(Casts.RayCast(new Vector3(10, 8, 0), new Vector3(0, -2, 0), float.PositiveInfinity, out var hit));

        Assert.Same(obstacle, hit.Collider);
        Assert.Equal("obstacle", hit.SceneObject.Name);
        Assert.Equal(7f, hit.Distance, 1e-3f);
        Assert.Equal(new Vector3(10, 1, 0), hit.Point);
        Assert.Equal(Axes.Up, hit.Normal);
    }

    [Fact]
    public void A_sphere_cast_from_inside_the_casters_box_finds_the_ground_and_an_ignored_body_is_looked_through()
    {
        using var world = new PhysicsScene();
        var floor = world.Floor();
        var player = world.Body("player", new Vector3(0, 0.8f, 0), new Vector3(0.8f, 1.6f, 0.8f));
        world.Run(1);

        var center = player.Transform.Position;
        Assert.True(Casts.SphereCast(center, 0.2f, Axes.Down, 0.7f, out var hit, player));
        Assert.Same(floor, hit.Collider);
        // The sphere touches the floor when its centre is 0.2 above it. From a centre near 0.8 it
        // travels about 0.6, inside the reach of 0.7.
        Assert.Equal(center.Y - 0.2f, hit.Distance, 0.01f);
        Assert.Equal(1f, hit.Normal.Y, 1e-3f);
        Assert.Equal(0f, hit.Point.Y, 1e-3f);

        var above = center + new Vector3(0, 3, 0);
        // From above, the player is the first thing in the way; passing it as the ignored body
        // must uncover the floor for both kinds of cast.
        Assert.True(Casts.SphereCast(above, 0.2f, Axes.Down, 10, out hit));
        Assert.Equal("player", hit.SceneObject.Name);
        Assert.True(Casts.SphereCast(above, 0.2f, Axes.Down, 10, out hit, player));
        Assert.Same(floor, hit.Collider);
        Assert.True(Casts.RayCast(above, Axes.Down, 10, out hit, player));
        Assert.Same(floor, hit.Collider);
    }

    [Theory]
    [InlineData(4f, false)]
    [InlineData(6f, true)]
    [InlineData(float.PositiveInfinity, true)]
    public void A_cast_reaches_exactly_as_far_as_it_is_allowed(float maxDistance, bool hits)
    {
        using var world = new PhysicsScene();
        world.Box("target", new Vector3(0, -5.5f, 0), new Vector3(1, 1, 1));

        Assert.Equal(hits, Casts.RayCast(Vector3.Zero, Axes.Down, maxDistance, out _));
        // The target's top is at -5. The sphere starts 0.3 higher to make up for its radius, so
        // both casts need exactly 5 units.
        Assert.Equal(hits, Casts.SphereCast(new Vector3(0, 0.3f, 0), 0.3f, Axes.Down, maxDistance, out _));
    }

    [Fact]
    public void An_unlimited_ray_finds_a_collider_far_below_and_reports_the_nearest_of_several()
    {
        using var world = new PhysicsScene();
        // The farther box is created first, so returning the first collider found would fail the
        // test.
        world.Box("deep", new Vector3(0, -5000, 0), new Vector3(10, 1, 10));
        world.Box("near", new Vector3(0, -20, 0), new Vector3(10, 1, 10));

        Assert.True(Casts.RayCast(Vector3.Zero, Axes.Down, float.PositiveInfinity, out var hit));
        Assert.Equal("near", hit.SceneObject.Name);

        // Starts below the near box, leaving only the deep one ahead: its top is at -4999.5, which
        // is 4899.5 away.
        Assert.True(Casts.RayCast(new Vector3(0, -100, 0), Axes.Down, float.PositiveInfinity, out hit));
        Assert.Equal("deep", hit.SceneObject.Name);
        Assert.Equal(4899.5f, hit.Distance, 0.1f);
    }

    [Fact]
    public void Casts_see_a_static_box_where_a_script_just_put_it_and_never_the_box_they_start_in()
    {
        using var world = new PhysicsScene();
        var floor = world.Floor();
        var obstacle = world.Box("obstacle", new Vector3(-20, 0.5f, 0), Vector3.One);
        // The step lets the engine take in the obstacle at its old place, so the cast below fails
        // if it reads stale positions.
        world.Run(PhysicsScene.Step);

        obstacle.Transform.Position = new Vector3(3, 0.5f, 0);
        Assert.True(Casts.RayCast(new Vector3(3, 5, 0), Axes.Down, 10, out var hit));
        Assert.Same(obstacle, hit.Collider);

        // Starts at the obstacle's centre. The box around the start is ignored and the ray goes on
        // to the floor.
        Assert.True(Casts.RayCast(new Vector3(3, 0.5f, 0), Axes.Down, 10, out hit));
        Assert.Same(floor, hit.Collider);
        // Leaves the same box sideways; the sphere's lowest point is at 0.4, so it never touches
        // the floor either.
        Assert.False(Casts.SphereCast(new Vector3(3, 0.5f, 0), 0.1f, Vector3.UnitX, 10, out _));
    }

    [Theory]
    [InlineData("the top object moves", 4f)]
    [InlineData("the middle object moves", 4f)]
    [InlineData("the middle object grows", 2f)]
    [InlineData("the box grows", 3f)]
    [InlineData("the box's centre rises", 3f)]
    [InlineData("the object moves under another", 4f)]
    public void A_cast_sees_every_kind_of_change_to_a_box_made_since_the_last_step(string change, float distance)
    {
        // Top (at x -20) / Middle / Box, a unit box standing on y = 0; a ray comes down at x = 3.
        using var world = new PhysicsScene();
        var top = world.Scene.CreateObject("Top");
        top.Transform.Position = new Vector3(-20, 0, 0);
        var middle = new SceneObject("Middle", top.Transform);
        var boxObject = new SceneObject("Box", middle.Transform);
        boxObject.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        var box = boxObject.Add<BoxCollider>();
        var other = world.Scene.CreateObject("Other");
        other.Transform.Position = new Vector3(3, 0, 0);
        // Registers the box at x = -20 before the change. The ray at x = 3 would miss it there, so
        // a case that moved nothing would fail.
        world.Run(PhysicsScene.Step);

        switch (change)
        {
            case "the top object moves": top.Transform.Position = new Vector3(3, 0, 0); break;
            case "the middle object moves": middle.Transform.LocalPosition = new Vector3(23, 0, 0); break;
            // The growing cases first move the box under the ray and run a step, so that growth is
            // the only change not yet stepped. Scaling Y by 3 lifts the box's centre to 1.5 and
            // its top to 3, 2 below the ray's start.
            case "the middle object grows": top.Transform.Position = new Vector3(3, 0, 0); world.Run(PhysicsScene.Step); middle.Transform.LocalScale = new Vector3(1, 3, 1); break;
            // Size grows around the unchanged centre at 0.5, so the top only reaches 2 and the
            // distance is 3.
            case "the box grows": top.Transform.Position = new Vector3(3, 0, 0); world.Run(PhysicsScene.Step); box.Size = new Vector3(1, 3, 1); break;
            case "the box's centre rises": top.Transform.Position = new Vector3(3, 0, 0); world.Run(PhysicsScene.Step); box.Center = new Vector3(0, 1, 0); break;
            // Keeping the local offset is what brings the box to x = 3; keeping the world
            // placement would leave it at -20.
            case "the object moves under another": boxObject.Transform.SetParent(other.Transform, keepWorldPlacement: false); break;
        }

        Assert.True(Casts.RayCast(new Vector3(3, 5, 0), Axes.Down, 10, out var hit), change);
        Assert.Same(box, hit.Collider);
        Assert.Equal(distance, hit.Distance, 1e-3f);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0.2f)]
    [InlineData(0f, -1f, 0f, 0.2f)]
    [InlineData(0f, -1f, -3f, 0.2f)]
    [InlineData(0f, -1f, float.NaN, 0.2f)]
    [InlineData(float.NaN, -1f, 10f, 0.2f)]
    [InlineData(0f, -1f, 10f, -1f)]
    public void A_cast_without_a_direction_a_reach_or_a_radius_finds_nothing(float dx, float dy, float maxDistance, float radius)
    {
        using var world = new PhysicsScene();
        // The floor lies 2 below the origin, well within a reach of 10, so a valid downward cast
        // would hit it. Each row spoils one input with a zero, negative or NaN value.
        world.Floor();
        var origin = new Vector3(0, 2, 0);
        var direction = new Vector3(dx, dy, 0);

        Assert.False(Casts.SphereCast(origin, radius, direction, maxDistance, out _));
        // A ray has no radius, so the row with a negative one is valid for it and would hit the
        // floor.
        if (radius >= 0)
        {
            Assert.False(Casts.RayCast(origin, direction, maxDistance, out _));
        }
    }

    [Fact]
    public void Casts_in_a_world_without_colliders_find_nothing()
    {
        using var world = new PhysicsScene();
        // An infinite reach with nothing to hit must still end and report a miss.
        Assert.False(Casts.RayCast(Vector3.Zero, Axes.Down, float.PositiveInfinity, out _));
        Assert.False(Casts.SphereCast(Vector3.Zero, 1, Axes.Down, float.PositiveInfinity, out _));
    }

    /// <summary>
    /// At 45° both extents are (4 + 1) * 0.7071, about 3.54, since the long and the short side each
    /// add their share to both axes.
    /// </summary>
    [Theory]
    [InlineData(0f, 4f, 1f)]
    [InlineData(90f, 1f, 4f)]
    [InlineData(45f, 2.5f * 0.70710677f * 2, 2.5f * 0.70710677f * 2)]
    public void A_box_turned_about_y_reports_its_extents_in_world_axes(float degrees, float sizeX, float sizeZ)
    {
        using var world = new PhysicsScene();
        var obstacle = world.Box("obstacle", new Vector3(5, 0, 0), new Vector3(4, 1, 1));
        obstacle.Transform.LocalRotation = Angles.Euler(0, degrees, 0);

        // Read straight after the turn, with no step in between, so the bounds must follow the
        // transform itself.
        var bounds = obstacle.WorldBounds;

        Assert.Equal(sizeX, bounds.Size.X, 1e-4f);
        Assert.Equal(1f, bounds.Size.Y, 1e-4f);
        Assert.Equal(sizeZ, bounds.Size.Z, 1e-4f);
        Assert.Equal(new Vector3(5, 0, 0), bounds.Center);

        // z = 1.8 lies inside the box only when its long side runs along Z and reaches 2. At 45°
        // even the bounds end at about 1.77.
        bool hitAtFar = Casts.RayCast(new Vector3(5, 5, 1.8f), Axes.Down, 10, out _);
        Assert.Equal(degrees == 90f, hitAtFar);
    }

    [Fact]
    public void World_bounds_follow_the_centre_and_the_overall_scale()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalScale = new Vector3(2, 3, 1);
        var child = new SceneObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        var box = child.Add(new BoxCollider { Center = new Vector3(0, 1, 0), Size = new Vector3(1, 2, 4) });

        // The second vector holds half sizes: (1, 2, 4) scaled by (2, 3, 1) is (2, 6, 4), halved
        // to (1, 3, 2). The centre is the scaled offset (2, 0, 0) plus the scaled box centre (0,
        // 3, 0). The objects belong to no scene, so the bounds must not need one.
        Assert.Equal(new Bounds(new Vector3(2, 3, 0), new Vector3(1, 3, 2)), box.WorldBounds);
    }
}
