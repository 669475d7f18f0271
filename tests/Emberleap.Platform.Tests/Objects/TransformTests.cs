/*
 * Checks how a transform turns local placement into world placement and back. The tests build
 * small parent chains from bare scene objects, with no engine running, set local values and
 * compare the world values read back. Comparisons go through Near, because rotations leave small
 * rounding errors.
 */
using System.Numerics;
using Emberleap.Platform.Maths;
using Emberleap.Platform.Objects;

namespace Emberleap.Platform.Tests.Objects;

public sealed class TransformTests
{
    /// <summary>
    /// Compares by distance rather than by component, so an error along any axis counts towards the
    /// 0.0001 limit.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_placement_follows_the_chain_of_parents()
    {
        var parent = new SceneObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = Angles.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // The child's offset (0, 0, 1) is scaled to (0, 0, 2), turned by the 90° yaw to (2, 0, 0),
        // then added to 10.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(Axes.Up, child.Transform.Up);

        child.Transform.Position = new Vector3(10, 4, 0);
        // Setting the world position runs the chain backwards: the offset (0, 4, 0) is halved by
        // the parent's scale.
        Near(new Vector3(0, 2, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_unless_asked_not_to()
    {
        var a = new SceneObject("a");
        a.Transform.LocalPosition = new Vector3(5, 0, 0);
        var b = new SceneObject("b");
        b.Transform.LocalPosition = new Vector3(1, 1, 1);

        b.Transform.SetParent(a.Transform);
        Near(new Vector3(1, 1, 1), b.Transform.Position);
        Near(new Vector3(-4, 1, 1), b.Transform.LocalPosition);

        var c = new SceneObject("c");
        c.Transform.LocalPosition = new Vector3(1, 0, 0);
        c.Transform.SetParent(a.Transform, keepWorldPlacement: false);
        Near(new Vector3(6, 0, 0), c.Transform.Position);

        // b is already a child of a, so this would close a loop.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void Rotation_about_a_local_axis_adds_to_the_present_rotation()
    {
        var o = new SceneObject("o");
        o.Transform.Rotate(Axes.Up, 90);
        o.Transform.Rotate(Axes.Up, 90);
        Near(-Vector3.UnitZ, o.Transform.Forward);
        Assert.InRange(Angles.Between(Angles.Euler(0, 180, 0), o.Transform.Rotation), 0, 0.1f);
    }
}
