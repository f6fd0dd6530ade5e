using System.Numerics;
using System.Runtime.InteropServices;
using KovaRun.Engine;
using Raylib_cs;

namespace KovaRun.Desktop.Rendering;

/// <summary>
/// Draws many shapes of one unit mesh in a single instanced draw: each shape's world matrix, normal matrix, colour
/// and lighting flag travel as per-instance attributes, lit by the same toy lighting and haze as
/// <see cref="LitShader"/>. A scene of a hundred and more shapes then costs one draw per mesh kind instead of one
/// per shape; on a software rasteriser each draw re-validates the pipeline on the main thread (shader, uniforms,
/// textures), which was most of the scene's time with shapes of a dozen triangles.
/// Shapes are queued with <see cref="Add"/> and sent with <see cref="DrawGrouped"/> (solid shapes, any order
/// the depth test sorts out) or <see cref="DrawInOrder"/> (see-through shapes, whose order is their blending).
/// Where the shader does not compile (a GL without instancing), <see cref="Add"/> draws each shape at once with
/// <see cref="LitShader"/> instead and the rest does nothing, so callers need not know which way shapes go.
/// Owned for the window's lifetime, beside the <see cref="PrimitiveMeshes"/> whose vertex buffers it reads.
/// </summary>
public sealed unsafe class ShapeBatch : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 4) in mat4 instanceModel;
        layout(location = 8) in mat3 instanceNormal;
        layout(location = 11) in vec4 instanceColor;
        layout(location = 12) in float instanceLit;
        uniform mat4 viewProjection;
        out vec3 fragNormal;
        out vec3 fragPos;
        flat out vec4 fragColor;
        flat out float fragLit;
        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragNormal = normalize(instanceNormal * vertexNormal);
            fragColor = instanceColor;
            fragLit = instanceLit;
            gl_Position = viewProjection * world;
        }
        """;

    private const string Fragment = "#version 330\n" + LitShader.Shade + """
        in vec3 fragNormal;
        flat in vec4 fragColor;
        flat in float fragLit;
        out vec4 finalColor;
        void main()
        {
            finalColor = shade(fragColor.rgb, fragColor.a, fragNormal, fragLit);
        }
        """;

    private const int GlFloat = 0x1406;
    private const uint ModelLocation = 4, NormalLocation = 8, ColorLocation = 11, LitLocation = 12;
    // Positions and normals keep the drawing library's locations; the instance's attributes take the ones after
    // them, all below 16, the fewest a GL must offer.
    private const uint PositionLocation = 0, NormalVertexLocation = 2;
    private static readonly int Stride = sizeof(ShapeInstance);

    private readonly PrimitiveMeshes meshes;
    private readonly LitShader fallback;
    private readonly int flushEvery;
    private readonly Shader shader;
    private readonly int viewProjectionLoc, lightLoc, viewLoc, fogColorLoc, fogRangeLoc;
    private readonly Dictionary<ShapeKind, KindBuffers> buffers = [];
    private readonly List<(ShapeKind kind, ShapeInstance instance)> queued = [];
    private readonly List<ShapeKind> kindOrder = [];
    private ShapeInstance[] scratch = new ShapeInstance[64];
    private int sinceFlush;

    public ShapeBatch(PrimitiveMeshes meshes, LitShader fallback, int flushEvery = 0)
    {
        this.meshes = meshes;
        this.fallback = fallback;
        this.flushEvery = flushEvery;
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        IsReady = Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
        viewProjectionLoc = Raylib.GetShaderLocation(shader, "viewProjection");
        lightLoc = Raylib.GetShaderLocation(shader, "lightDir");
        viewLoc = Raylib.GetShaderLocation(shader, "viewPos");
        fogColorLoc = Raylib.GetShaderLocation(shader, "fogColor");
        fogRangeLoc = Raylib.GetShaderLocation(shader, "fogRange");
        Raylib.SetShaderValue(shader, lightLoc, LitShader.LightDirection, ShaderUniformDataType.Vec3);
    }

    /// <summary>False when the shader did not compile (a GL without instancing): shapes are drawn one by one.</summary>
    public bool IsReady { get; }

    /// <summary>Whether instances are sent to the rasteriser every few dozen as they are drawn (see <see cref="PrimitiveMeshes.SendEarly"/>).</summary>
    public bool SendEarly { get; set; } = true;

    /// <summary>Draws sent since <see cref="ResetCounts"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles of those draws, every instance counted.</summary>
    public long Triangles { get; private set; }

    public void ResetCounts()
    {
        DrawCalls = 0;
        Triangles = 0;
    }

    /// <summary>
    /// Starts a pass with the camera set by <see cref="Raylib.BeginMode3D"/>: its view and projection, the eye for the
    /// haze, and the haze's colour and distances.
    /// </summary>
    public void Begin(Vector3 eye, Vector3 fog, float near, float far)
    {
        queued.Clear();
        if (!IsReady)
        {
            return;
        }

        Matrix4x4 viewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(viewProjectionLoc, viewProjection);
        Raylib.SetShaderValue(shader, viewLoc, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogColorLoc, fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogRangeLoc, new Vector2(near, far), ShaderUniformDataType.Vec2);
        Rlgl.DisableShader();
    }

    /// <summary>
    /// Queues one shape: its unit mesh, world matrix (row vectors, as the scene keeps them), colour and lighting; without
    /// instancing, draws it at once with the lit shader (whose view the caller has set).
    /// </summary>
    public void Add(ShapeKind kind, Matrix4x4 world, Color color, bool lit)
    {
        if (!IsReady)
        {
            fallback.SetLit(lit);
            meshes.Draw(kind, world, color);
            return;
        }

        queued.Add((kind, ShapeInstance.For(meshes.Fit(kind) * world, color, lit)));
    }

    /// <summary>Sends the queued shapes one draw per mesh kind, kinds in the order they were first queued.</summary>
    public void DrawGrouped()
    {
        kindOrder.Clear();
        foreach ((ShapeKind kind, _) in queued)
        {
            if (!kindOrder.Contains(kind))
            {
                kindOrder.Add(kind);
            }
        }

        BeginDraws();
        foreach (ShapeKind kind in kindOrder)
        {
            int n = 0;
            foreach ((ShapeKind k, ShapeInstance instance) in queued)
            {
                if (k == kind)
                {
                    Put(n++, instance);
                }
            }

            Send(kind, n);
        }

        EndDraws();
    }

    /// <summary>
    /// Sends the queued shapes in the order queued, one draw for each run of one mesh kind: within a draw the
    /// instances are drawn in order, so blending comes out as shape by shape.
    /// </summary>
    public void DrawInOrder()
    {
        BeginDraws();
        int i = 0;
        while (i < queued.Count)
        {
            ShapeKind kind = queued[i].kind;
            int n = 0;
            while (i < queued.Count && queued[i].kind == kind)
            {
                Put(n++, queued[i++].instance);
            }

            Send(kind, n);
        }

        EndDraws();
    }

    private void Put(int index, ShapeInstance instance)
    {
        if (index >= scratch.Length)
        {
            Array.Resize(ref scratch, scratch.Length * 2);
        }

        scratch[index] = instance;
    }

    private void BeginDraws()
    {
        // Nothing is queued without instancing, so the draws below send nothing; the shader is not there to enable.
        if (!IsReady)
        {
            return;
        }

        // What the drawing library has batched (the backdrop, say) goes first, and under its own shader.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(shader.Id);
    }

    private void EndDraws()
    {
        queued.Clear();
        if (!IsReady)
        {
            return;
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
    }

    private void Send(ShapeKind kind, int count)
    {
        if (count == 0)
        {
            return;
        }

        Mesh mesh = meshes.MeshOf(kind);
        KindBuffers b = Buffers(kind, mesh, count);
        Rlgl.EnableVertexArray(b.Vao);
        fixed (ShapeInstance* data = scratch)
        {
            Rlgl.UpdateVertexBuffer(b.Vbo, data, count * Stride, 0);
        }

        if (mesh.Indices != null)
        {
            Native.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        }
        else
        {
            Native.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
        }

        DrawCalls++;
        Triangles += (long)mesh.TriangleCount * count;
        sinceFlush += count;
        if (flushEvery > 0 && sinceFlush >= flushEvery && SendEarly)
        {
            sinceFlush = 0;
            GlNative.Flush();
        }
    }

    /// <summary>
    /// The vertex array of a kind: the unit mesh's positions and normals, and a per-instance buffer of at least
    /// <paramref name="count"/> shapes (grown by doubling, the attributes pointed at the new buffer).
    /// </summary>
    private KindBuffers Buffers(ShapeKind kind, Mesh mesh, int count)
    {
        if (buffers.TryGetValue(kind, out KindBuffers b) && b.Capacity >= count)
        {
            return b;
        }

        int capacity = Math.Max(64, b.Capacity);
        while (capacity < count)
        {
            capacity *= 2;
        }

        uint vao = b.Vao;
        if (vao == 0)
        {
            vao = Native.LoadVertexArray();
            Rlgl.EnableVertexArray(vao);
            Rlgl.EnableVertexBuffer(mesh.VboId[Mesh.VboIdIndexVertices]);
            Rlgl.SetVertexAttribute(PositionLocation, 3, GlFloat, false, 0, 0);
            Rlgl.EnableVertexAttribute(PositionLocation);
            Rlgl.EnableVertexBuffer(mesh.VboId[Mesh.VboIdIndexNormals]);
            Rlgl.SetVertexAttribute(NormalVertexLocation, 3, GlFloat, false, 0, 0);
            Rlgl.EnableVertexAttribute(NormalVertexLocation);
            if (mesh.Indices != null)
            {
                Rlgl.EnableVertexBufferElement(mesh.VboId[Mesh.VboIdIndexIndices]);
            }
        }
        else
        {
            Rlgl.EnableVertexArray(vao);
            Native.UnloadVertexBuffer(b.Vbo);
        }

        uint vbo = Rlgl.LoadVertexBuffer(null, capacity * Stride, true);
        Rlgl.EnableVertexBuffer(vbo);
        for (uint column = 0; column < 4; column++)
        {
            Attribute(ModelLocation + column, 4, (int)(column * 16));
        }

        for (uint column = 0; column < 3; column++)
        {
            Attribute(NormalLocation + column, 3, 64 + (int)(column * 12));
        }

        Attribute(ColorLocation, 4, 100);
        Attribute(LitLocation, 1, 116);
        Rlgl.DisableVertexArray();
        b = new KindBuffers(vao, vbo, capacity);
        buffers[kind] = b;
        return b;
    }

    private static void Attribute(uint location, int size, int offset)
    {
        Rlgl.SetVertexAttribute(location, size, GlFloat, false, Stride, offset);
        Rlgl.EnableVertexAttribute(location);
        Native.SetVertexAttributeDivisor(location, 1);
    }

    public void Dispose()
    {
        foreach (KindBuffers b in buffers.Values)
        {
            Native.UnloadVertexBuffer(b.Vbo);
            Native.UnloadVertexArray(b.Vao);
        }

        buffers.Clear();
        Raylib.UnloadShader(shader);
    }

    private readonly record struct KindBuffers(uint Vao, uint Vbo, int Capacity);

    /// <summary>
    /// One shape as the vertex shader reads it: the model matrix as four columns, the normal matrix (the inverse
    /// transpose, so stretched shapes keep their normals square to the surface) as three, colour 0–1, lit 0 or 1.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    internal struct ShapeInstance
    {
        public Matrix4x4 Model;
        public Vector3 Normal0, Normal1, Normal2;
        public Vector4 Color;
        public float Lit;

        /// <summary>
        /// A world matrix in row-vector form lies in memory exactly as the column-vector matrix a shader reads; the
        /// normal matrix in the shader's form is the world matrix's inverse, written here column by column.
        /// </summary>
        public static ShapeInstance For(Matrix4x4 world, Color color, bool lit)
        {
            Matrix4x4 inverse = Matrix4x4.Invert(world, out Matrix4x4 inv) ? inv : Matrix4x4.Identity;
            return new ShapeInstance
            {
                Model = world,
                Normal0 = new Vector3(inverse.M11, inverse.M21, inverse.M31),
                Normal1 = new Vector3(inverse.M12, inverse.M22, inverse.M32),
                Normal2 = new Vector3(inverse.M13, inverse.M23, inverse.M33),
                Color = new Vector4(color.R, color.G, color.B, color.A) / 255f,
                Lit = lit ? 1f : 0f,
            };
        }
    }

    /// <summary>The drawing library's instancing entry points that its C# binding leaves out.</summary>
    private static class Native
    {
        private const string Library = "raylib";

        [DllImport(Library, EntryPoint = "rlLoadVertexArray")]
        public static extern uint LoadVertexArray();

        [DllImport(Library, EntryPoint = "rlUnloadVertexArray")]
        public static extern void UnloadVertexArray(uint vaoId);

        [DllImport(Library, EntryPoint = "rlUnloadVertexBuffer")]
        public static extern void UnloadVertexBuffer(uint vboId);

        [DllImport(Library, EntryPoint = "rlSetVertexAttributeDivisor")]
        public static extern void SetVertexAttributeDivisor(uint index, int divisor);

        [DllImport(Library, EntryPoint = "rlDrawVertexArrayInstanced")]
        public static extern void DrawVertexArrayInstanced(int offset, int count, int instances);

        [DllImport(Library, EntryPoint = "rlDrawVertexArrayElementsInstanced")]
        public static extern void DrawVertexArrayElementsInstanced(int offset, int count, void* buffer, int instances);
    }
}
