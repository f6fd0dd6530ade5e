using KovaRun.Tables;
using KovaRun.UI;
using Raylib_cs;

namespace KovaRun.Desktop.UI;

/// <summary>
/// Textures of the interface pictures that ship as image files (the garden's growth pictures), loaded once per path
/// after the window exists; a path without a file is remembered as such and drawn by <see cref="IconPainter"/>.
/// </summary>
public sealed class PictureCache : IDisposable
{
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Rectangle> visible = new(StringComparer.Ordinal);

    /// <summary>The part of the picture that is not clear, in texture pixels (the whole picture when unknown).</summary>
    public Rectangle VisiblePart(Sprite sprite, Texture2D texture) =>
        visible.TryGetValue(sprite.Path, out Rectangle r) && r.Width > 0 && r.Height > 0
            ? r
            : new Rectangle(0, 0, texture.Width, texture.Height);

    public Texture2D? For(Sprite sprite)
    {
        if (textures.TryGetValue(sprite.Path, out Texture2D? known))
        {
            return known;
        }

        Texture2D? made = null;
        if (AssetLoader.Load(sprite.Path, AssetKind.Picture) is { } asset &&
            asset.bytes is { Length: > 0 } bytes)
        {
            string extension = System.IO.Path.GetExtension(asset.source);
            Image image = Raylib.LoadImageFromMemory(extension, bytes);
            if (image.Width > 0)
            {
                Texture2D texture = Raylib.LoadTextureFromImage(image);
                Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
                made = texture;
                visible[sprite.Path] = Raylib.GetImageAlphaBorder(image, 0.05f);
            }

            Raylib.UnloadImage(image);
        }

        textures[sprite.Path] = made;
        return made;
    }

    public void Dispose()
    {
        foreach (Texture2D? t in textures.Values)
        {
            if (t is { } texture)
            {
                Raylib.UnloadTexture(texture);
            }
        }

        textures.Clear();
        visible.Clear();
    }
}
