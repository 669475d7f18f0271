/*
 * Runs bodies and boxes through the real engine and checks the motion that results. Most tests
 * build a PhysicsScene, place boxes and bodies, advance it with Run and then read transforms,
 * velocities and contact logs. Run turns seconds into whole steps of 0.02, so expected values
 * follow from step counts, such as 50 steps for one second. Tolerances leave room for the solver's
 * small errors at rest; exact comparisons mark what must not move at all.
 */
using System.Numerics;
using Emberleap.Platform.Maths;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Physics;

namespace Emberleap.Platform.Tests.Physics;

public sealed class BodyTests
{
    /// <summary>Pushes its body every fixed step, as movement scripts do.</summary>
    private sealed class Pusher : Component
    {
        public Vector3 Acceleration;
        public Vector3 Force;

        protected internal override void OnPhysicsStep()
        {
            // Needs a Body on the same object. The push is given again at each step because one
            // call lasts for one step only: the test below expects a speed of 2 after a second,
            // not a growing acceleration.
            var body = SceneObject.Get<Body>()!;
            body.AddAcceleration(Acceleration);
            body.AddForce(Force);
        }
    }

    [Fact]
    public void A_body_falling_onto_a_static_box_comes_to_rest_on_it_and_both_feel_the_landing_once()
    {
        using var world = new PhysicsScene();
        var floor = world.Floor();
        var body = world.Body("crate", new Vector3(0, 3, 0), Vector3.One);

        // The fall of 2.5 units takes about 0.7 seconds, which leaves over two seconds for any
        // bounce to die out before the speed is checked.
        world.Run(3);

        Assert.Equal(0.5f, body.Transform.Position.Y, 0.03f);
        Assert.Equal(0f, body.Velocity.Length(), 0.01f);
        Assert.Equal(["collide:floor"], PhysicsScene.Log(body).Entries);
        Assert.Equal(["collide:crate"], PhysicsScene.Log(floor).Entries);
        var landing = PhysicsScene.Log(body).Contacts[0];
        Assert.Same(floor, landing.OtherCollider);
        Assert.Same(body.SceneObject.Get<BoxCollider>(), landing.Collider);
        // The normal points from the other surface towards the object that receives the contact,
        // so the crate gets up and the floor gets down for the same landing.
        Assert.Equal(1f, landing.Normal.Y, 0.01f);
        Assert.Equal(0f, landing.Point.Y, 0.1f);
        Assert.Equal(-1f, PhysicsScene.Log(floor).Contacts[0].Normal.Y, 0.01f);
    }

    // Each step moves the body 0.8 units; from these starts a body that is only tested where it
    // lands after each step would jump from in front of the wall to behind it.
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(0.2f, 0.6f)]
    [InlineData(0.1f, 0.65f)]
    public void A_body_at_forty_units_a_second_does_not_pass_through_a_half_unit_box(float bodySize, float startX)
    {
        using var world = new PhysicsScene();
        world.Engine.Physics.Gravity = Vector3.Zero;
        var wall = world.Box("wall", new Vector3(5, 0, 0), new Vector3(0.5f, 3, 3));
        // Free steps from 0.6 would put the 0.2 body at 4.6 and then 5.4, while it touches the
        // wall only between 4.65 and 5.35. The 0.1 body would go from 4.65 to 5.45. The 0.5 body
        // would land at 4.8, overlapping the wall.
        var body = world.Body("bullet", new Vector3(startX, 0, 0), new Vector3(bodySize));
        body.Velocity = new Vector3(40, 0, 0);

        world.Run(1);

        // The wall's near face is at 5 - 0.25 = 4.75, and the body's centre must stop half its
        // size before that; 0.02 is allowed for contact depth.
        Assert.True(body.Transform.Position.X < 4.75f - (bodySize / 2) + 0.02f, $"x = {body.Transform.Position.X}");
        Assert.Equal(["collide:wall"], PhysicsScene.Log(body).Entries);
        Assert.Equal(["collide:bullet"], PhysicsScene.Log(wall).Entries);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(5f)]
    public void An_acceleration_ignores_the_mass_and_a_force_is_divided_by_it_from_the_very_next_step(float mass)
    {
        using var world = new PhysicsScene();
        world.Engine.Physics.Gravity = Vector3.Zero;
        var accelerated = world.Body("accelerated", new Vector3(0, 0, 0), Vector3.One);
        // Ten units apart, so the two bodies cannot touch and disturb each other's speed.
        var pushed = world.Body("pushed", new Vector3(0, 10, 0), Vector3.One);
        accelerated.Mass = mass;
        pushed.Mass = mass;
        accelerated.SceneObject.Add(new Pusher { Acceleration = new Vector3(2, 0, 0) });
        pushed.SceneObject.Add(new Pusher { Force = new Vector3(2, 0, 0) });

        world.Run(PhysicsScene.Step);
        // One step must already give 2 * 0.02 = 0.04, so a push made in OnPhysicsStep counts in
        // that same step and not the one after.
        Assert.Equal(2 * PhysicsScene.Step, accelerated.Velocity.X, 1e-4f);

        world.Run(1 - PhysicsScene.Step);
        Assert.Equal(2f, accelerated.Velocity.X, 1e-3f);
        // With mass 5 the force of 2 gives 0.4 after one second, while the accelerated body still
        // reaches 2.
        Assert.Equal(2f / mass, pushed.Velocity.X, 1e-3f);
        // Half of 2 * 1² is 1. Adding up 50 separate steps gives a slightly different sum, such as
        // 1.02 when speed is updated before position, hence the wide tolerance.
        Assert.Equal(1f, accelerated.Transform.Position.X, 0.03f);
    }

    [Fact]
    public void Gravity_drag_and_the_gravity_switch_shape_a_flight()
    {
        using var world = new PhysicsScene();
        var falling = world.Body("falling", new Vector3(0, 100, 0), Vector3.One);
        var floating = world.Body("floating", new Vector3(10, 100, 0), Vector3.One);
        floating.UseGravity = false;
        var dragged = world.Body("dragged", new Vector3(20, 100, 0), Vector3.One);
        dragged.UseGravity = false;
        dragged.LinearDrag = 1;
        dragged.Velocity = new Vector3(10, 0, 0);

        world.Run(1);

        Assert.Equal(-9.81f, falling.Velocity.Y, 0.01f);
        Assert.Equal(100f, floating.Transform.Position.Y, 1e-4f);
        // Drag divides the speed by 1 + 1 * 0.02 at each step, giving about 3.715 after 50 steps.
        // Smooth exponential decay would give about 3.679, which the tolerance rejects.
        Assert.Equal(10f / MathF.Pow(1.02f, 50), dragged.Velocity.X, 0.01f);

        world.Engine.Physics.Gravity = new Vector3(0, 0, 5);
        world.Run(1);
        // The new gravity has no Y part, so the falling speed already gained stays as it was while
        // Z builds up from zero.
        Assert.Equal(-9.81f, falling.Velocity.Y, 0.01f);
        Assert.Equal(5f, falling.Velocity.Z, 0.01f);
    }

    [Fact]
    public void Setting_the_transform_moves_the_body_there_and_keeps_its_velocity()
    {
        using var world = new PhysicsScene();
        world.Engine.Physics.Gravity = Vector3.Zero;
        var body = world.Body("runner", Vector3.Zero, Vector3.One);
        body.Velocity = new Vector3(3, 0, 0);
        world.Run(0.5f);
        Assert.Equal(1.5f, body.Transform.Position.X, 0.01f);

        body.Transform.Position = new Vector3(10, 5, 0);
        body.Transform.LocalRotation = Angles.Euler(0, 90, 0);
        world.Run(PhysicsScene.Step);

        // The body starts from the new position and covers one step at speed 3, which is 0.06. The
        // velocity is in world axes, so the 90° turn does not redirect it.
        Assert.Equal(10 + (3 * PhysicsScene.Step), body.Transform.Position.X, 1e-3f);
        Assert.Equal(5f, body.Transform.Position.Y, 1e-4f);
        Assert.Equal(3f, body.Velocity.X, 1e-4f);
        Assert.Equal(90f, Angles.Between(Quaternion.Identity, body.Transform.Rotation), 0.1f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_landing_on_an_edge_tips_over_only_when_its_rotation_is_free(bool freeze)
    {
        using var world = new PhysicsScene();
        world.Box("ledge", new Vector3(0, -0.5f, 0), new Vector3(2, 1, 2));
        // The crate spans x from 0.8 to 1.8 and the ledge ends at 1, so only 0.2 of it is
        // supported and its centre lies beyond the edge.
        var body = world.Body("crate", new Vector3(1.3f, 1.5f, 0), Vector3.One);
        body.FreezeRotation = freeze;

        world.Run(2);

        float turned = Angles.Between(Quaternion.Identity, body.Transform.Rotation);
        if (freeze)
        {
            Assert.Equal(0f, turned, 0.01f);
            // With rotation frozen, even that narrow support holds the crate level at its normal
            // resting height.
            Assert.Equal(0.5f, body.Transform.Position.Y, 0.03f);
        }
        else
        {
            Assert.True(turned > 20, $"turned {turned}°");
        }
    }

    [Theory]
    [InlineData(0f, 0f, 5f)]
    [InlineData(0f, 1f, 1.3f)]
    [InlineData(1f, 1f, 0f)]
    public void Sliding_loses_speed_to_the_mean_friction_of_the_two_surfaces(float floorFriction, float bodyFriction, float expectedSpeed)
    {
        using var world = new PhysicsScene();
        world.Floor(floorFriction);
        var body = world.Body("slider", new Vector3(0, 0.5f, 0), Vector3.One, bodyFriction);
        // Lets the contact with the floor settle first, so that friction acts from the first step
        // of the slide.
        world.Run(0.2f);
        body.Velocity = new Vector3(5, 0, 0);

        world.Run(0.76f);

        // Speed falls by mean friction * 9.81 * 0.76. With 0 and 1 the mean is 0.5 and the loss
        // about 3.7, leaving 1.3; with 1 and 1 the loss would be about 7.5, so the body stops at
        // zero rather than reversing.
        Assert.Equal(expectedSpeed, body.Velocity.X, 0.35f);
    }

    [Fact]
    public void Moving_a_static_box_up_under_a_resting_body_lifts_the_body()
    {
        using var world = new PhysicsScene();
        var platform = world.Box("platform", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        var body = world.Body("crate", new Vector3(0, 0.5f, 0), Vector3.One);
        world.Run(1);

        for (int i = 1; i <= 50; i++)
        {
            // Rises 0.04 per step, from a centre of -0.5 to 1.5. The top ends at 2, so the crate's
            // centre ends at 2.5.
            platform.Transform.Position = new Vector3(0, -0.5f + (2f * i / 50), 0);
            world.Run(PhysicsScene.Step);
        }

        world.Run(1);
        Assert.Equal(2.5f, body.Transform.Position.Y, 0.03f);
        // A single entry shows that the contact was held throughout the lift; being carried does
        // not count as landing again.
        Assert.Equal(["collide:platform"], PhysicsScene.Log(body).Entries);
    }

    [Fact]
    public void A_static_box_is_sized_by_its_overall_scale_and_placed_by_its_centre()
    {
        using var world = new PhysicsScene();
        var parent = world.Scene.CreateObject("stand");
        parent.Transform.LocalScale = new Vector3(1, 2, 1);
        var pillar = new SceneObject("pillar", parent.Transform);
        pillar.Add(new BoxCollider { Size = new Vector3(2, 1, 2), Center = new Vector3(0, 0.5f, 0) });
        var body = world.Body("crate", new Vector3(0, 5, 0), Vector3.One);

        world.Run(2);
        // The parent's Y scale of 2 applies to both size and centre: the pillar is 2 high around y
        // = 1, so its top is at 2 and the crate rests at 2.5.
        Assert.Equal(2.5f, body.Transform.Position.Y, 0.03f);

        pillar.Get<BoxCollider>()!.Size = new Vector3(2, 2, 2);
        world.Run(2);
        // The height becomes 4 around the same centre, so the top jumps to 3 with the crate inside
        // it. The crate must be pushed out upwards, hence the wider tolerance.
        Assert.Equal(3.5f, body.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void Colliders_on_children_move_with_the_body_and_report_to_the_child_and_the_body_object()
    {
        using var world = new PhysicsScene();
        var floor = world.Floor();
        var root = world.Scene.CreateObject("player");
        root.Transform.Position = new Vector3(0, 3, 0);
        root.Add<ContactLog>();
        var feet = new SceneObject("feet", root.Transform);
        feet.Transform.LocalPosition = new Vector3(0, -1, 0);
        feet.Add<ContactLog>();
        var feetBox = feet.Add(new BoxCollider { Size = new Vector3(1, 0.5f, 1) });
        // The body goes on the root after the child's collider exists, so it has to find and take
        // over a collider further down the tree.
        var body = root.Add<Body>();

        world.Run(3);

        // The feet's centre is 1 below the root and their half height is 0.25, so the root rests
        // at 1.25.
        Assert.Equal(1.25f, root.Transform.Position.Y, 0.03f);
        Assert.Same(body, feetBox.AttachedBody);
        Assert.Equal(["collide:floor"], root.Get<ContactLog>()!.Entries);
        Assert.Equal(["collide:floor"], feet.Get<ContactLog>()!.Entries);
        Assert.Equal(["collide:player"], PhysicsScene.Log(floor).Entries);
        // The floor's entry names the object that holds the body, but its contact still tells
        // which child collider touched.
        Assert.Same(feetBox, PhysicsScene.Log(floor).Contacts[0].OtherCollider);
    }

    [Fact]
    public void A_body_added_to_a_static_box_makes_it_fall_and_disabling_the_body_makes_it_static_again()
    {
        using var world = new PhysicsScene();
        world.Floor();
        var box = world.Box("crate", new Vector3(0, 3, 0), Vector3.One);
        world.Run(0.5f);
        Assert.Null(box.AttachedBody);
        // No tolerance: a box without a body must not drift at all, even in mid-air.
        Assert.Equal(3f, box.Transform.Position.Y);

        var body = box.SceneObject.Add<Body>();
        world.Run(0.3f);
        Assert.Same(body, box.AttachedBody);
        // Fifteen steps of free fall cover about 0.47, so the box is near 2.53.
        Assert.True(box.Transform.Position.Y < 2.8f);

        body.Enabled = false;
        float y = box.Transform.Position.Y;
        world.Run(0.5f);
        Assert.Null(box.AttachedBody);
        Assert.Equal(y, box.Transform.Position.Y);
        // Floor and crate both stay registered as colliders; only the body leaves the simulation.
        Assert.Equal(2, world.Engine.Physics.ColliderCount);
        Assert.Equal(0, world.Engine.Physics.BodyCount);
    }

    [Fact]
    public void A_static_box_put_under_a_body_moves_with_it_from_then_on()
    {
        using var world = new PhysicsScene();
        world.Floor();
        var crate = world.Box("crate", new Vector3(0, 2, 0), Vector3.One);
        var cart = world.Body("cart", new Vector3(0, 3.5f, 0), Vector3.One);
        world.Run(1);
        Assert.Equal(3f, cart.Transform.Position.Y, 0.03f);

        // The default keeps the world placement, so the crate stays one unit below the cart and
        // both now fall as one body.
        crate.Transform.SetParent(cart.Transform);
        world.Run(2);

        Assert.Same(cart, crate.AttachedBody);
        // The crate is now the lower part of the body and lands on the floor, with the cart's
        // centre one unit above it.
        Assert.Equal(0.5f, crate.Transform.Position.Y, 0.03f);
        Assert.Equal(1.5f, cart.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void A_copy_of_a_live_body_simulates_on_its_own()
    {
        using var world = new PhysicsScene();
        world.Floor();
        var original = world.Body("crate", new Vector3(0, 1, 0), Vector3.One);
        world.Run(1);

        var copy = original.SceneObject.Copy(new Vector3(5, 4, 0), Quaternion.Identity).Get<Body>()!;
        world.Run(0.3f);
        Assert.Equal(0.5f, original.Transform.Position.Y, 0.03f);
        // The copy has fallen about 0.47 from y = 4. The bounds show that it moves by itself and
        // has not taken on the original's height.
        Assert.True(copy.Transform.Position.Y is < 3.8f and > 0.5f, $"copy at {copy.Transform.Position.Y}");
        Assert.Equal(2, world.Engine.Physics.BodyCount);

        copy.SceneObject.Destroy();
        world.Run(1);
        Assert.Equal(1, world.Engine.Physics.BodyCount);
        Assert.Equal(0.5f, original.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void The_same_scene_gives_the_same_motion_every_time()
    {
        static Vector3[] Play()
        {
            using var world = new PhysicsScene();
            world.Floor();
            world.Box("step", new Vector3(3, 0.25f, 0), new Vector3(1, 0.5f, 3));
            var bodies = new List<Body>();
            for (int i = 0; i < 4; i++)
            {
                var body = world.Body("crate" + i, new Vector3(i * 0.7f, 2 + i, i * 0.1f), new Vector3(0.6f));
                // Mixing frozen and free crates sends both kinds through the repeat check, along
                // with the raised step in their way.
                body.FreezeRotation = i % 2 == 0;
                body.Velocity = new Vector3(2, 0, 0);
                bodies.Add(body);
            }

            world.Run(3);
            return [.. bodies.Select(b => b.Transform.Position)];
        }

        // Compares the positions exactly, since each run builds a new engine with the same seed
        // and creates its objects in the same order. A result that depends on time or on hash
        // order could break this.
        Assert.Equal(Play(), Play());
    }
}
