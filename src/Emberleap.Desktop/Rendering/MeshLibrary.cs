using System.Numerics;
using Emberleap.Platform.Rendering;
using Raylib_cs;
using Material = Raylib_cs.Material;

namespace Emberleap.Desktop.Rendering;

/// <summary>
/// The unit meshes of <see cref="MeshShape"/> uploaded once, and one raylib material that carries
/// the lit shader's program of the surface; every mesh is drawn through it with the renderer's colour.
/// </summary>
internal sealed class MeshLibrary : IDisposable
{
    // raylib's cylinder stands on its base; the engine's is centred on its origin.
    private static readonly Matrix4x4 CylinderOffset = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);

    private readonly Mesh box;
    private readonly Mesh sphere;
    private readonly Mesh cylinder;
    private readonly Mesh plane;
    private readonly LitShader shader;
    private Material material;

    public MeshLibrary(LitShader shader)
    {
        this.shader = shader;
        box = Raylib.GenMeshCube(1f, 1f, 1f);
        sphere = Raylib.GenMeshSphere(0.5f, 14, 20);
        cylinder = Raylib.GenMeshCylinder(0.5f, 1f, 20);
        plane = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        material = Raylib.LoadMaterialDefault();
    }

    /// <summary>Draws a unit mesh at a world matrix (System.Numerics row-vector form) in a colour, with the program of the surface last set.</summary>
    public void Draw(MeshShape shape, in Matrix4x4 world, Raylib_cs.Color color)
    {
        material.Shader = shader.Shader;
        unsafe
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        }

        var placed = shape == MeshShape.Cylinder ? CylinderOffset * world : world;

        // raylib keeps matrices for column vectors: the transpose of System.Numerics' form.
        Raylib.DrawMesh(MeshOf(shape), material, Matrix4x4.Transpose(placed));
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(box);
        Raylib.UnloadMesh(sphere);
        Raylib.UnloadMesh(cylinder);
        Raylib.UnloadMesh(plane);

        // The shader belongs to LitShader; only the maps array is freed here.
        unsafe
        {
            Raylib.MemFree(material.Maps);
        }
    }

    private Mesh MeshOf(MeshShape shape) => shape switch
    {
        MeshShape.Sphere => sphere,
        MeshShape.Cylinder => cylinder,
        MeshShape.Plane => plane,
        _ => box,
    };
}
