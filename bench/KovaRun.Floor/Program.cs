/*
 * Replays a recorded list of meshes in a window for a given number of seconds and writes how long
 * the frames took, one figure a line. Main works in order: parse the camera and draws, open the
 * window, choose the quality tier from the renderer, loop over frames, then save the times. A
 * frame goes straight to the window, or to a smaller render texture that is stretched over it at
 * the end. The GPU objects live in a scope that closes before the window does.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using KovaRun.Desktop.Rendering;
using KovaRun.Engine;
using Raylib_cs;

namespace KovaRun.Floor;

/// <summary>
/// The floor of the window's frame time: a bare window that draws, every frame, one frame's meshes recorded from the
/// game (KOVARUN_DRAW_LIST) with the game's shader, unit meshes and quality tier, over the same sky, and nothing else:
/// no game logic, no interface. What the game's frame costs above this is the game's own.
///   KovaRun.Floor DRAW-LIST WIDTH HEIGHT SECONDS FRAME-TIMES-OUT [QUALITY]
/// </summary>
public static class Program
{
    /// <summary>
    /// OpenGL's own enum values, passed raw to the blend call below.
    /// </summary>
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    public static int Main(string[] args)
    {
        if (args.Length < 5)
        {
            Console.Error.WriteLine("usage: KovaRun.Floor DRAW-LIST WIDTH HEIGHT SECONDS FRAME-TIMES-OUT [Auto|Low|High]");
            return 2;
        }

        var inv = CultureInfo.InvariantCulture;
        string[] lines = File.ReadAllLines(args[0]);
        int width = int.Parse(args[1], inv), height = int.Parse(args[2], inv);
        double seconds = double.Parse(args[3], inv);
        string quality = args.Length > 5 ? args[5] : "Auto";
        // The first line is a leading word, then seven numbers: position, target and vertical
        // field of view.
        float[] cam = [.. lines[0].Split(' ').Skip(1).Select(v => float.Parse(v, inv))];
        var camera = new Camera3D(new Vector3(cam[0], cam[1], cam[2]), new Vector3(cam[3], cam[4], cam[5]), Vector3.UnitY, cam[6],
            CameraProjection.Perspective);
        // A mesh line has at least 23 fields: "o" for solid, shape kind, "1" for lit, four colour
        // bytes, then 16 matrix values in row order from field 7. ToList parses them once, outside
        // the timed loop.
        var draws = lines.Skip(1).Where(l => l.Length > 0).Select(l =>
        {
            string[] f = l.Split(' ');
            float[] m = [.. f.Skip(7).Select(v => float.Parse(v, inv))];
            return (solid: f[0] == "o", kind: Enum.Parse<ShapeKind>(f[1]), lit: f[2] == "1",
                color: new Color(byte.Parse(f[3], inv), byte.Parse(f[4], inv), byte.Parse(f[5], inv), byte.Parse(f[6], inv)),
                world: new Matrix4x4(m[0], m[1], m[2], m[3], m[4], m[5], m[6], m[7], m[8], m[9], m[10], m[11], m[12], m[13], m[14], m[15]));
        }).ToList();

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        bool? forced = QualityTier.Forced(quality);
        // Multisampling has to be requested before the window exists, while the tier needs the
        // renderer's name from the open window, so only a quality that forces it on can ask for it
        // here.
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint | (forced == true ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(width, height, "Kova Run floor");
        QualityTier tier = QualityTier.Choose(quality, GlNative.Renderer);
        Console.WriteLine("Drawing quality: " + tier + ", " + draws.Count + " meshes a frame");
        var times = new List<double>();
        using (var shader = new LitShader())
        using (var meshes = new PrimitiveMeshes(shader, tier.CoarseMeshes, tier.FlushEvery))
        using (var batch = new ShapeBatch(meshes, shader, tier.FlushEvery))
        using (var fill = new FlatShader(FlatKind.Colour))
        using (var copy = new FlatShader(FlatKind.Texel))
        {
            float scale = tier.SceneScale(width, height);
            // A scale of 0.75 turns 1280x720 into a 960x540 target; from 0.999 up there is none
            // and the frame is drawn directly.
            RenderTexture2D? target = scale < 0.999f
                ? Raylib.LoadRenderTexture((int)MathF.Round(width * scale), (int)MathF.Round(height * scale))
                : null;
            if (target is { } t0)
            {
                Raylib.SetTextureFilter(t0.Texture, TextureFilter.Bilinear);
                Raylib.SetTextureWrap(t0.Texture, TextureWrap.Clamp);
            }

            var clock = Stopwatch.StartNew();
            var total = Stopwatch.StartNew();
            while (!Raylib.WindowShouldClose() && total.Elapsed.TotalSeconds < seconds)
            {
                // As the game: the sky goes into the scaled image when there is one, which is then copied unblended.
                Raylib.BeginDrawing();
                if (target is { } rt)
                {
                    Raylib.BeginTextureMode(rt);
                    ClearDepth();
                    // Alpha has its own factors so that the target stays opaque: alpha 0.5 over 1
                    // gives 0.5 + 1 * 0.5 = 1, where the colour factors would give 0.75. The
                    // factors are set first because the custom mode applies them.
                    Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
                    Raylib.BeginBlendMode(BlendMode.CustomSeparate);
                }
                else
                {
                    ClearDepth();
                }

                (int iw, int ih) = target is { } sized ? (sized.Texture.Width, sized.Texture.Height) : (width, height);
                // As the game: the sky unblended, sent to the rasteriser before the shapes.
                fill.FillOpaque(0, 0, iw, ih, new Color(118, 196, 255, 255), new Color(255, 228, 182, 255));
                GlNative.Flush();

                Raylib.BeginMode3D(camera);
                Rlgl.DisableBackfaceCulling();
                shader.Invalidate();
                shader.SetView(camera.Position, new Vector3(1f, 0.9f, 0.75f), 30f, 90f);
                // As the game: instanced where the GL can, shape by shape where it cannot.
                batch.Begin(camera.Position, new Vector3(1f, 0.9f, 0.75f), 30f, 90f);
                // Submits what is still batched, since the blend switch takes effect at once and
                // would otherwise change how earlier shapes are drawn.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableColorBlend();
                foreach (var d in draws.Where(d => d.solid))
                {
                    batch.Add(d.kind, d.world, d.color, d.lit);
                }

                // Solid meshes write depth and do not blend, so grouping them does not change the
                // picture.
                batch.DrawGrouped();
                Rlgl.EnableColorBlend();

                // Blended meshes are still tested against the solid depth but do not hide one
                // another; their result depends on order, so they keep the list's.
                Rlgl.DisableDepthMask();
                foreach (var d in draws.Where(d => !d.solid))
                {
                    batch.Add(d.kind, d.world, d.color, d.lit);
                }

                batch.DrawInOrder();

                Rlgl.EnableDepthMask();
                Rlgl.EnableBackfaceCulling();
                Raylib.EndMode3D();
                if (target is { } rt2)
                {
                    Raylib.EndBlendMode();
                    Raylib.EndTextureMode();
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.DisableColorBlend();
                    copy.Begin();
                    // The negative source height flips the image, because OpenGL stores a render
                    // texture bottom row first.
                    Raylib.DrawTexturePro(rt2.Texture, new Rectangle(0, 0, rt2.Texture.Width, -rt2.Texture.Height),
                        new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
                    copy.End();
                    Rlgl.EnableColorBlend();
                    GlNative.Flush();
                }

                Raylib.EndDrawing();
                // Taken after EndDrawing, so the figure includes the buffer swap and any wait for
                // vertical sync.
                times.Add(clock.Elapsed.TotalMilliseconds);
                clock.Restart();
            }

            if (target is { } rt3)
            {
                // Released while the window's GL context still exists.
                Raylib.UnloadRenderTexture(rt3);
            }
        }

        Raylib.CloseWindow();
        // The first 30 frames are left out as warm-up; a run of 30 or fewer writes an empty file.
        File.WriteAllLines(args[4], times.Skip(30).Select(t => t.ToString("F3", inv)));
        return 0;
    }

    // As the game: the sky covers every pixel, so only depth (and stencil) is cleared.
    private static void ClearDepth()
    {
        // Pending shapes are drawn first, as the clear acts immediately.
        Rlgl.DrawRenderBatchActive();
        if (!GlNative.ClearDepth())
        {
            // Fallback that clears colour along with depth, using the sky's second gradient
            // colour; the sky is then painted over it.
            Raylib.ClearBackground(new Color(255, 228, 182, 255));
        }
    }
}
