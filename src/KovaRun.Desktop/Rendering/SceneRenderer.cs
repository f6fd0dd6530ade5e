using System.Numerics;
using KovaRun.Engine;
using Raylib_cs;

namespace KovaRun.Desktop.Rendering;

/// <summary>
/// Draws the scene graph in 3D through the current camera: every active shape, lit, with opacity (see-through shapes
/// after the solid ones, back to front), the particle bursts, and the text labels over them. The world is mirrored
/// on x so that the game's left lane (negative x) is on the left of a camera that looks back along the path.
/// When the quality tier scales the scene down, the backdrop and the shapes are drawn into a smaller off-screen image
/// that is then stretched over the window; the labels are always drawn at window size.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private static readonly Color SkyTop = new(118, 196, 255, 255);
    /// <summary>The sky's colour at the horizon, under whatever backdrop is drawn.</summary>
    public static readonly Color SkyBottom = new(255, 228, 182, 255);
    private static readonly Vector3 Haze = new(1f, 0.9f, 0.75f);
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    // Blend factors of GL: over an empty image, colour and opacity come out premultiplied.
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private readonly LitShader shader = new();
    private readonly PrimitiveMeshes meshes;
    private readonly ShapeBatch batch;
    private readonly FlatShader flat = new();
    private readonly FlatShader copy = new(FlatKind.Texel);
    private readonly FlatShader fill = new(FlatKind.Colour);
    private readonly QualityTier tier;
    private RenderTexture2D target;
    private bool targetLoaded;
    private readonly List<(float depth, ShapeKind kind, Matrix4x4 world, Color color, bool lit)> transparent = [];
    private readonly List<(float depth, ShapeKind kind, Matrix4x4 world, Color color, bool lit)> opaque = [];

    // What the scene walk finds, kept from frame to frame so the walk makes no garbage.
    private readonly List<ShapeRenderer> shapes = [];
    private readonly List<ParticleBurst> bursts = [];
    private readonly List<TextLabel> labels = [];

    public SceneRenderer(QualityTier tier)
    {
        this.tier = tier;
        meshes = new PrimitiveMeshes(shader, tier.CoarseMeshes, tier.FlushEvery);
        batch = new ShapeBatch(meshes, shader, tier.FlushEvery);
    }

    /// <summary>The 2D shader the interface is drawn with (see <see cref="FlatShader"/>).</summary>
    public FlatShader Flat => flat;

    /// <summary>The 2D shader for flat colours and gradients, such as the backdrop's.</summary>
    public FlatShader Fill => fill;

    /// <summary>The lit shader and unit meshes, shared with the in-panel model views.</summary>
    internal (LitShader shader, PrimitiveMeshes meshes) Resources => (shader, meshes);

    /// <summary>
    /// Whether the frame's work goes to the rasteriser in pieces as it is drawn (the sky, every few dozen meshes, the
    /// scaled scene's copy), so a software rasteriser's workers fill pixels while the rest is sent: a shorter frame
    /// for one being played. Each piece wakes every worker thread, though, which on a screen at rest (the title, a
    /// paused run) costs more processor time than the frame's own pixels; there the frame is sent whole.
    /// </summary>
    public bool SendEarly
    {
        get => sendEarly;
        set => sendEarly = meshes.SendEarly = batch.SendEarly = value;
    }

    private bool sendEarly = true;

    /// <summary>Shapes drawn in the last frame, for the frame-time measurements.</summary>
    public int LastShapeCount { get; private set; }

    /// <summary>Mesh draws of the last frame (one per mesh kind and pass where shapes are drawn instanced).</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Triangles of the last frame's meshes.</summary>
    public long LastTriangles { get; private set; }

    /// <summary>
    /// When set, the next drawn frame's camera and meshes (kind, lit, colour, world matrix, in drawing order) are
    /// written to this file for the floor program of the frame-time benchmark, and the property is cleared.
    /// </summary>
    public string? RecordNextFrameTo { get; set; }

    /// <summary>Size of the image the last frame's scene was drawn in.</summary>
    public (int width, int height) LastSceneSize { get; private set; }

    /// <summary>
    /// Paints what lies behind the world into the image the scene is drawn in, given its width and height in pixels
    /// and its scale to the window (with the shaders it chooses: <see cref="Fill"/>, <see cref="Flat"/>); false leaves
    /// the scene's own sky there.
    /// </summary>
    public Func<int, int, float, bool>? Backdrop { get; set; }

    /// <summary>
    /// Draws the scene over the whole window: the backdrop (<see cref="Backdrop"/>, else the sky), then the world;
    /// false when there is no camera to draw from. Walks the scene first unless <see cref="Prepare"/> already did in
    /// this frame.
    /// </summary>
    public bool Draw()
    {
        if (!prepared)
        {
            Prepare();
        }

        prepared = false;
        if (!hasCamera)
        {
            return false;
        }

        Render();
        return true;
    }

    /// <summary>
    /// Walks the scene for the next <see cref="Draw"/>: the camera, the shapes sorted as they are drawn, the particles
    /// and labels. With <paramref name="damage"/> tracking, every thing is reported with where it lands in the window
    /// and what it looks like. False when there is no camera.
    /// </summary>
    public bool Prepare(FrameDamage? damage = null)
    {
        prepared = true;
        CameraView? view = CameraView.Current;
        hasCamera = view is not null;
        if (view is null)
        {
            return false;
        }

        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        eye = Flip(view.Eye);
        camera = new Camera3D(eye, Flip(view.Target), Vector3.UnitY, view.fieldOfView, CameraProjection.Perspective);
        FrameDamage? tracked = damage is { Tracking: true } ? damage : null;
        if (tracked is not null)
        {
            Matrix4x4 lookAt = Matrix4x4.CreateLookAt(camera.Position, camera.Target, camera.Up);
            Matrix4x4 lens = Matrix4x4.CreatePerspectiveFieldOfView(camera.FovY * MathF.PI / 180f, w / (float)Math.Max(1, h), 0.01f, 1000f);
            viewProjection = lookAt * lens;
            windowSize = (w, h);
            // Anything seen from elsewhere, or through another lens, is seen anew.
            tracked.Track(this, new PixelRect(0, 0, w, h), HashCode.Combine(camera.Position, camera.Target, camera.FovY, tier.SceneScale(w, h)));
        }

        transparent.Clear();
        opaque.Clear();
        Scene.CollectObjectsOfType(shapes);
        foreach (ShapeRenderer shape in shapes)
        {
            if (!shape.isActiveAndEnabled)
            {
                continue;
            }

            Vector4 c = shape.DrawColor;
            if (c.W <= 0.004f)
            {
                continue;
            }

            Matrix4x4 world = shape.WorldMatrix * Mirror;
            Color color = ToColor(c);
            tracked?.Track(shape, Projected(world, shape.kind), HashCode.Combine(shape.kind, world, color.R, color.G, color.B, color.A, shape.lit));
            if (c.W < 0.995f)
            {
                transparent.Add((Vector3.DistanceSquared(world.Translation, eye), shape.kind, world, color, shape.lit));
                continue;
            }

            opaque.Add((Vector3.DistanceSquared(world.Translation, eye), shape.kind, world, color, shape.lit));
        }

        // Near to far, so the depth test spares the software rasteriser most hidden pixels.
        opaque.Sort((a, b) => a.depth.CompareTo(b.depth));
        transparent.Sort((a, b) => b.depth.CompareTo(a.depth));
        if (tracked is not null)
        {
            TrackParticlesAndLabels(tracked, h);
        }

        return true;
    }

    /// <summary>
    /// The part of the window the next <see cref="Draw"/> may change, in window pixels; null for all of it. Whatever
    /// lies outside keeps the pixels the window had.
    /// </summary>
    public PixelRect? Clip { get; set; }

    private bool prepared;
    private bool hasCamera;
    private Vector3 eye;
    private Camera3D camera;
    private Matrix4x4 viewProjection;
    private (int width, int height) windowSize;

    private void Render()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        meshes.ResetCounts();
        batch.ResetCounts();
        if (Clip is { } clip)
        {
            Scissor(clip);
        }

        bool scaled = BeginScaledTarget(w, h);
        // Last frame's depths would hide whatever moved. The colour needs no clearing: the backdrop or the sky
        // covers every pixel, opaque (on a software rasteriser a clear is a pass over every pixel).
        Rlgl.DrawRenderBatchActive();
        if (!GlNative.ClearDepth())
        {
            Raylib.ClearBackground(SkyBottom);
        }

        (int iw, int ih) = LastSceneSize;
        if (Backdrop?.Invoke(iw, ih, iw / (float)w) != true)
        {
            fill.FillOpaque(0, 0, iw, ih, SkyTop, SkyBottom);
        }

        Rlgl.DrawRenderBatchActive();
        // A software rasteriser's workers start on the sky while the shapes below are walked and sent.
        if (sendEarly)
        {
            GlNative.Flush();
        }

        Raylib.BeginMode3D(camera);
        Rlgl.DisableBackfaceCulling();
        shader.Invalidate();
        shader.SetView(eye, Haze, 30f, 90f);
        batch.Begin(eye, Haze, 30f, 90f);

        int count = 0;
        if (RecordNextFrameTo is { } record)
        {
            RecordNextFrameTo = null;
            Record(record, camera);
        }

        // Solid shapes replace what they cover: unblended, the rasteriser neither reads nor mixes the pixels under them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        foreach ((_, ShapeKind kind, Matrix4x4 world, Color color, bool lit) in opaque)
        {
            batch.Add(kind, world, color, lit);
            count++;
        }

        DrawParticles(eye, ref count);
        batch.DrawGrouped();
        Rlgl.EnableColorBlend();

        transparent.Sort((a, b) => b.depth.CompareTo(a.depth));
        Rlgl.DisableDepthMask();
        foreach ((_, ShapeKind kind, Matrix4x4 world, Color color, bool lit) in transparent)
        {
            batch.Add(kind, world, color, lit);
            count++;
        }

        batch.DrawInOrder();

        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        if (scaled)
        {
            EndScaledTarget(w, h);
        }

        DrawLabels(camera, h);
        LastShapeCount = count;
        LastDrawCalls = meshes.DrawCalls + batch.DrawCalls;
        LastTriangles = meshes.Triangles + batch.Triangles;
    }

    /// <summary>Limits drawing to a rectangle of the framebuffer drawn into (top-left origin, as the library counts).</summary>
    private static void Scissor(PixelRect r) => Raylib.BeginScissorMode(r.X, r.Y, Math.Max(0, r.Width), Math.Max(0, r.Height));

    /// <summary>
    /// Where a shape of that kind and world matrix may land in the window: its unit box's corners projected, with a
    /// pixel to spare for the rasteriser's rounding; the whole window when a corner lies at or behind the eye.
    /// </summary>
    private PixelRect Projected(in Matrix4x4 world, ShapeKind kind)
    {
        // The torus reaches past its unit box; every other unit mesh lies within it.
        float e = kind == ShapeKind.Torus ? 0.75f : 0.5f;
        Matrix4x4 m = world * viewProjection;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        (int w, int h) = windowSize;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector4((i & 1) == 0 ? -e : e, (i & 2) == 0 ? -e : e, (i & 4) == 0 ? -e : e, 1f);
            Vector4 clip = Vector4.Transform(corner, m);
            if (clip.W <= 0.01f)
            {
                return new PixelRect(0, 0, w, h);
            }

            float sx = (clip.X / clip.W + 1f) * 0.5f * w, sy = (1f - clip.Y / clip.W) * 0.5f * h;
            x0 = MathF.Min(x0, sx);
            y0 = MathF.Min(y0, sy);
            x1 = MathF.Max(x1, sx);
            y1 = MathF.Max(y1, sy);
        }

        return PixelRect.FromEdges(x0, y0, x1, y1).Grow(2);
    }

    /// <summary>Particles move in every frame they live; labels are things of their own.</summary>
    private void TrackParticlesAndLabels(FrameDamage damage, int screenHeight)
    {
        Scene.CollectObjectsOfType(bursts);
        foreach (ParticleBurst burst in bursts)
        {
            if (burst.Particles.Count > 0 && burst.gameObject.activeInHierarchy)
            {
                // Where they are is known only as they are drawn; a burst is short, and the whole picture is safe.
                damage.Whole();
                break;
            }
        }

        float scale = screenHeight / 1920f;
        Scene.CollectObjectsOfType(labels);
        foreach (TextLabel label in labels)
        {
            if (!Place(label, camera, scale, out Vector2 at, out int size, out int width))
            {
                continue;
            }

            var pixels = PixelRect.FromEdges(at.X - width / 2f, at.Y - size / 2f, at.X + width / 2f, at.Y + size / 2f);
            damage.Track(label, pixels.Grow(Math.Max(2, size / 14) + 4), HashCode.Combine(label.text, size, label.color, label.opacity));
        }
    }

    /// <summary>
    /// Starts drawing into the off-screen image when the tier scales this window's scene down; false when the scene
    /// goes straight to the window.
    /// </summary>
    private bool BeginScaledTarget(int w, int h)
    {
        float scale = tier.SceneScale(w, h);
        if (scale >= 0.999f)
        {
            LastSceneSize = (w, h);
            return false;
        }

        int tw = Math.Max(1, (int)MathF.Round(w * scale)), th = Math.Max(1, (int)MathF.Round(h * scale));
        if (!targetLoaded || target.Texture.Width != tw || target.Texture.Height != th)
        {
            UnloadTarget();
            target = Raylib.LoadRenderTexture(tw, th);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            // Clamped, the window's edges are filtered from the image's own edge pixels, not mixed with the opposite
            // edge's (and sampling it is a little cheaper).
            Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
            targetLoaded = true;
        }

        LastSceneSize = (tw, th);
        Raylib.BeginTextureMode(target);
        if (Clip is { } clip)
        {
            // The clip in the image's own pixels, with one to spare on every side for the filtered copy's neighbours.
            float k = tw / (float)w;
            Scissor(PixelRect.FromEdges(clip.X * k, clip.Y * k, clip.Right * k, clip.Bottom * k).Grow(2));
        }

        BeginCoverageBlend();
        return true;
    }

    /// <summary>
    /// Blending for an off-screen image: colour as usual, opacity added up as coverage (one, one minus source), so
    /// see-through shapes over solid pixels leave them opaque and over empty ones give their own opacity, with the
    /// colour premultiplied. The default blending would square the opacity of see-through shapes and let whatever
    /// the image is laid on show through them. End with <see cref="Raylib.EndBlendMode"/>.
    /// </summary>
    internal static void BeginCoverageBlend()
    {
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>
    /// Ends the off-screen scene and copies it over the whole window. The image holds the backdrop too and is opaque,
    /// so the copy needs no blending and the window no clearing or sky of its own: on a software rasteriser each of
    /// those is a pass over every pixel of the window.
    /// </summary>
    private void EndScaledTarget(int w, int h)
    {
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        if (Clip is { } clip)
        {
            Scissor(clip);
        }

        Texture2D t = target.Texture;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom-up: a negative source height flips the image.
        copy.Begin();
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Color.White);
        copy.End();
        Rlgl.EnableColorBlend();
        // The copy waited for the scene's pixels; sent now, the rasteriser's workers fill the window with it while
        // the interface is sent, instead of starting on both at the buffer swap.
        if (sendEarly)
        {
            GlNative.Flush();
        }
    }

    private void UnloadTarget()
    {
        if (targetLoaded)
        {
            Raylib.UnloadRenderTexture(target);
            targetLoaded = false;
        }
    }

    /// <summary>Writes the frame's camera, then its solid ("o") and see-through ("t") meshes in drawing order.</summary>
    private void Record(string path, Camera3D camera)
    {
        var text = new System.Text.StringBuilder();
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        text.AppendLine(string.Create(inv, $"camera {camera.Position.X} {camera.Position.Y} {camera.Position.Z} {camera.Target.X} {camera.Target.Y} {camera.Target.Z} {camera.FovY}"));
        void Lines(char pass, List<(float depth, ShapeKind kind, Matrix4x4 world, Color color, bool lit)> list)
        {
            foreach ((_, ShapeKind kind, Matrix4x4 m, Color c, bool lit) in list)
            {
                text.AppendLine(string.Create(inv,
                    $"{pass} {kind} {(lit ? 1 : 0)} {c.R} {c.G} {c.B} {c.A} {m.M11} {m.M12} {m.M13} {m.M14} {m.M21} {m.M22} {m.M23} {m.M24} {m.M31} {m.M32} {m.M33} {m.M34} {m.M41} {m.M42} {m.M43} {m.M44}"));
            }
        }

        Lines('o', opaque);
        Lines('t', transparent);
        File.WriteAllText(path, text.ToString());
    }

    private void DrawParticles(Vector3 eye, ref int count)
    {
        Scene.CollectObjectsOfType(bursts);
        foreach (ParticleBurst burst in bursts)
        {
            if (burst.Particles.Count == 0 || !burst.gameObject.activeInHierarchy)
            {
                continue;
            }

            foreach (ParticleBurst.Particle p in burst.Particles)
            {
                float life = Math.Clamp(p.age / Math.Max(0.01f, burst.lifetime), 0f, 1f);
                float size = p.size * (life > 0.7f ? (1f - life) / 0.3f : 1f);
                Matrix4x4 world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromYawPitchRoll(p.rotation.Y, p.rotation.X, p.rotation.Z) *
                                  Matrix4x4.CreateTranslation(p.position) * Mirror;
                Vector4 c = p.color;
                c.W *= burst.opacity;
                if (c.W < 0.995f)
                {
                    transparent.Add((Vector3.DistanceSquared(world.Translation, eye), burst.kind, world, ToColor(c), true));
                    continue;
                }

                batch.Add(burst.kind, world, ToColor(c), true);
                count++;
            }
        }
    }

    private void DrawLabels(Camera3D camera, int screenHeight)
    {
        float scale = screenHeight / 1920f;
        Scene.CollectObjectsOfType(labels);
        foreach (TextLabel label in labels)
        {
            if (!Place(label, camera, scale, out Vector2 at, out int size, out int width))
            {
                continue;
            }

            var fill = ToColor(label.color with { W = label.color.W * label.opacity });
            var ink = new Color((byte)44, (byte)38, (byte)72, (byte)(220 * Math.Clamp(label.opacity, 0f, 1f)));
            int x = (int)at.X - width / 2, y = (int)at.Y - size / 2;
            int o = Math.Max(2, size / 14);
            Raylib.DrawText(label.text, x + o, y + o, size, ink);
            Raylib.DrawText(label.text, x, y, size, fill);
        }
    }

    /// <summary>
    /// Where a label is drawn: its centre on screen, its text size and width in pixels; false for a label that shows
    /// nothing. One rule for drawing and for the frame's damage, so the two never disagree.
    /// </summary>
    private static bool Place(TextLabel label, Camera3D camera, float scale, out Vector2 at, out int size, out int width)
    {
        at = default;
        size = width = 0;
        if (!label.isActiveAndEnabled || string.IsNullOrEmpty(label.text) || label.opacity <= 0f)
        {
            return false;
        }

        at = Raylib.GetWorldToScreen(Flip(label.transform.position), camera);
        size = Math.Max(10, (int)(label.fontSize * scale));
        width = Raylib.MeasureText(label.text, size);
        return true;
    }

    private static Vector3 Flip(Vector3 v) => v with { X = -v.X };

    private static Color ToColor(Vector4 c) => new(
        (byte)Math.Clamp(c.X * 255f, 0f, 255f), (byte)Math.Clamp(c.Y * 255f, 0f, 255f),
        (byte)Math.Clamp(c.Z * 255f, 0f, 255f), (byte)Math.Clamp(c.W * 255f, 0f, 255f));

    public void Dispose()
    {
        UnloadTarget();
        batch.Dispose();
        flat.Dispose();
        copy.Dispose();
        fill.Dispose();
        meshes.Dispose();
        shader.Dispose();
    }
}
