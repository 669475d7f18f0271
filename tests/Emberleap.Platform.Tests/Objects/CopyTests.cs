/*
 * Checks what SceneObject.Copy does with a template, an object built with new outside any scene,
 * and how ResourceStore hands templates out. A copy enters the active scene with its own child
 * objects and components, and references between parts of the template are turned to the matching
 * parts of the copy. References to objects outside the template stay as they are.
 */
using System.Numerics;
using Emberleap.Platform.Maths;
using Emberleap.Platform.Objects;

namespace Emberleap.Platform.Tests.Objects;

public sealed class CopyTests
{
    /// <summary>
    /// Has one field for each kind of value a copy must treat: a transform, a component, a list of
    /// references, a reference to the outside and a plain number.
    /// </summary>
    private sealed class Linked : Component
    {
        public Transform? Target;
        public Linked? Partner;
        public List<Transform> Points = [];
        public Transform? Outside;
        public int Setting;
    }

    [Fact]
    public void A_copy_of_a_template_keeps_its_placement_values_and_points_at_its_own_parts()
    {
        using var engine = TestEngines.Started();
        var outside = engine.Scenes.ActiveScene!.CreateObject("outside");
        var template = new SceneObject("template") { Tag = "Walkable" };
        template.Transform.LocalPosition = new Vector3(1, 2, 3);
        template.Transform.LocalRotation = Angles.Euler(0, 90, 0);
        var child = new SceneObject("child", template.Transform);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        var link = template.Add(new Linked { Target = child.Transform, Setting = 7, Outside = outside.Transform });
        link.Points.Add(child.Transform);
        // Points from the child back up to the parent's component, so the references form a loop
        // that the copy has to reproduce within itself.
        var childLink = child.Add(new Linked { Partner = link });

        var copy = template.Copy();
        var copiedLink = copy.Get<Linked>()!;
        var copiedChild = copy.Transform.GetChild(0);

        Assert.Equal("Walkable", copy.Tag);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.Equal(7, copiedLink.Setting);
        Assert.Same(copiedChild, copiedLink.Target);
        Assert.Same(copiedChild, copiedLink.Points[0]);
        // The list must be a new one; with a shared list, adding a point to the copy would change
        // the template.
        Assert.NotSame(link.Points, copiedLink.Points);
        Assert.Same(outside.Transform, copiedLink.Outside);
        Assert.Same(copiedLink, copiedChild.SceneObject.Get<Linked>()!.Partner);
        // The template's own links must come through the copying untouched.
        Assert.Same(link, childLink.Partner);
        Assert.True(copy.ActiveInHierarchy);
        Assert.True(template.IsTemplate);
        Assert.Same(engine.Scenes.ActiveScene, copy.Scene);
    }

    [Fact]
    public void A_copy_under_a_parent_sits_at_its_local_placement_there()
    {
        using var engine = TestEngines.Started();
        var parent = engine.Scenes.ActiveScene!.CreateObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var template = new SceneObject("t");
        template.Transform.LocalPosition = new Vector3(0, 3, 0);

        // The local placement is applied under the parent: (10, 0, 0) + (0, 3, 0) = (10, 3, 0).
        var copy = template.Copy(parent.Transform);
        Assert.Equal(new Vector3(10, 3, 0), copy.Transform.Position);

        // A given position replaces the template's own offset, so the result is (5, 5, 5) and not
        // (5, 8, 5).
        var placed = template.Copy(new Vector3(5, 5, 5), Quaternion.Identity);
        Assert.Equal(new Vector3(5, 5, 5), placed.Transform.Position);
    }

    [Fact]
    public void Resources_return_the_templates_of_a_folder_in_registration_order()
    {
        var store = new ResourceStore();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        store.Register("Prefabs/Obstacles", a);
        store.Register("Prefabs/Obstacles", b);
        store.Register("Prefabs/Other", new SceneObject("c"));

        Assert.Equal([a, b], store.LoadAll("Prefabs/Obstacles"));
        // An unknown folder gives an empty result, not null or an exception.
        Assert.Empty(store.LoadAll("Prefabs/Missing"));
    }
}
