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
}
