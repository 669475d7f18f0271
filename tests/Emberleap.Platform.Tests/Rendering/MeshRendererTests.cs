/*
 * Checks the axis-aligned world bounds that a mesh renderer derives from its shape and its chain
 * of transforms. The tests build small hierarchies, read the bounds and compare them with sizes
 * worked out by hand, within a small tolerance because rotations bring rounding.
 */
using System.Numerics;
using Emberleap.Platform.Maths;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Rendering;

namespace Emberleap.Platform.Tests.Rendering;

public sealed class MeshRendererTests
{
    [Fact]
    public void The_bounds_of_a_box_follow_its_scale_turn_and_parents()
    {
        // The parent doubles everything below it: the centre is (10, 0, 0) + 2 * (0, 1, 0) = (10,
        // 2, 0), and the box measures 2 * (4, 1, 1) = (8, 2, 2) before the turn.
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var box = new SceneObject("box", parent.Transform);
        box.Transform.LocalPosition = new Vector3(0, 1, 0);
        box.Transform.LocalScale = new Vector3(4, 1, 1);
        box.Transform.LocalRotation = Angles.Euler(0, 90, 0);
        var renderer = box.Add(new MeshRenderer { Shape = MeshShape.Box });

        var bounds = renderer.WorldBounds;

        // A box 8 long along x turned a quarter about y lies 8 long along z.
        AssertNear(new Vector3(10, 2, 0), bounds.Center);
        AssertNear(new Vector3(2, 2, 8), bounds.Size);
    }

    [Fact]
    public void A_plane_is_flat_and_a_turned_box_grows_its_bounds()
    {
        var plane = new SceneObject("plane");
        // The y scale of 5 must not show up, since a plane has no height to scale.
        plane.Transform.LocalScale = new Vector3(3, 5, 3);
        var flat = plane.Add(new MeshRenderer { Shape = MeshShape.Plane }).WorldBounds;
        AssertNear(new Vector3(3, 0, 3), flat.Size);

        var box = new SceneObject("box");
        box.Transform.LocalRotation = Angles.Euler(0, 45, 0);
        // No shape is given, so this relies on the default being a box. A unit box turned by 45
        // degrees spans cos 45 + sin 45 = 1.414 along both x and z.
        var turned = box.Add(new MeshRenderer()).WorldBounds;
        AssertNear(new Vector3(MathF.Sqrt(2), 1, MathF.Sqrt(2)), turned.Size);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
