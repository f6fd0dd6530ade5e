using System.Numerics;
using KovaRun.Desktop.Rendering;
using KovaRun.Engine;
using Raylib_cs;

namespace KovaRun.Desktop.Tests.Rendering;

/// <summary>
/// The instanced drawing of shapes against drawing them one by one with the lit shader, in a real window: the same
/// shapes (every mesh kind, stretched and turned so the normals must be right, lit and unlit, overlapping see-through
/// shapes whose order is their colour) must come out as the same picture.
/// </summary>
[Trait(TestTraits.Category, TestTraits.Window)]
[Collection(GameWorldCollection.Name)]
public sealed class ShapeBatchTests
{
    private const int Size = 320;

    private static readonly (ShapeKind kind, Matrix4x4 world, Color color, bool lit)[] Solid =
    [
        (ShapeKind.Cube, Matrix4x4.CreateScale(3f, 0.4f, 1.2f) * Matrix4x4.CreateRotationY(0.6f) * Matrix4x4.CreateTranslation(-1.2f, -1f, 0f), new Color(230, 120, 60, 255), true),
        (ShapeKind.Sphere, Matrix4x4.CreateScale(1.4f, 0.8f, 1f) * Matrix4x4.CreateRotationZ(0.5f) * Matrix4x4.CreateTranslation(1.1f, 0.6f, 0.5f), new Color(90, 160, 240, 255), true),
        (ShapeKind.Cone, Matrix4x4.CreateScale(0.9f) * Matrix4x4.CreateRotationX(-0.4f) * Matrix4x4.CreateTranslation(-1.4f, 1f, -0.5f), new Color(120, 220, 90, 255), true),
        (ShapeKind.Torus, Matrix4x4.CreateRotationX(1.1f) * Matrix4x4.CreateTranslation(0.8f, -1.2f, 1f), new Color(240, 200, 70, 255), true),
        (ShapeKind.Cylinder, Matrix4x4.CreateScale(0.5f, 1.8f, 0.5f) * Matrix4x4.CreateTranslation(0f, 0.2f, -1.5f), new Color(200, 90, 200, 255), false),
        (ShapeKind.Sphere, Matrix4x4.CreateScale(0.6f) * Matrix4x4.CreateTranslation(-0.2f, 1.6f, 0.8f), new Color(250, 250, 250, 255), true),
    ];

    // Back to front: a red disc, a green cube over it, then a blue disc over both.
    private static readonly (ShapeKind kind, Matrix4x4 world, Color color, bool lit)[] SeeThrough =
    [
        (ShapeKind.Disc, Matrix4x4.CreateScale(2.6f) * Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0f, 2f), new Color(255, 0, 0, 128), false),
        (ShapeKind.Cube, Matrix4x4.CreateScale(1.6f, 1.6f, 0.1f) * Matrix4x4.CreateTranslation(0.5f, 0.3f, 2.6f), new Color(0, 255, 0, 128), false),
        (ShapeKind.Disc, Matrix4x4.CreateScale(1.4f) * Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(-0.3f, -0.2f, 3.2f), new Color(0, 0, 255, 140), true),
    ];

    [SkippableFact]
    public void InstancedShapesLookAsShapesDrawnOneByOne()
    {
        using var window = InProcessWindow.Open(Size, Size, "Kova Run shapes");
        using var shader = new LitShader();
        using var meshes = new PrimitiveMeshes(shader, coarse: true);
        using var batch = new ShapeBatch(meshes, shader);
        Assert.True(batch.IsReady, "the instanced shader did not compile");
        RenderTexture2D one = Raylib.LoadRenderTexture(Size, Size), instanced = Raylib.LoadRenderTexture(Size, Size);
        var camera = new Camera3D(new Vector3(0f, 1.5f, 9f), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);
        try
        {
            Draw(one, camera, () =>
            {
                shader.Invalidate();
                shader.SetView(camera.Position, Vector3.One, 6f, 14f);
                foreach (var s in Solid)
                {
                    shader.SetLit(s.lit);
                    meshes.Draw(s.kind, s.world, s.color);
                }

                Rlgl.DisableDepthMask();
                foreach (var s in SeeThrough)
                {
                    shader.SetLit(s.lit);
                    meshes.Draw(s.kind, s.world, s.color);
                }

                Rlgl.EnableDepthMask();
            });
            Draw(instanced, camera, () =>
            {
                batch.Begin(camera.Position, Vector3.One, 6f, 14f);
                foreach (var s in Solid)
                {
                    batch.Add(s.kind, s.world, s.color, s.lit);
                }

                batch.DrawGrouped();
                Rlgl.DisableDepthMask();
                foreach (var s in SeeThrough)
                {
                    batch.Add(s.kind, s.world, s.color, s.lit);
                }

                batch.DrawInOrder();
                Rlgl.EnableDepthMask();
            });
            // Solid shapes in one draw per kind, the see-through ones in one draw per run of a kind.
            Assert.Equal(5 + 3, batch.DrawCalls);
            Compare(one, instanced);
        }
        finally
        {
            Raylib.UnloadRenderTexture(one);
            Raylib.UnloadRenderTexture(instanced);
        }
    }

    private static void Draw(RenderTexture2D target, Camera3D camera, Action shapes)
    {
        Raylib.BeginDrawing();
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(40, 40, 40, 255));
        Raylib.BeginMode3D(camera);
        Rlgl.DisableBackfaceCulling();
        shapes();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Pixel by pixel: the two pictures may differ by rounding (a few levels) and at a few edge pixels where the two
    /// shaders' arithmetic puts a triangle's edge on the other side of a pixel centre, nowhere else.
    /// </summary>
    private static void Compare(RenderTexture2D expected, RenderTexture2D actual)
    {
        Image a = Raylib.LoadImageFromTexture(expected.Texture), b = Raylib.LoadImageFromTexture(actual.Texture);
        try
        {
            int off = 0, covered = 0;
            string first = "";
            for (int y = 0; y < Size; y++)
            {
                for (int x = 0; x < Size; x++)
                {
                    Color p = Raylib.GetImageColor(a, x, y), q = Raylib.GetImageColor(b, x, y);
                    if (p.R != 40 || p.G != 40 || p.B != 40)
                    {
                        covered++;
                    }

                    int d = Math.Max(Math.Max(Math.Abs(p.R - q.R), Math.Abs(p.G - q.G)), Math.Max(Math.Abs(p.B - q.B), Math.Abs(p.A - q.A)));
                    if (d > 3)
                    {
                        if (off++ == 0)
                        {
                            first = $"({x}, {y}): {p.R},{p.G},{p.B},{p.A} one by one, {q.R},{q.G},{q.B},{q.A} instanced";
                        }
                    }
                }
            }

            Assert.True(covered > Size * Size / 8, $"the shapes cover only {covered} pixels");
            Assert.True(off <= covered / 200, $"{off} of {covered} pixels differ, first at {first}");
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }
}
