using System.Numerics;
using KovaRun.Desktop.UI;
using KovaRun.Engine;
using Raylib_cs;

namespace KovaRun.Desktop.Tests.UI;

/// <summary>
/// The interface font's atlas, held at one byte a pixel, still draws as white glyphs over what is under them: the
/// glyph's body white, the rest of its box showing the background (a coverage texture read as grey would paint the
/// box black, one read as a plain mask would paint it white).
/// </summary>
[Trait(TestTraits.Category, TestTraits.Window)]
[Collection(GameWorldCollection.Name)]
public sealed class FontAtlasWindowTests
{
    [SkippableFact]
    public void TheOneChannelAtlasDrawsWhiteGlyphsOverTheBackground()
    {
        using var window = InProcessWindow.Open(240, 160, "Kova Run font atlas");
        GamePaths.AssetsPath = Path.Combine(AppContext.BaseDirectory, "assets");
        using FontAtlas atlas = FontAtlas.Prepare(["H国"], _ => []);
        atlas.CreateFont();
        Assert.Equal(PixelFormat.UncompressedGrayscale, atlas.Font.Texture.Format);
        var sky = new Color(40, 90, 200, 255);
        Image image = default;
        // Two frames, so the one read back is a whole drawn frame.
        for (int i = 0; i < 2; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(sky);
            Raylib.DrawTextEx(atlas.Font, "H国", new Vector2(10, 10), 120, 0, Color.White);
            Raylib.EndDrawing();
        }

        image = Raylib.LoadImageFromScreen();
        try
        {
            int white = 0, background = 0, dark = 0;
            for (int y = 10; y < 130; y++)
            {
                for (int x = 10; x < 230; x++)
                {
                    Color c = Raylib.GetImageColor(image, x, y);
                    if (c.R > 235 && c.G > 235 && c.B > 235)
                    {
                        white++;
                    }
                    else if (Math.Abs(c.R - sky.R) < 8 && Math.Abs(c.G - sky.G) < 8 && Math.Abs(c.B - sky.B) < 8)
                    {
                        background++;
                    }
                    else if (c.R + c.G + c.B < sky.R + sky.G + sky.B - 40)
                    {
                        dark++;
                    }
                }
            }

            Assert.True(white > 1500, $"{white} white pixels: the glyphs did not draw");
            Assert.True(background > 8000, $"{background} background pixels: the glyphs' boxes covered it");
            Assert.True(dark < 50, $"{dark} pixels darker than the background: the atlas drew grey boxes");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [SkippableFact]
    public void ThePackedAtlasDrawsEveryTextAsTheWindowLibrarysOwnAtlasDoes()
    {
        using var window = InProcessWindow.Open(720, 400, "Kova Run font packing");
        GamePaths.AssetsPath = Path.Combine(AppContext.BaseDirectory, "assets");
        string[] texts = [.. UiTexts.All()];
        using FontAtlas packed = FontAtlas.Prepare(texts, _ => []);
        using FontAtlas library = FontAtlas.Prepare(texts, _ => []);
        packed.CreateFont();
        library.CreateFont(packed: false);
        // Every glyph of the game's texts fits in rows under two thirds of the square the window library uses, in a
        // texture whose height is a power of two (the software rasteriser's fast path).
        (int width, int height) size = packed.TextureSize;
        Assert.Equal(FontAtlas.AtlasWidth, size.width);
        Assert.True(packed.RowsHeight > 0 && packed.RowsHeight <= library.TextureSize.height * 2 / 3, $"packed rows {packed.RowsHeight} of {size}, the library's {library.TextureSize}");
        Assert.True(System.Numerics.BitOperations.IsPow2(size.height) && size.height >= packed.RowsHeight, $"packed {size}");

        // Lines of characters from all over the atlas (the first, middle and last of those it holds), drawn large.
        int[] all = [.. packed.Codepoints.Order()];
        string Line(int from) => string.Concat(all.Skip(from).Take(14).Select(char.ConvertFromUtf32));
        string[] lines = [Line(0), Line(all.Length / 2), Line(all.Length - 14), "Kova Run 按 Esc 继续"];
        Image Draw(FontAtlas atlas)
        {
            for (int i = 0; i < 2; i++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(40, 90, 200, 255));
                for (int l = 0; l < lines.Length; l++)
                {
                    Raylib.DrawTextEx(atlas.Font, lines[l], new Vector2(8, 8 + l * 96), 80, 2, Color.White);
                }

                Raylib.EndDrawing();
            }

            return Raylib.LoadImageFromScreen();
        }

        Image a = Draw(packed), b = Draw(library);
        try
        {
            int differ = 0, lit = 0;
            for (int y = 0; y < a.Height; y++)
            {
                for (int x = 0; x < a.Width; x++)
                {
                    Color p = Raylib.GetImageColor(a, x, y), q = Raylib.GetImageColor(b, x, y);
                    lit += p.R > 200 && p.G > 200 ? 1 : 0;
                    differ += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 6 ? 1 : 0;
                }
            }

            Assert.True(lit > 20_000, $"{lit} lit pixels: the texts did not draw");
            Assert.True(differ < 20, $"{differ} pixels differ from the window library's atlas");
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }
}
