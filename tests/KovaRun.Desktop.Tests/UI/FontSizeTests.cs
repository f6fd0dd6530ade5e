using KovaRun.Desktop.UI;

namespace KovaRun.Desktop.Tests.UI;

/// <summary>Latin and Chinese glyphs of the one atlas read as one size on one baseline.</summary>
public sealed class FontSizeTests
{
    [Fact]
    public void ChineseAndLatinCharactersShareTheirSizeAndBaseline()
    {
        using FontAtlas atlas = FontAtlas.Prepare(["按 Esc 继续 国 H"], _ => []);
        (int top, int height) latin = atlas.GlyphBox('H')!.Value;
        (int top, int height) chinese = atlas.GlyphBox('国')!.Value;
        // An ideograph fills most of the em; a capital about three quarters of it.
        float ratio = chinese.height / (float)latin.height;
        Assert.InRange(ratio, 1.05f, 1.45f);
        // The ideograph's box sits on the baseline, reaching a little below it.
        int latinBottom = latin.top + latin.height, chineseBottom = chinese.top + chinese.height;
        Assert.InRange(chineseBottom - latinBottom, -2, FontAtlas.BaseSize / 6);
    }
}
