using System.Numerics;
using KovaRun.Engine;
using Raylib_cs;

namespace KovaRun.Desktop.Rendering;

/// <summary>
/// The unit meshes every shape is drawn with, each centred on its origin with size 1, and the material they share.
/// Coarse meshes have about a third of the triangles, for renderers that fill every pixel on the CPU; their smooth
/// normals keep the shading round. Owned for the window's lifetime and unloaded before it closes.
/// </summary>
public sealed unsafe class PrimitiveMeshes : IDisposable
{
    private readonly Dictionary<ShapeKind, (Mesh mesh, Matrix4x4 fit)> meshes = [];
    private readonly int flushEvery;
    private Material material;
    private int sinceFlush;

    public PrimitiveMeshes(LitShader shader, bool coarse = false, int flushEvery = 0)
    {
        this.flushEvery = flushEvery;
        // Cylinders and cones are generated standing on y = 0 with radius r; the fit centres them in a unit box.
        int round = coarse ? 12 : 18;
        Add(ShapeKind.Cube, Raylib.GenMeshCube(1f, 1f, 1f), Matrix4x4.Identity);
        Add(ShapeKind.Sphere, coarse ? Raylib.GenMeshSphere(0.5f, 8, 12) : Raylib.GenMeshSphere(0.5f, 14, 18), Matrix4x4.Identity);
        Add(ShapeKind.Cylinder, Raylib.GenMeshCylinder(0.5f, 1f, round), Matrix4x4.CreateTranslation(0f, -0.5f, 0f));
        Add(ShapeKind.Cone, Raylib.GenMeshCone(0.5f, 1f, round), Matrix4x4.CreateTranslation(0f, -0.5f, 0f));
        Add(ShapeKind.Disc, Raylib.GenMeshCylinder(0.5f, 0.02f, coarse ? 18 : 28), Matrix4x4.Identity);
        Add(ShapeKind.Torus, coarse ? Raylib.GenMeshTorus(0.3f, 0.85f, 10, 12) : Raylib.GenMeshTorus(0.3f, 0.85f, 16, 20),
            Matrix4x4.CreateScale(0.6f));
        material = Raylib.LoadMaterialDefault();
        if (shader.IsReady)
        {
            material.Shader = shader.Shader;
        }
    }

    /// <summary>
    /// Whether draws are sent to the rasteriser every few dozen meshes (see the constructor's count) so its worker
    /// threads start early. That shortens a busy frame, but each send wakes every worker: a frame nobody waits for
    /// is cheaper sent whole.
    /// </summary>
    public bool SendEarly { get; set; } = true;

    /// <summary>Mesh draws since the last <see cref="ResetCounts"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles of those draws.</summary>
    public long Triangles { get; private set; }

    public void ResetCounts()
    {
        DrawCalls = 0;
        Triangles = 0;
    }

    /// <summary>The unit mesh of a kind.</summary>
    public Mesh MeshOf(ShapeKind kind) => meshes[kind].mesh;

    /// <summary>What places a kind's mesh in its unit box, applied before the shape's own world matrix.</summary>
    public Matrix4x4 Fit(ShapeKind kind) => meshes[kind].fit;

    public void Draw(ShapeKind kind, Matrix4x4 world, Color color)
    {
        (Mesh mesh, Matrix4x4 fit) = meshes[kind];
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        // Raylib keeps matrices column-major; System.Numerics composes row vectors.
        Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(fit * world));
        DrawCalls++;
        Triangles += mesh.TriangleCount;
        if (flushEvery > 0 && ++sinceFlush >= flushEvery && SendEarly)
        {
            sinceFlush = 0;
            GlNative.Flush();
        }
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

    private void Add(ShapeKind kind, Mesh mesh, Matrix4x4 fit) => meshes[kind] = (Weld(mesh), fit);

    /// <summary>
    /// The generated round meshes list every triangle's corners on their own, so the rasteriser's vertex stage
    /// shades each shared corner up to six times; an indexed copy with one vertex per distinct position and normal
    /// (hard edges such as a cylinder's rim keep their two normals) is the same surface with about a fifth of the
    /// vertex work, which a software renderer does on the drawing thread. Meshes that are indexed already are kept.
    /// </summary>
    private static Mesh Weld(Mesh mesh)
    {
        if (mesh.Indices != null || mesh.Normals == null || mesh.VertexCount > ushort.MaxValue)
        {
            return mesh;
        }

        var index = new Dictionary<(Vector3, Vector3), ushort>();
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var corners = new ushort[mesh.VertexCount];
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var p = new Vector3(mesh.Vertices[3 * i], mesh.Vertices[3 * i + 1], mesh.Vertices[3 * i + 2]);
            var n = new Vector3(mesh.Normals[3 * i], mesh.Normals[3 * i + 1], mesh.Normals[3 * i + 2]);
            (Vector3, Vector3) key = (Round(p, 1e5f), Round(n, 1e4f));
            if (!index.TryGetValue(key, out ushort at))
            {
                at = (ushort)positions.Count;
                index[key] = at;
                positions.Add(p);
                normals.Add(n);
            }

            corners[i] = at;
        }

        var welded = new Mesh
        {
            VertexCount = positions.Count,
            TriangleCount = mesh.TriangleCount,
            Vertices = (float*)Raylib.MemAlloc((uint)(positions.Count * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(positions.Count * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(positions.Count * 2 * sizeof(float))),
            Indices = (ushort*)Raylib.MemAlloc((uint)(corners.Length * sizeof(ushort))),
        };
        for (int i = 0; i < positions.Count; i++)
        {
            welded.Vertices[3 * i] = positions[i].X;
            welded.Vertices[3 * i + 1] = positions[i].Y;
            welded.Vertices[3 * i + 2] = positions[i].Z;
            welded.Normals[3 * i] = normals[i].X;
            welded.Normals[3 * i + 1] = normals[i].Y;
            welded.Normals[3 * i + 2] = normals[i].Z;
            welded.TexCoords[2 * i] = 0f;
            welded.TexCoords[2 * i + 1] = 0f;
        }

        for (int i = 0; i < corners.Length; i++)
        {
            welded.Indices[i] = corners[i];
        }

        Raylib.UploadMesh(ref welded, false);
        Raylib.UnloadMesh(mesh);
        return welded;
    }

    private static Vector3 Round(Vector3 v, float scale) =>
        new(MathF.Round(v.X * scale), MathF.Round(v.Y * scale), MathF.Round(v.Z * scale));
}
