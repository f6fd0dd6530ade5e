using KovaRun.Desktop.UI;

namespace KovaRun.Desktop.Tests.UI;

/// <summary>Reading font files: their character maps, a collection's face, damaged files, and the system's fonts as a last resort.</summary>
public sealed class FontFaceTests
{
    private const string SystemCollection = "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc";

    [Fact]
    public void TheShippedFontsMapTheirOwnScripts()
    {
        FontFace latin = FontFace.Read(FontFiles.Latin)!;
        FontFace cjk = FontFace.Read(FontFiles.Cjk)!;

        Assert.True(latin.Has('A') && latin.Has('é') && latin.Has('€') && latin.Has('Ж'));
        Assert.False(latin.Has('国'));
        // The common set beyond the tables' characters: level-1 hanzi, CJK punctuation, full-width forms.
        Assert.True(cjk.Has('国') && cjk.Has('蹦') && cjk.Has('【') && cjk.Has('～') && cjk.Has('Ａ'));
        Assert.False(cjk.Has(0x1F600));
    }

    public static TheoryData<string, Func<byte[], byte[]>> Damaged => new()
    {
        { "empty", _ => [] },
        { "cut in its table directory", f => f[..40] },
        { "cut before its character map", f => f[..(FontFace.TableOffset(f, "cmap") + 2)] },
        { "not a font", f => [.. Enumerable.Repeat((byte)0xFF, f.Length)] },
        { "a collection naming a face past its end", _ => [.. "ttcf"u8, 0, 1, 0, 0, 0, 0, 0, 1, 0x7F, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedFileIsNoFaceRatherThanACrash(string what, Func<byte[], byte[]> damage)
    {
        byte[] file = damage(File.ReadAllBytes(FontFiles.Latin));

        Assert.True(FontFace.FromBytes(what, file, 0) is null, what);
    }

    [SkippableFact]
    public void ACharacterTheShippedFontsLackComesFromASystemFontFaceOfACollection()
    {
        Skip.IfNot(File.Exists(SystemCollection), "the system's Chinese font collection is not installed");
        const int Radical = 0x2F08; // the Kangxi radical "person": outside the shipped subset, inside the full font
        Assert.False(FontFace.Read(FontFiles.Cjk)!.Has(Radical));

        using FontAtlas atlas = FontAtlas.Prepare([char.ConvertFromUtf32(Radical) + " 国"], _ => [("/no/such/font.ttf", 0), (SystemCollection, 2)]);

        Assert.Empty(atlas.Missing);
        Assert.Equal([(SystemCollection, 1)], atlas.SystemFonts);
        Assert.Contains("1 from the system's", atlas.ToString());
        // The face picked is the simplified-Chinese one, and its glyph is sized like the shipped Chinese font's.
        (int top, int height) shipped = atlas.GlyphBox('国')!.Value, system = atlas.GlyphBox(Radical)!.Value;
        Assert.InRange(system.height, shipped.height / 3, shipped.height * 1.2);
    }
}
