/*
 * Checks which contacts are reported to components, how often and to which side, and when
 * colliders drop out of the world or return. Each test fills a fresh PhysicsScene with static
 * boxes and bodies, runs it in steps of 0.02 seconds, and reads the ContactLog entries, which name
 * the kind of contact and the other object. Moving a Transform between runs acts as a teleport.
 * Casts is an alias because the bare name Physics would mean a namespace here.
 */
using System.Numerics;
using Emberleap.Platform.Maths;
using Casts = Emberleap.Platform.Physics.Physics;

namespace Emberleap.Platform.Tests.Physics;

public sealed class ContactTests
{
    [Fact]
    public void A_trigger_reports_each_entry_once_to_both_sides_and_again_after_the_body_left()
    {
        using var world = new PhysicsScene();
        world.Floor();
        var zone = world.Box("zone", new Vector3(0, 1, 0), new Vector3(3, 2, 3), trigger: true);
        var body = world.Body("runner", new Vector3(0, 0.5f, 0), Vector3.One);

        world.Run(1);
        Assert.Equal(["trigger:zone", "collide:floor"], PhysicsScene.Log(body).Entries);
        Assert.Equal(["trigger:runner"], PhysicsScene.Log(zone).Entries);

        // At x = 10 the body is well outside the zone, which ends at 1.5. The run that follows is
        // needed for the exit to be noticed before the body comes back.
        body.Transform.Position = new Vector3(10, 0.5f, 0);
        world.Run(0.2f);
        body.Transform.Position = new Vector3(0, 0.5f, 0);
        world.Run(0.2f);

        Assert.Equal(["trigger:runner", "trigger:runner"], PhysicsScene.Log(zone).Entries);
        // Only the zone's entries are counted, so further floor contacts after the teleports do
        // not matter.
        Assert.Equal(2, PhysicsScene.Log(body).Entries.Count(e => e == "trigger:zone"));
    }

    /// <summary>
    /// The triggers overlap, with tops at 6.5 and 6, so the falling body meets the upper one first.
    /// There is no floor, and after 60 steps the speed must be that of free fall, about 9.81 * 1.2
    /// = 11.8.
    /// </summary>
    [Fact]
    public void A_body_falling_through_two_triggers_gets_each_and_is_not_slowed_by_them()
    {
        using var world = new PhysicsScene();
        var upper = world.Box("upper", new Vector3(0, 6, 0), new Vector3(2, 1, 2), trigger: true);
        var lower = world.Box("lower", new Vector3(0, 5.5f, 0), new Vector3(2, 1, 2), trigger: true);
        var body = world.Body("coin-taker", new Vector3(0, 8, 0), new Vector3(0.5f));

        world.Run(1.2f);

        Assert.Equal(["trigger:upper", "trigger:lower"], PhysicsScene.Log(body).Entries);
        Assert.Equal(["trigger:coin-taker"], PhysicsScene.Log(upper).Entries);
        Assert.Equal(["trigger:coin-taker"], PhysicsScene.Log(lower).Entries);
        Assert.Equal(-9.81f * 1.2f, body.Velocity.Y, 0.05f);
    }

    [Fact]
    public void A_trigger_moved_onto_a_resting_body_reports_it()
    {
        using var world = new PhysicsScene();
        world.Floor();
        var body = world.Body("player", new Vector3(0, 0.5f, 0), Vector3.One);
        var lava = world.Box("lava", new Vector3(0, -5, 0), new Vector3(10, 1, 10), trigger: true);
        world.Run(2);
        Assert.DoesNotContain("trigger:lava", PhysicsScene.Log(body).Entries);

        // The lava now spans y from -0.3 to 0.7 and overlaps the body, which stands from 0 to 1.
        // The height check afterwards shows that the trigger did not push the body up.
        lava.Transform.Position = new Vector3(0, 0.2f, 0);
        world.Run(0.1f);

        Assert.Contains("trigger:lava", PhysicsScene.Log(body).Entries);
        Assert.Equal(0.5f, body.Transform.Position.Y, 0.03f);
    }

    /// <summary>
    /// All three boxes overlap from the start but none has a body. The coin is also moved while
    /// still overlapping, so neither a first overlap nor a moved trigger may produce an entry.
    /// </summary>
    [Fact]
    public void Static_colliders_never_report_each_other()
    {
        using var world = new PhysicsScene();
        var obstacle = world.Box("obstacle", Vector3.Zero, Vector3.One);
        var coin = world.Box("coin", new Vector3(0, 0.5f, 0), Vector3.One, trigger: true);
        var wall = world.Box("wall", new Vector3(0.5f, 0, 0), Vector3.One);

        world.Run(0.5f);
        coin.Transform.Position = new Vector3(0.2f, 0.2f, 0);
        world.Run(0.5f);

        Assert.Empty(PhysicsScene.Log(obstacle).Entries);
        Assert.Empty(PhysicsScene.Log(coin).Entries);
        Assert.Empty(PhysicsScene.Log(wall).Entries);
    }

    [Fact]
    public void A_disabled_collider_is_passed_through_and_not_hit_by_casts_until_enabled_again()
    {
        using var world = new PhysicsScene();
        world.Floor();
        var shelf = world.Box("shelf", new Vector3(0, 2, 0), new Vector3(4, 0.5f, 4));
        shelf.Enabled = false;
        var body = world.Body("crate", new Vector3(0, 4, 0), Vector3.One);

        world.Run(2);
        Assert.Equal(0.5f, body.Transform.Position.Y, 0.03f);
        Assert.Empty(PhysicsScene.Log(shelf).Entries);
        // At x = 1.5 the ray passes beside the crate, which is 1 wide, but through the shelf,
        // which reaches to 2. Only the disabled shelf could stop it before the floor.
        Assert.True(Casts.RayCast(new Vector3(1.5f, 10, 0), Axes.Down, 100, out var hit));
        Assert.Equal("floor", hit.SceneObject.Name);
        // The sphere's lowest point ends at 10 - 9 - 0.2 = 0.8, past the shelf but short of the
        // floor, so a hit could only be the shelf.
        Assert.False(Casts.SphereCast(new Vector3(1.5f, 10, 0), 0.2f, Axes.Down, 9, out _));

        // No step is run before the next cast, so enabling a collider must show in casts at once.
        shelf.Enabled = true;
        Assert.True(Casts.RayCast(new Vector3(1.5f, 10, 0), Axes.Down, 100, out hit));
        Assert.Same(shelf, hit.Collider);
    }

    [Fact]
    public void Deactivated_and_destroyed_objects_leave_the_world_and_reactivated_ones_come_back()
    {
        using var world = new PhysicsScene();
        var floor = world.Floor();
        var body = world.Body("crate", new Vector3(0, 0.5f, 0), Vector3.One);
        world.Run(0.5f);

        floor.SceneObject.SetActive(false);
        world.Run(0.5f);
        Assert.True(body.Transform.Position.Y < 0, $"y = {body.Transform.Position.Y}");
        // The one collider left is the crate's.
        Assert.Equal(1, world.Engine.Physics.ColliderCount);

        // The crate has fallen below the floor's top, so it is lifted clear before the floor
        // returns. Its new landing counts as a second contact.
        body.Transform.Position = new Vector3(0, 2, 0);
        floor.SceneObject.SetActive(true);
        world.Run(2);
        Assert.Equal(0.5f, body.Transform.Position.Y, 0.03f);
        Assert.Equal(["collide:floor", "collide:floor"], PhysicsScene.Log(body).Entries);

        body.SceneObject.Destroy();
        // One step is run before the counts are read, which leaves the floor's collider and no
        // body.
        world.Run(PhysicsScene.Step);
        Assert.Equal(1, world.Engine.Physics.ColliderCount);
        Assert.Equal(0, world.Engine.Physics.BodyCount);
    }

    /// <summary>
    /// Two identical triggers start touching the body together. Whichever reports first switches
    /// the other off, and the other's waiting report must then be dropped. The order is left open,
    /// so both get the same callback and only the sum of their entries is checked.
    /// </summary>
    [Fact]
    public void Only_enabled_components_hear_contacts_and_a_pair_switched_off_by_an_earlier_callback_is_dropped()
    {
        using var world = new PhysicsScene();
        world.Floor();
        var first = world.Box("first", new Vector3(0, 1, 0), new Vector3(3, 2, 3), trigger: true);
        var second = world.Box("second", new Vector3(0, 1, 0), new Vector3(3, 2, 3), trigger: true);
        var body = world.Body("runner", new Vector3(0, 0.5f, 0), Vector3.One);
        // The log is disabled, not removed, so its empty list shows that a disabled component is
        // not called.
        PhysicsScene.Log(body).Enabled = false;

        // The first trigger to report switches the other off, as a collected pickup is.
        void SwitchOffOther(ContactLog log) => (log.SceneObject == first.SceneObject ? second : first).SceneObject.SetActive(false);
        PhysicsScene.Log(first).OnTrigger = SwitchOffOther;
        PhysicsScene.Log(second).OnTrigger = SwitchOffOther;

        world.Run(0.5f);

        Assert.Empty(PhysicsScene.Log(body).Entries);
        Assert.Equal(1, PhysicsScene.Log(first).Entries.Count + PhysicsScene.Log(second).Entries.Count);
    }

    [Fact]
    public void A_failing_contact_callback_is_logged_and_the_other_side_still_hears_it()
    {
        // Errors must go to the log here, or the callback's exception would end the run before the
        // other side could be checked.
        using var world = new PhysicsScene(throwOnError: false);
        var floor = world.Floor();
        PhysicsScene.Log(floor).OnTrigger = _ => throw new InvalidOperationException("boom");
        floor.IsTrigger = true;
        // The box reaches down to -0.1, so it overlaps the floor from the start. Over the five
        // steps the entry is reported once, hence a single error.
        var body = world.Body("crate", new Vector3(0, 0.4f, 0), Vector3.One);

        world.Run(0.1f);

        Assert.Equal(["trigger:floor"], PhysicsScene.Log(body).Entries);
        Assert.Equal(1, world.Engine.Log.ErrorCount);
        Assert.Contains(world.Engine.Log.Lines, line => line.Text.Contains("ContactLog.OnTriggerEntered on 'floor'", StringComparison.Ordinal) && line.Text.Contains("boom", StringComparison.Ordinal));
    }
}
