namespace Emberleap.Platform.Rendering;

/// <summary>
/// The unit meshes a renderer can draw, all centred on their object's origin: a 1 × 1 × 1 box,
/// a sphere of diameter 1, a cylinder of diameter 1 and height 1 along y, and a 1 × 1 plane
/// lying in x and z facing +y.
/// </summary>
public enum MeshShape
{
    Box,
    Sphere,
    Cylinder,
    Plane,
}
