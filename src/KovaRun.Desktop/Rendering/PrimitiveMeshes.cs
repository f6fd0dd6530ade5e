using System.Numerics;
using KovaRun.Engine;
using Raylib_cs;

namespace KovaRun.Desktop.Rendering;

/// <summary>
/// The unit meshes every shape is drawn with, each centred on its origin with size 1, and the material they share.
/// Owned for the window's lifetime and unloaded before it closes.
/// </summary>
public sealed unsafe class PrimitiveMeshes : IDisposable
{
    private readonly Dictionary<ShapeKind, (Mesh mesh, Matrix4x4 fit)> meshes = [];
    private Material material;

    public PrimitiveMeshes(LitShader shader)
    {
        // Cylinders and cones are generated standing on y = 0 with radius r; the fit centres them in a unit box.
        Add(ShapeKind.Cube, Raylib.GenMeshCube(1f, 1f, 1f), Matrix4x4.Identity);
        Add(ShapeKind.Sphere, Raylib.GenMeshSphere(0.5f, 14, 18), Matrix4x4.Identity);
        Add(ShapeKind.Cylinder, Raylib.GenMeshCylinder(0.5f, 1f, 18), Matrix4x4.CreateTranslation(0f, -0.5f, 0f));
        Add(ShapeKind.Cone, Raylib.GenMeshCone(0.5f, 1f, 18), Matrix4x4.CreateTranslation(0f, -0.5f, 0f));
        Add(ShapeKind.Disc, Raylib.GenMeshCylinder(0.5f, 0.02f, 28), Matrix4x4.Identity);
        Add(ShapeKind.Torus, Raylib.GenMeshTorus(0.3f, 0.85f, 16, 20), Matrix4x4.CreateScale(0.6f));
        material = Raylib.LoadMaterialDefault();
        if (shader.IsReady)
        {
            material.Shader = shader.Shader;
        }
    }

    public void Draw(ShapeKind kind, Matrix4x4 world, Color color)
    {
        (Mesh mesh, Matrix4x4 fit) = meshes[kind];
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        // Raylib keeps matrices column-major; System.Numerics composes row vectors.
        Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(fit * world));
    }

    public void Dispose()
    {
        foreach ((Mesh mesh, _) in meshes.Values)
        {
            Raylib.UnloadMesh(mesh);
        }

        meshes.Clear();
        // The material's shader belongs to LitShader and its texture is raylib's default: only the map array is ours.
        Raylib.MemFree(material.Maps);
        material.Maps = null;
    }

    private void Add(ShapeKind kind, Mesh mesh, Matrix4x4 fit) => meshes[kind] = (mesh, fit);
}
