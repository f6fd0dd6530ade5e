using System.Numerics;
using KovaRun.Engine;
using KovaRun.UI;
using Raylib_cs;

namespace KovaRun.Desktop.Rendering;

/// <summary>
/// Draws the 3D models of the interface's model views, each into a texture of its own at the widget's size in
/// window pixels, before the interface is drawn; the interface renderer then paints the texture in the widget's
/// place, so the model sits in the panel's drawing order and is clipped like any widget. The textures hold
/// premultiplied colour. A model is fitted to its
/// bounds, so templates of any scale fill the rectangle. Textures of views no longer shown are released.
/// </summary>
public sealed class ModelViewRenderer(SceneRenderer scene) : IDisposable
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);
    private static readonly Vector3[] Corners =
    [
        new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, -0.5f),
        new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, 0.5f),
    ];

    private readonly Dictionary<ModelViewWidget, RenderTexture2D> targets = [];
    private readonly HashSet<ModelViewWidget> seen = [];
    private readonly List<(ShapeKind kind, Matrix4x4 world, Color color, bool lit, bool solid)> shapes = [];

    /// <summary>Models drawn in the last frame (for tests and the frame-time figures).</summary>
    public int LastModelCount { get; private set; }

    /// <summary>The texture a model view was drawn into this frame, or none.</summary>
    public RenderTexture2D? TextureFor(ModelViewWidget w) => seen.Contains(w) && targets.TryGetValue(w, out var t) ? t : null;

    /// <summary>
    /// Renders every model view of the visible views, and of <paramref name="overlay"/> (a tree drawn over them);
    /// call between the scene and the interface.
    /// </summary>
    public void Render(ReferenceLayout layout, Widget? overlay = null)
    {
        seen.Clear();
        IEnumerable<Widget> roots = UIViews.Instance.DrawOrder().Select(static v => v.Root);
        foreach (Widget root in overlay is null ? roots : roots.Append(overlay))
        {
            foreach (ModelViewWidget w in root.Descendants().OfType<ModelViewWidget>())
            {
                if (w.Model is { IsDestroyed: false } && w.ActiveInHierarchy && w.Width > 0f && w.Height > 0f)
                {
                    float s = layout.Scale * w.Scale;
                    int pw = Math.Clamp((int)MathF.Ceiling(w.Width * s), 8, 2048);
                    int ph = Math.Clamp((int)MathF.Ceiling(w.Height * s), 8, 2048);
                    RenderTexture2D rt = Target(w, pw, ph);
                    Draw(w, rt, pw, ph);
                    seen.Add(w);
                }
            }
        }

        LastModelCount = seen.Count;
        foreach (ModelViewWidget gone in targets.Keys.Where(k => !seen.Contains(k)).ToList())
        {
            Raylib.UnloadRenderTexture(targets[gone]);
            targets.Remove(gone);
        }
    }

    private RenderTexture2D Target(ModelViewWidget w, int pw, int ph)
    {
        if (targets.TryGetValue(w, out RenderTexture2D rt) && rt.Texture.Width == pw && rt.Texture.Height == ph)
        {
            return rt;
        }

        if (targets.ContainsKey(w))
        {
            Raylib.UnloadRenderTexture(rt);
        }

        rt = Raylib.LoadRenderTexture(pw, ph);
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        targets[w] = rt;
        return rt;
    }

    private void Draw(ModelViewWidget w, RenderTexture2D rt, int pw, int ph)
    {
        Collect(w.Model!);
        Raylib.BeginTextureMode(rt);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // The image comes out premultiplied, with the opacity of what covers each pixel; the interface lays it so.
        SceneRenderer.BeginCoverageBlend();
        if (shapes.Count > 0)
        {
            (Vector3 centre, float radius) = Bounds();
            if (w.KeepRootScale && w.Model!.transform.localScale.X > 1e-3f)
            {
                radius /= w.Model.transform.localScale.X;
            }
            // Brought to a unit sphere at the origin: templates scaled by hundreds would reach past the far plane.
            Matrix4x4 turn = Matrix4x4.CreateTranslation(-centre) * Matrix4x4.CreateScale(1f / radius) *
                             Matrix4x4.CreateRotationY(w.Yaw * MathF.PI / 180f);
            const float fov = 30f;
            float aspect = (float)pw / ph;
            // Far enough that the bounding sphere fits the narrower side of the rectangle.
            float half = MathF.Tan(fov * MathF.PI / 360f) * MathF.Min(1f, aspect);
            float distance = 1f / MathF.Max(0.05f, half) / Math.Max(0.1f, w.Zoom);
            float pitch = w.Pitch * MathF.PI / 180f;
            var eye = new Vector3(0f, MathF.Sin(pitch) * distance, MathF.Cos(pitch) * distance);
            var camera = new Camera3D(eye, Vector3.Zero, Vector3.UnitY, fov, CameraProjection.Perspective);
            (LitShader shader, PrimitiveMeshes meshes) = scene.Resources;
            Raylib.BeginMode3D(camera);
            Rlgl.DisableBackfaceCulling();
            shader.Invalidate();
            shader.SetView(eye, Vector3.One, 1e6f, 2e6f);
            foreach (var s in shapes.Where(s => s.solid))
            {
                shader.SetLit(s.lit);
                meshes.Draw(s.kind, s.world * turn * Mirror, s.color);
            }

            Rlgl.DisableDepthMask();
            foreach (var s in shapes.Where(s => !s.solid))
            {
                shader.SetLit(s.lit);
                meshes.Draw(s.kind, s.world * turn * Mirror, s.color);
            }

            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            Raylib.EndMode3D();
        }

        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    /// <summary>The model's shapes: the root's own flag (and its parents') is ignored, its descendants' are not.</summary>
    private void Collect(SceneObject root)
    {
        shapes.Clear();
        Walk(root);
    }

    private void Walk(SceneObject obj)
    {
        foreach (Behaviour b in obj.Components)
        {
            if (b is ShapeRenderer { enabled: true } shape && shape.DrawColor is var c && c.W > 0.004f)
            {
                var color = new Color((byte)Math.Clamp(c.X * 255f, 0f, 255f), (byte)Math.Clamp(c.Y * 255f, 0f, 255f),
                    (byte)Math.Clamp(c.Z * 255f, 0f, 255f), (byte)Math.Clamp(c.W * 255f, 0f, 255f));
                shapes.Add((shape.kind, shape.WorldMatrix, color, shape.lit, c.W >= 0.995f));
            }
        }

        foreach (KovaRun.Engine.Transform child in obj.transform.Children)
        {
            if (child.sceneObject.activeSelf && !child.sceneObject.IsDestroyed)
            {
                Walk(child.sceneObject);
            }
        }
    }

    private (Vector3 centre, float radius) Bounds()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var s in shapes)
        {
            foreach (Vector3 corner in Corners)
            {
                Vector3 p = Vector3.Transform(corner, s.world);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }

        Vector3 centre = (min + max) / 2f;
        return (centre, MathF.Max(1e-3f, (max - min).Length() / 2f));
    }

    public void Dispose()
    {
        foreach (RenderTexture2D rt in targets.Values)
        {
            Raylib.UnloadRenderTexture(rt);
        }

        targets.Clear();
    }
}
