using System.Numerics;
using System.Text;
using KovaRun.Core;
using KovaRun.Desktop.Rendering;
using KovaRun.Flow;
using KovaRun.UI;
using Raylib_cs;

namespace KovaRun.Desktop.UI;

/// <summary>
/// Draws the interface tree over the scene in reference coordinates scaled into the window: views back to front
/// with their transitions, each widget with its own scale, opacity and offset. Text wraps within its widget (by
/// word for Latin text, by character for Chinese) and shrinks until it fits, so no text is cut off.
/// </summary>
public sealed class UiRenderer(FontAtlas atlas)
{
    private readonly Stack<Rectangle> clips = new();
    private Camera2D camera;
    private float pixelsPerUnit = 1f;

    private static readonly Color SkyTop = new(120, 200, 255, 255);
    private static readonly Color SkyBottom = new(255, 226, 170, 255);
    private static readonly Vector2 Centre = new(540f, 960f);

    /// <summary>Where the in-panel model views were drawn this frame; none when the back end has no 3D.</summary>
    public Func<ModelViewWidget, RenderTexture2D?>? ModelTextures;

    /// <summary>Pictures that ship as image files; without it every picture is painted from its name.</summary>
    public PictureCache? Pictures;

    /// <summary>The shader the opaque backdrop gradient is drawn with, unblended; without it, the library's own.</summary>
    public FlatShader? Fill;

    /// <summary>The shader the backdrop's pictures are drawn with (the interface's); without it, the library's own.</summary>
    public FlatShader? Flat;

    /// <summary>Names and short labels that a line break never splits (<see cref="UiTexts.Units"/>).</summary>
    public IReadOnlyList<string> Units { get; init; } = UiTexts.Units();

    private const int FittedTexts = 2048;

    private readonly Dictionary<(string text, float size, float width, float height), (float size, string[] lines, float[] widths)> fitted = [];
    private uint fittedFont;
    private Func<int, int, float, bool>? sceneBackdrop;
    private ReferenceLayout backdropLayout;

    /// <summary>
    /// What lies under the interface: the 3D scene over the run's backdrop (or its own sky) when there is a camera,
    /// else the plain backdrop.
    /// </summary>
    public void DrawUnderlay(SceneRenderer scene, ReferenceLayout layout)
    {
        backdropLayout = layout;
        scene.Backdrop = sceneBackdrop ??= (width, height, scale) => DrawRunBackdrop(backdropLayout.Scaled(scale), width, height);
        if (!scene.Draw())
        {
            DrawBackground(layout);
        }
    }

    /// <summary>The sky behind everything when no scene is drawn: the run's tint while one is shown, else the title's sky and hills.</summary>
    public void DrawBackground(ReferenceLayout layout)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (DrawRunBackdrop(layout, w, h))
        {
            return;
        }

        OpaqueGradient(w, h, SkyTop, SkyBottom);

        var hill = new Color(150, 214, 120, 255);
        var hillDark = new Color(112, 186, 96, 255);
        for (int x = -80; x < w + 160; x += 260)
        {
            Raylib.DrawCircle(x, h + 40, 200, hillDark);
            Raylib.DrawCircle(x + 130, h + 90, 190, hill);
        }
    }

    /// <summary>
    /// The run's backdrop, while a run shows it: its tint (the fever's colours in a fever) fading to the horizon, and
    /// the background view, over an image of <paramref name="width"/> x <paramref name="height"/> pixels that
    /// <paramref name="layout"/> maps the reference layout into. False when no run backdrop is shown.
    /// </summary>
    private bool DrawRunBackdrop(ReferenceLayout layout, int width, int height)
    {
        UIManager? ui = UIManager.HasInstance ? UIManager.Instance : null;
        UIView? back = UIViews.FindView(UIViews.RunProject, "B00_RunBackground");
        if (back is not { IsVisible: true } || ui?.bgColor is not { } tint)
        {
            return false;
        }

        UIColor top = ui.feverColor && ui.bgColorAnimator?.Tint is { } fever ? fever : tint.Color;
        // The backdrop is the first thing in an image that is not cleared: a see-through tint is laid over the
        // horizon colour here, so the gradient itself is opaque.
        Color from = Raylib.ColorAlphaBlend(SceneRenderer.SkyBottom, ToColor(top, 1f), Color.White);
        OpaqueGradient(width, height, from, SkyBottom);

        Flat?.Begin();
        DrawView(back, layout);
        Flat?.End();
        return true;
    }

    /// <summary>The first, opaque layer of an image: a vertical gradient over all of it, unblended where <see cref="Fill"/> is set.</summary>
    private void OpaqueGradient(int width, int height, Color top, Color bottom)
    {
        if (Fill is { } fill)
        {
            fill.FillOpaque(0, 0, width, height, top, bottom);
        }
        else
        {
            Raylib.DrawRectangleGradientV(0, 0, width, height, top, bottom);
        }
    }

    public void Draw(ReferenceLayout layout)
    {
        foreach (UIView v in UIViews.Instance.DrawOrder())
        {
            if (!v.IsBackground)
            {
                DrawView(v, layout);
            }
        }
    }

    /// <summary>
    /// Draws a widget tree that belongs to no view, such as an overlay over every view, with the focus ring around
    /// <paramref name="focused"/> when it is given (the tree's own answer to Enter).
    /// </summary>
    public void DrawTree(Widget root, ReferenceLayout layout, Widget? focused = null)
    {
        // Kept where the clips read it: a scroll view in the tree is clipped through this tree's camera.
        camera = new Camera2D { Target = Centre, Offset = layout.Offset + Centre * layout.Scale, Zoom = layout.Scale };
        pixelsPerUnit = camera.Zoom;
        Raylib.BeginMode2D(camera);
        ring = null;
        treeFocus = focused;
        DrawWidget(root, Vector2.Zero, 1f, 1f);
        treeFocus = null;
        if (ring is { } focus)
        {
            DrawFocusRing(focus.r, focus.scale, focus.alpha);
            ring = null;
        }

        Raylib.EndMode2D();
    }

    /// <summary>The widget of a tree outside the views that has the keys, for <see cref="DrawTree"/>.</summary>
    private Widget? treeFocus;

    private void DrawView(UIView v, ReferenceLayout layout)
    {
        (float alpha, float scale, float slide) = v.Presentation;
        camera = new Camera2D
        {
            Target = Centre,
            Offset = layout.Offset + (Centre + new Vector2(0f, slide)) * layout.Scale,
            Zoom = layout.Scale * scale,
        };
        pixelsPerUnit = camera.Zoom;
        if (tracking is { } damage)
        {
            ring = null;
            DrawWidget(v.Root, Vector2.Zero, 1f, alpha);
            if (ring is { } pulsing)
            {
                // The ring pulses with the clock: it changes in every frame.
                damage.Touch(Pixels(Grow(pulsing.r, 34f * pulsing.scale)));
                ring = null;
            }

            return;
        }

        Raylib.BeginMode2D(camera);
        ring = null;
        DrawWidget(v.Root, Vector2.Zero, 1f, alpha);
        if (ring is { } focus)
        {
            // After the whole view and outside every clip: a ring around a widget near a scroll view's edge, or one
            // the size of its box, is drawn whole.
            DrawFocusRing(focus.r, focus.scale, focus.alpha);
            ring = null;
        }

        Raylib.EndMode2D();
    }

    /// <summary>The focused widget's box in the view being drawn, kept for its ring.</summary>
    private (Rectangle r, float scale, float alpha)? ring;

    /// <summary>
    /// A pulsing golden ring, drawn over the view; unlike the pink of a selected card it says "the keys are here".
    /// </summary>
    private void DrawFocusRing(Rectangle r, float scale, float alpha)
    {
        float pulse = 0.65f + 0.35f * MathF.Sin((float)Raylib.GetTime() * 6f);
        Outline(Grow(r, 12f * scale), Roundness(r, 38f * scale), 12f * scale,
            new Color((byte)255, (byte)255, (byte)255, (byte)(230 * alpha)));
        Outline(Grow(r, 20f * scale), Roundness(r, 46f * scale), 10f * scale,
            new Color((byte)255, (byte)190, (byte)40, (byte)(255 * alpha * pulse)));
    }

    private void DrawWidget(Widget w, Vector2 origin, float parentScale, float parentAlpha)
    {
        if (!w.ActiveSelf)
        {
            return;
        }

        float alpha = parentAlpha * w.Alpha;
        if (alpha <= 0.003f)
        {
            return;
        }

        Vector2 size = w.AnchoredSize * parentScale;
        Vector2 pos = origin + (new Vector2(w.X + w.Offset.X, w.Y + w.Offset.Y) + w.AnchorShift) * parentScale;
        Vector2 mid = pos + size / 2f;
        size *= w.Scale;
        pos = mid - size / 2f;
        float scale = parentScale * w.Scale;
        var r = new Rectangle(pos.X, pos.Y, size.X, size.Y);

        if (tracking is { } damage)
        {
            Report(damage, w, r, alpha, scale);
        }
        else
        {
            switch (w)
            {
                case ButtonWidget b:
                    DrawImage(b, r, alpha * (b.Interactable ? 1f : 0.55f), scale, raised: true);
                    break;
                case ImageWidget img:
                    DrawImage(img, r, alpha, scale, raised: false);
                    break;
                case TextWidget t:
                    DrawText(t, r, alpha, scale);
                    break;
                case ProgressBarWidget bar:
                    float radius = MathF.Min(0.5f, 1f);
                    Rounded(r, radius, ToColor(bar.BackColor, alpha));
                    if (bar.Value > 0f)
                    {
                        var fill = r with { Width = MathF.Max(r.Height, r.Width * bar.Value) };
                        if (bar.Value * r.Width < r.Height)
                        {
                            fill = r with { Width = r.Height * MathF.Max(0.3f, bar.Value * r.Width / r.Height) };
                        }

                        Rounded(fill, radius, ToColor(bar.FillColor, alpha));
                        Rectangle shine = fill with { Height = fill.Height * 0.4f, Y = fill.Y + fill.Height * 0.12f,
                            X = fill.X + fill.Height * 0.25f, Width = MathF.Max(0f, fill.Width - fill.Height * 0.5f) };
                        Rounded(shine, 1f, new Color(255, 255, 255, (int)(70 * alpha)));
                    }

                    Outline(r, radius, 4f * scale, ToColor(new UIColor(44, 38, 72, 200), alpha));
                    break;
                case BurstWidget burst:
                    DrawBurst(burst, pos, scale, alpha);
                    break;
                case ToggleWidget { Style: ToggleStyle.Select }:
                    break;
                case ModelViewWidget model:
                    if (ModelTextures?.Invoke(model) is { } rt)
                    {
                        // Render textures are stored bottom-up: a negative source height flips them upright. The model's
                        // colour is premultiplied, so is the tint that fades it.
                        byte fade = (byte)Math.Clamp(alpha * 255f, 0f, 255f);
                        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
                        Raylib.DrawTexturePro(rt.Texture, new Rectangle(0f, 0f, rt.Texture.Width, -rt.Texture.Height), r,
                            Vector2.Zero, 0f, new Color(fade, fade, fade, fade));
                        Raylib.EndBlendMode();
                    }

                    break;
                case ToggleWidget tog:
                    var track = r;
                    Rounded(track, 1f, ToColor(tog.isOn ? tog.OnColor : tog.OffColor, alpha));
                    float knob = track.Height * 0.4f;
                    float kx = tog.isOn ? track.X + track.Width - track.Height / 2f : track.X + track.Height / 2f;
                    Raylib.DrawCircleV(new Vector2(kx, track.Y + track.Height / 2f + 3f * scale), knob, new Color(44, 38, 72, (int)(60 * alpha)));
                    Raylib.DrawCircleV(new Vector2(kx, track.Y + track.Height / 2f), knob, ToColor(UIColor.White, alpha));
                    break;
                case SliderWidget slider:
                    var bg = r with { Y = r.Y + r.Height * 0.35f, Height = r.Height * 0.3f };
                    Rounded(bg, 1f, ToColor(new UIColor(255, 255, 255, 150), alpha));
                    Rounded(bg with { Width = bg.Width * slider.Value }, 1f, ToColor(slider.FillColor, alpha));
                    Raylib.DrawCircleV(new Vector2(r.X + r.Width * slider.Value, r.Y + r.Height / 2f), r.Height * 0.45f, ToColor(UIColor.White, alpha));
                    break;
                default:
                    if (w.Color.A > 0 && w.GetType() == typeof(Widget) && w.Color != UIColor.White)
                    {
                        Raylib.DrawRectangleRec(r, ToColor(w.Color, alpha));
                    }

                    break;
            }
        }

        bool clip = w.ClipsChildren && PushClip(r);
        // By index: the children are a read-only list, whose enumerator would be a new object for every widget drawn.
        IReadOnlyList<Widget> children = w.Children;
        for (int i = 0; i < children.Count; i++)
        {
            DrawWidget(children[i], pos - w.ChildShift * scale, scale, alpha);
        }

        if (clip)
        {
            PopClip();
        }

        if (w is ToggleWidget { Style: ToggleStyle.Select, isOn: true } chosen && tracking is null)
        {
            Outline(Grow(r, 6f * scale), Roundness(r, 34f * scale), 10f * scale,
                ToColor(chosen.OnColor, alpha));
        }

        if (treeFocus is not null ? w == treeFocus : UIFocus.Instance.Visible && UIFocus.Instance.Focused == w)
        {
            ring = (r, scale, alpha);
        }
    }

    /// <summary>
    /// Segments for each rounded corner of <paramref name="r"/> (reference space) at <paramref name="roundness"/>: the
    /// fewest that keep the arc (the outer edge of an outline as thick as <paramref name="outline"/>) within a third of a
    /// pixel of a circle at the size it is drawn, 4 to 16. Every segment is triangles the software rasteriser sets up
    /// on the drawing thread, and a small corner drawn with sixteen looks no rounder than with four.
    /// </summary>
    private int Arc(Rectangle r, float roundness, float outline = 0f)
    {
        float radius = (Math.Clamp(roundness, 0f, 1f) * MathF.Min(r.Width, r.Height) / 2f + outline) * pixelsPerUnit;
        if (radius <= 1f)
        {
            return 4;
        }

        // The angle a chord may span and stay within a third of a pixel of the arc.
        float step = MathF.Acos(Math.Clamp(1f - 0.33f / radius, -1f, 1f)) * 2f;
        return Math.Clamp((int)MathF.Ceiling(MathF.PI / 2f / step), 4, 16);
    }

    /// <summary>A rounded rectangle with as many segments a corner as its drawn size needs (<see cref="Arc"/>).</summary>
    private void Rounded(Rectangle r, float roundness, Color color) => Raylib.DrawRectangleRounded(r, roundness, Arc(r, roundness), color);

    /// <summary>A rounded outline of that thickness, its corners fitted like <see cref="Rounded"/>'s.</summary>
    private void Outline(Rectangle r, float roundness, float thickness, Color color) =>
        Raylib.DrawRectangleRoundedLinesEx(r, roundness, Arc(r, roundness, thickness), thickness, color);

    private static Rectangle Grow(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + 2f * by, r.Height + 2f * by);

    private static float Roundness(Rectangle r, float radius) =>
        Math.Clamp(radius * 2f / MathF.Max(1f, MathF.Min(r.Width, r.Height)), 0f, 1f);

    /// <summary>Limits drawing to <paramref name="r"/> (reference space), inside any clip already in force.</summary>
    private bool PushClip(Rectangle r)
    {
        Vector2 a = Raylib.GetWorldToScreen2D(new Vector2(r.X, r.Y), camera);
        Vector2 b = Raylib.GetWorldToScreen2D(new Vector2(r.X + r.Width, r.Y + r.Height), camera);
        var px = new Rectangle(MathF.Floor(a.X), MathF.Floor(a.Y), MathF.Ceiling(b.X - a.X), MathF.Ceiling(b.Y - a.Y));
        if (clips.TryPeek(out Rectangle outer))
        {
            float x0 = MathF.Max(px.X, outer.X), y0 = MathF.Max(px.Y, outer.Y);
            float x1 = MathF.Min(px.X + px.Width, outer.X + outer.Width), y1 = MathF.Min(px.Y + px.Height, outer.Y + outer.Height);
            px = new Rectangle(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
        }

        else if (FrameClip is { } frame)
        {
            float x0 = MathF.Max(px.X, frame.X), y0 = MathF.Max(px.Y, frame.Y);
            float x1 = MathF.Min(px.X + px.Width, frame.Right), y1 = MathF.Min(px.Y + px.Height, frame.Bottom);
            px = new Rectangle(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
        }

        clips.Push(px);
        if (tracking is null)
        {
            Raylib.BeginScissorMode((int)px.X, (int)px.Y, (int)px.Width, (int)px.Height);
        }

        return true;
    }

    private void PopClip()
    {
        clips.Pop();
        if (tracking is not null)
        {
            return;
        }

        if (clips.TryPeek(out Rectangle outer))
        {
            Raylib.BeginScissorMode((int)outer.X, (int)outer.Y, (int)outer.Width, (int)outer.Height);
        }
        else if (FrameClip is { } frame)
        {
            Raylib.BeginScissorMode(frame.X, frame.Y, frame.Width, frame.Height);
        }
        else
        {
            Raylib.EndScissorMode();
        }
    }

    /// <summary>
    /// The part of the window this frame may change, in window pixels (see <see cref="Rendering.FrameDamage"/>); the
    /// interface's own clips lie within it, and leaving one goes back to it. Null for the whole window.
    /// </summary>
    public PixelRect? FrameClip { get; set; }

    /// <summary>Set while <see cref="Track"/> walks the views: widgets are reported instead of drawn.</summary>
    private FrameDamage? tracking;

    private static readonly object BackgroundKey = new(), OrderKey = new();

    /// <summary>
    /// Reports to <paramref name="damage"/> everything <see cref="Draw"/> (and, without a scene, the plain backdrop)
    /// would draw this frame, drawing nothing: each widget with the window pixels it may touch and what its look
    /// depends on.
    /// </summary>
    public void Track(FrameDamage damage, ReferenceLayout layout, bool sceneShown)
    {
        if (!damage.Tracking)
        {
            return;
        }

        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var window = new PixelRect(0, 0, w, h);
        if (UIViews.FindView(UIViews.RunProject, "B00_RunBackground") is { IsVisible: true })
        {
            // The run's backdrop follows the run's tint and fever.
            damage.Whole();
        }

        if (!sceneShown)
        {
            damage.Track(BackgroundKey, window, HashCode.Combine(w, h));
        }

        backdropLayout = layout;
        tracking = damage;
        try
        {
            int order = 0;
            foreach (UIView v in UIViews.Instance.DrawOrder())
            {
                if (!v.IsBackground)
                {
                    order = HashCode.Combine(order, v);
                    DrawView(v, layout);
                }
            }

            // Views that trade places change what covers what.
            damage.Track(OrderKey, window, HashCode.Combine(order, layout.Scale, layout.Offset));
        }
        finally
        {
            tracking = null;
            clips.Clear();
        }
    }

    /// <summary>A rectangle of the current view's space in window pixels.</summary>
    private PixelRect Pixels(Rectangle r) => PixelRect.FromEdges(
        (r.X - camera.Target.X) * camera.Zoom + camera.Offset.X, (r.Y - camera.Target.Y) * camera.Zoom + camera.Offset.Y,
        (r.X + r.Width - camera.Target.X) * camera.Zoom + camera.Offset.X, (r.Y + r.Height - camera.Target.Y) * camera.Zoom + camera.Offset.Y);

    /// <summary>
    /// One widget for <see cref="Track"/>: its box with room for what is drawn around it (shadows, borders, outlines,
    /// rings), and a hash of everything its look is drawn from.
    /// </summary>
    private void Report(FrameDamage damage, Widget w, Rectangle r, float alpha, float scale)
    {
        var look = new HashCode();
        look.Add(w.GetType());
        look.Add(r.X);
        look.Add(r.Y);
        look.Add(r.Width);
        look.Add(r.Height);
        look.Add(alpha);
        look.Add(scale);
        look.Add(camera.Zoom);
        look.Add(camera.Offset);
        if (clips.TryPeek(out Rectangle clip))
        {
            look.Add(clip.X);
            look.Add(clip.Y);
            look.Add(clip.Width);
            look.Add(clip.Height);
        }

        Rectangle reach = Grow(r, 24f * scale);
        switch (w)
        {
            case ImageWidget img:
                look.Add(img.sprite?.Path);
                look.Add(img.Shape);
                look.Add(img.Color);
                look.Add(img.Radius);
                look.Add(img.Border);
                look.Add(img.BorderWidth);
                look.Add(img.Trim);
                look.Add(img is ButtonWidget { Interactable: true });
                reach = Grow(reach, img.BorderWidth * scale);
                if (img.sprite is { } sprite && IconPainter.Moves(sprite) && Pictures?.For(sprite) is null)
                {
                    damage.Touch(Pixels(reach));
                }

                break;
            case TextWidget t when t.Text.Length > 0:
                look.Add(t.Text);
                look.Add(t.FontSize);
                look.Add(t.Align);
                look.Add(t.Outline);
                look.Add(t.Color);
                look.Add(atlas.Font.Texture.Id);
                // A text that cannot shrink enough may run past its box.
                (float size, string[] lines, float[] widths) = Fitted(atlas.Font, t.Text, t.FontSize * scale, r.Width, r.Height);
                float spread = lines.Length * size * 1.15f, widest = widths.Length > 0 ? widths.Max() : 0f;
                var text = new Rectangle(r.X + MathF.Min(0f, r.Width - widest) - size, r.Y + MathF.Min(0f, (r.Height - spread) / 2f) - size,
                    MathF.Max(r.Width, widest) + 2f * size, MathF.Max(r.Height, spread) + 2f * size);
                reach = Union(reach, text);
                break;
            case ProgressBarWidget bar:
                look.Add(bar.BackColor);
                look.Add(bar.FillColor);
                look.Add(bar.Value);
                break;
            case BurstWidget:
                // Its pieces fly out of the box, for a moment: the whole picture.
                damage.Whole();
                break;
            case ModelViewWidget:
                // Drawn anew in every frame.
                damage.Touch(Pixels(reach));
                break;
            case ToggleWidget tog:
                look.Add(tog.isOn);
                look.Add(tog.Style);
                look.Add(tog.OnColor);
                look.Add(tog.OffColor);
                break;
            case SliderWidget slider:
                look.Add(slider.Value);
                look.Add(slider.FillColor);
                break;
            default:
                look.Add(w.Color);
                break;
        }

        damage.Track(w, Pixels(reach), look.ToHashCode());
    }

    private static Rectangle Union(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        return new Rectangle(x0, y0, MathF.Max(a.X + a.Width, b.X + b.Width) - x0, MathF.Max(a.Y + a.Height, b.Y + b.Height) - y0);
    }

    private void DrawImage(ImageWidget img, Rectangle r, float alpha, float scale, bool raised)
    {
        if (img.sprite is null && img.Shape != WidgetShape.None && img.Color.A > 0)
        {
            float roundness = img.Shape switch
            {
                WidgetShape.Rect => 0f,
                WidgetShape.Circle => 1f,
                _ => Math.Clamp(img.Radius * scale * 2f / MathF.Max(1f, MathF.Min(r.Width, r.Height)), 0f, 1f),
            };
            if (raised)
            {
                Rounded(r with { Y = r.Y + 10f * scale }, roundness, new Color(44, 38, 72, (int)(90 * alpha)));
            }

            if (img.Shape == WidgetShape.Circle)
            {
                Raylib.DrawCircleV(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), MathF.Min(r.Width, r.Height) / 2f, ToColor(img.Color, alpha));
            }
            else
            {
                Rounded(r, roundness, ToColor(img.Color, alpha));
            }

            if (raised)
            {
                // A light band on the upper half gives buttons their toy-like gloss.
                Rectangle gloss = r with { X = r.X + r.Height * 0.12f, Y = r.Y + r.Height * 0.08f,
                    Width = MathF.Max(0f, r.Width - r.Height * 0.24f), Height = r.Height * 0.36f };
                Rounded(gloss, 1f, new Color(255, 255, 255, (int)(50 * alpha)));
            }

            if (img.Border.A > 0)
            {
                Outline(r, roundness, img.BorderWidth * scale, ToColor(img.Border, alpha));
            }
        }

        if (img.sprite is not null)
        {
            DrawSprite(img.sprite, r, alpha * img.Color.A / 255f, 0f, img.Trim);
        }
    }

    /// <summary>A picture fitted into the rectangle with its proportions kept, or painted from its name.</summary>
    private void DrawSprite(Sprite sprite, Rectangle r, float alpha, float rotation, bool trim = false)
    {
        if (Pictures?.For(sprite) is not { } texture)
        {
            IconPainter.Draw(sprite, r, alpha, atlas.Font, Raylib.GetTime());
            return;
        }

        Rectangle source = trim ? Pictures.VisiblePart(sprite, texture) : new Rectangle(0, 0, texture.Width, texture.Height);
        float k = MathF.Min(r.Width / source.Width, r.Height / source.Height);
        float w = source.Width * k, h = source.Height * k;
        var dest = new Rectangle(r.X + r.Width / 2f, r.Y + r.Height / 2f, w, h);
        Raylib.DrawTexturePro(texture, source, dest, new Vector2(w / 2f, h / 2f),
            rotation, new Color(255, 255, 255, (int)Math.Clamp(alpha * 255f, 0f, 255f)));
    }

    private void DrawBurst(BurstWidget burst, Vector2 origin, float scale, float alpha)
    {
        foreach (BurstWidget.Piece p in burst.Pieces)
        {
            float t = burst.Progress(p);
            float size = burst.pieceSize * scale * (1f - 0.4f * t);
            Vector2 at = origin + p.Position * scale;
            var r = new Rectangle(at.X - size / 2f, at.Y - size / 2f, size, size);
            float fade = alpha * (t < 0.7f ? 1f : (1f - t) / 0.3f);
            if (burst.sprite is { } sprite)
            {
                DrawSprite(sprite, r, fade, p.Angle * 57.29578f);
            }
            else
            {
                Raylib.DrawCircleV(at, size / 2f, new Color(255, 200, 80, (int)(255 * fade)));
            }
        }
    }

    private void DrawText(TextWidget t, Rectangle r, float alpha, float scale)
    {
        if (t.Text.Length == 0)
        {
            return;
        }

        Font font = atlas.Font;
        (float size, string[] lines, float[] widths) = Fitted(font, t.Text, t.FontSize * scale, r.Width, r.Height);
        float lineHeight = size * 1.15f;
        float y = r.Y + (r.Height - lines.Length * lineHeight) / 2f + (lineHeight - size) / 2f;
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            float width = widths[i];
            float x = t.Align switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.X + r.Width - width,
                _ => r.X + (r.Width - width) / 2f,
            };
            var p = new Vector2(x, y);
            if (t.Outline.A > 0)
            {
                float o = MathF.Max(2f, size * 0.06f);
                Color oc = ToColor(t.Outline, alpha);
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4f;
                    Raylib.DrawTextEx(font, line, p + new Vector2(MathF.Cos(a), MathF.Sin(a)) * o, size, Spacing(size), oc);
                }
            }

            Raylib.DrawTextEx(font, line, p, size, Spacing(size), ToColor(t.Color, alpha));
            y += lineHeight;
        }
    }

    /// <summary>
    /// The text broken into lines that fit the box, at the size at which they do (shrunk until they fit, so a long
    /// translation never spills out), with each line's width. Kept for the next frames: most texts and boxes stay the
    /// same from frame to frame, and breaking them anew made garbage every frame.
    /// </summary>
    private (float size, string[] lines, float[] widths) Fitted(Font font, string text, float size, float width, float height)
    {
        if (font.Texture.Id != fittedFont)
        {
            // Measured with another font (the default one, before the atlas was uploaded).
            fitted.Clear();
            fittedFont = font.Texture.Id;
        }

        var key = (text, size, width, height);
        if (fitted.TryGetValue(key, out var known))
        {
            return known;
        }

        // A short label ("Add pot 200") rather shrinks a little than breaks in two.
        float labelSize = size;
        if (IsLabel(text))
        {
            while (labelSize > MathF.Max(14f, size * 0.75f) && Measure(font, text, labelSize) > width + 0.5f)
            {
                labelSize *= 0.92f;
            }
        }

        List<string> lines;
        if (IsLabel(text) && Measure(font, text, labelSize) <= width + 0.5f)
        {
            size = labelSize;
            lines = [text];
        }
        else
        {
            lines = Wrap(font, text, size, width, Units);
        }

        while (size > 14f && (lines.Count * size * 1.15f > MathF.Max(height, size * 1.15f) + 0.5f ||
                              lines.Any(l => Measure(font, l, size) > width + 0.5f)))
        {
            size *= 0.92f;
            lines = Wrap(font, text, size, width, Units);
        }

        float[] widths = new float[lines.Count];
        for (int i = 0; i < widths.Length; i++)
        {
            widths[i] = Measure(font, lines[i], size);
        }

        // Counters and timers make new texts all the time; the cache starts over rather than grow without end.
        if (fitted.Count >= FittedTexts)
        {
            fitted.Clear();
        }

        var result = (size, lines.ToArray(), widths);
        fitted[key] = result;
        return result;
    }

    private static float Spacing(float size) => size / 36f;

    private static float Measure(Font font, string text, float size) => Raylib.MeasureTextEx(font, text, size, Spacing(size)).X;

    /// <summary>Breaks text into lines no wider than <paramref name="width"/>; explicit line breaks are kept.</summary>
    internal static List<string> Wrap(Font font, string text, float size, float width, IReadOnlyList<string>? units = null) =>
        Wrap(line => Measure(font, line, size), text, width, units);

    /// <summary>A button's or a tab's few words (or a short Chinese label) on one line, without a line break.</summary>
    internal static bool IsLabel(string text)
    {
        string t = text.Trim();
        if (t.Length == 0 || t.Contains('\n', StringComparison.Ordinal))
        {
            return false;
        }

        return t.Any(c => c >= 0x2E80) ? t.Length <= 6 : t.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length <= 3 && t.Length <= 24;
    }

    /// <summary>
    /// Breaks text at word boundaries (between characters for Chinese) into lines that <paramref name="measure"/>
    /// finds no wider than <paramref name="width"/>. A line never ends up holding only the last word of its
    /// paragraph, or only a number or a mark: the word before it moves down with it ("stage 1!" stays together).
    /// Chinese has no spaces to tell words apart, and most of its words are two characters long, so the end of a
    /// Chinese clause (the paragraph's end, or a closing mark) carries two characters with it, not counting the
    /// sentence particles after them ("花园啦!" and "一次吧！" stay together).
    /// </summary>
    internal static List<string> Wrap(Func<string, float> measure, string text, float width, IReadOnlyList<string>? units = null)
    {
        var lines = new List<string>();
        foreach (string paragraph in text.Split('\n'))
        {
            List<string> tokens = KeepUnits(Tokens(paragraph).ToList(), paragraph, units);
            var line = new List<string>();
            for (int i = 0; i < tokens.Count; i++)
            {
                string token = tokens[i];
                if (line.Count > 0 && measure((string.Concat(line) + token).TrimEnd()) > width)
                {
                    var carried = new List<string>();
                    bool lone = i == tokens.Count - 1 || IsTail(token) || ClosesClause(token);
                    int carry = lone ? CarriedTokens(line, token) : 0;
                    // What does not fit carries less.
                    while (carry > 0 && (line.Count <= carry ||
                                         measure((string.Concat(line.GetRange(line.Count - carry, carry)) + token).Trim()) > width))
                    {
                        carry--;
                    }

                    if (carry > 0)
                    {
                        carried.AddRange(line.GetRange(line.Count - carry, carry));
                        line.RemoveRange(line.Count - carry, carry);
                    }

                    lines.Add(string.Concat(line).TrimEnd());
                    line = carried;
                    if (line.Count == 0)
                    {
                        token = token.TrimStart();
                    }
                }

                line.Add(token);
            }

            lines.Add(string.Concat(line).Trim());
        }

        return lines;
    }

    /// <summary>
    /// Joins the tokens that lie inside one of <paramref name="units"/> where it appears in the paragraph (longest
    /// first, not overlapping), so a name or a word from the tables is broken before or after, never inside.
    /// </summary>
    private static List<string> KeepUnits(List<string> tokens, string paragraph, IReadOnlyList<string>? units)
    {
        if (units is null || units.Count == 0 || tokens.Count < 2)
        {
            return tokens;
        }

        var inside = new bool[paragraph.Length + 1];
        var taken = new bool[paragraph.Length];
        foreach (string unit in units)
        {
            for (int at = paragraph.IndexOf(unit, StringComparison.Ordinal); at >= 0;
                 at = paragraph.IndexOf(unit, at + 1, StringComparison.Ordinal))
            {
                int end = at + unit.Length;
                if (Enumerable.Range(at, unit.Length).Any(i => taken[i]) || !Bounded(paragraph, at, end))
                {
                    continue;
                }

                for (int i = at; i < end; i++)
                {
                    taken[i] = true;
                }

                for (int i = at + 1; i < end; i++)
                {
                    inside[i] = true;
                }
            }
        }

        var joined = new List<string>();
        int offset = 0;
        foreach (string token in tokens)
        {
            if (joined.Count > 0 && inside[offset])
            {
                joined[^1] += token;
            }
            else
            {
                joined.Add(token);
            }

            offset += token.Length;
        }

        return joined;
    }

    /// <summary>A Latin phrase counts only as whole words (not "Wall" inside "Walls"); Chinese has no such edges.</summary>
    private static bool Bounded(string s, int start, int end) =>
        (start == 0 || !char.IsLetterOrDigit(s[start - 1]) || s[start] >= 0x2E80) &&
        (end == s.Length || !char.IsLetterOrDigit(s[end]) || s[end - 1] >= 0x2E80);

    /// <summary>
    /// How many tokens at the end of <paramref name="line"/> go down with <paramref name="token"/>, which must not
    /// start a line alone: one word; for Chinese, as many single characters as give the clause end two characters
    /// besides its particles and marks, stopping at a mark or a space (the clause before it may break there).
    /// </summary>
    private static int CarriedTokens(List<string> line, string token)
    {
        if (!token.EnumerateRunes().Any(IsWide) || line.Count == 0 || !IsBareChinese(line[^1]))
        {
            return 1;
        }

        int words = ChineseWords(token);
        int carry = 0;
        while (words < 2 && carry < line.Count && IsBareChinese(line[line.Count - 1 - carry]))
        {
            words += ChineseWords(line[line.Count - 1 - carry]);
            carry++;
        }

        return Math.Max(carry, 1);
    }

    /// <summary>Chinese characters that carry meaning: not marks, and not the particles that end a sentence.</summary>
    private static int ChineseWords(string token) =>
        token.EnumerateRunes().Count(r => IsWide(r) && !IsClosing(r) && !Rune.IsPunctuation(r) && !IsParticle(r));

    /// <summary>A single Chinese character with nothing after it, so nothing separates it from the next one.</summary>
    private static bool IsBareChinese(string token) =>
        Rune.DecodeFromUtf16(token, out Rune r, out int used) == System.Buffers.OperationStatus.Done &&
        used == token.Length && IsWide(r) && !IsClosing(r) && !Rune.IsPunctuation(r);

    /// <summary>A Chinese character followed by a closing mark: the end of a clause.</summary>
    private static bool ClosesClause(string token) =>
        token.EnumerateRunes().Any(IsWide) && token.TrimEnd().Length > 1 &&
        (Rune.IsPunctuation(Rune.GetRuneAt(token.TrimEnd(), token.TrimEnd().Length - 1)) ||
         IsClosing(Rune.GetRuneAt(token.TrimEnd(), token.TrimEnd().Length - 1)));

    /// <summary>The sentence particles that close a Chinese sentence and lean on the word before them.</summary>
    private static bool IsParticle(Rune r) => r.Value is '了' or '啦' or '吧' or '呢' or '吗' or '啊' or '呀' or '哦' or '嘛' or '哟' or '哇' or '咯';

    private static bool IsWide(Rune r) => r.Value >= 0x2E80;

    private static bool IsClosing(Rune r) =>
        r.Value is 0xFF0C or 0x3002 or 0xFF01 or 0xFF1F or 0xFF1A or 0x3001 or 0xFF09 or 0x300D;

    /// <summary>A number or marks, which must not stand alone at the start of a line.</summary>
    private static bool IsTail(string token)
    {
        string t = token.Trim();
        return t.Length > 0 && t.All(c => char.IsDigit(c) || char.IsPunctuation(c) || char.IsSymbol(c));
    }

    /// <summary>
    /// Words with their trailing space, the pieces of a path with their separator, and every Chinese character (with
    /// trailing punctuation) on its own.
    /// </summary>
    private static IEnumerable<string> Tokens(string s)
    {
        var word = new StringBuilder();
        foreach (Rune r in s.EnumerateRunes())
        {
            bool wide = IsWide(r);
            bool closing = IsClosing(r);
            if (wide && !closing && word.Length > 0)
            {
                yield return word.ToString();
                word.Clear();
            }

            word.Append(r.ToString());
            // A file path breaks after its separators: kept whole it fits no line and leaves the word before it alone.
            if (r.Value == ' ' || (wide && closing) || (r.Value is '/' or '\\' && word.Length > 1))
            {
                yield return word.ToString();
                word.Clear();
            }
        }

        if (word.Length > 0)
        {
            yield return word.ToString();
        }
    }

    internal static Color ToColor(UIColor c, float alpha) => new(c.R, c.G, c.B, (byte)Math.Clamp(c.A * alpha, 0f, 255f));

    /// <summary>The current flow, for the back end's key handling.</summary>
    internal static GameFlow Flow => GameMain.GetCurrState();
}
