using System.Numerics;
using Emberleap.Platform.Maths;
using Emberleap.Platform.Objects;

namespace Emberleap.Platform.Rendering;

/// <summary>Draws one unit mesh placed, turned and scaled by its object's transform, in a material.</summary>
public sealed class MeshRenderer : Component
{
    public MeshShape Shape = MeshShape.Box;

    /// <summary>The material drawn with; renderers copied from one template share the template's.</summary>
    public Material Material = new();

    /// <summary>The local size of the unit mesh before the transform applies.</summary>
    public Vector3 LocalSize => Shape == MeshShape.Plane ? new Vector3(1f, 0f, 1f) : Vector3.One;

    /// <summary>The world-space box around the mesh: the unit mesh scaled and turned by the transform.</summary>
    public Bounds WorldBounds => Bounds.OfBox(Vector3.Zero, LocalSize, Transform.LocalToWorld);
}
