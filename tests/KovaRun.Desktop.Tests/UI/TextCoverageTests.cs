/*
 * Compares the localization tables with the text keys in use, which KeysInUse gathers from the C#
 * sources, the row ids of several tables and the JSON layouts. The two languages are also compared
 * with each other, key by key and placeholder by placeholder. The last two tests build a font
 * atlas, one from the interface's texts and one from characters that no font has. Source and asset
 * paths hang from Repo, so the tests need the repository above their output folder.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using KovaRun.Desktop.UI;
using KovaRun.Engine;
using KovaRun.Tables;
using KovaRun.TextAndSound;

namespace KovaRun.Desktop.Tests.UI;

/// <summary>
/// Every text key the code, the tables and the layouts use has a text in every language, and every character of
/// every text has a glyph in the font atlas built from the system fonts.
/// </summary>
public sealed partial class TextCoverageTests
{
    private static readonly string Repo = FindRepo();

    /// <summary>
    /// Climbs from the test's output folder to the nearest parent holding KovaRun.sln. It runs in a
    /// static initializer, so a failure here surfaces as a type initialization error in whichever
    /// test touches the class first.
    /// </summary>
    private static string FindRepo()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "KovaRun.sln")))
            {
                return d.FullName;
            }
        }

        throw new InvalidOperationException("repository not found above " + AppContext.BaseDirectory);
    }

    private static string Assets => Path.Combine(Repo, "assets");

    /// <summary>
    /// Takes only whole literal keys: Get("CHECK_OK") and Get("Buy_PlantPot", ...) match, but
    /// Get("Wall_" + id) does not, because a comma or closing bracket must follow the string. Keys
    /// put together from an id are added family by family in KeysInUse.
    /// </summary>
    [GeneratedRegex("""Localization\.Get\(\s*"([A-Za-z0-9_]+)"\s*[,)]""")]
    private static partial Regex LiteralKey();

    private static Dictionary<string, string> Table(LocaleLanguage language)
    {
        string file = Path.Combine(Assets, language.ToString(), "Table", "Localization-" + language + ".csv");
        return CSVReader.ReadFromText(File.ReadAllText(file))
            .Where(r => r.Value.ContainsKey("Message"))
            .ToDictionary(r => r.Key, r => r.Value["Message"].ToString());
    }

    private static IEnumerable<string> Ids(string table)
    {
        string file = Path.Combine(Assets, "Global", "Table", table + ".csv");
        // A table with no file gives no ids, and so adds no keys to its family.
        return File.Exists(file) ? CSVReader.ReadFromText(File.ReadAllText(file)).Keys : [];
    }

    private static IEnumerable<string> LayoutStrings(string property)
    {
        foreach (string f in Directory.GetFiles(Path.Combine(Assets, "Global", "UI", "Views"), "*.json"))
        {
            foreach (JsonNode n in Walk(JsonNode.Parse(File.ReadAllText(f))))
            {
                // Nodes where the property is absent, empty or not a string are skipped.
                if (n is JsonObject o && o[property] is JsonValue v && v.TryGetValue(out string? s) && s.Length > 0)
                {
                    yield return s;
                }
            }
        }
    }

    /// <summary>
    /// Yields a node before its children, at any depth. A JSON null is parsed as a null reference,
    /// which ends that branch.
    /// </summary>
    private static IEnumerable<JsonNode> Walk(JsonNode? n)
    {
        if (n is null)
        {
            yield break;
        }

        yield return n;
        IEnumerable<JsonNode?> kids = n switch
        {
            JsonObject o => o.Select(p => p.Value),
            JsonArray a => a,
            _ => [],
        };
        foreach (JsonNode? k in kids)
        {
            foreach (JsonNode d in Walk(k))
            {
                yield return d;
            }
        }
    }

    /// <summary>The keys in use: literal keys in the code, the key families of the tables' rows, the layouts' keys.</summary>
    public static SortedSet<string> KeysInUse()
    {
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        foreach (string f in Directory.GetFiles(Path.Combine(Repo, "src"), "*.cs", SearchOption.AllDirectories))
        {
            foreach (Match m in LiteralKey().Matches(File.ReadAllText(f)))
            {
                keys.Add(m.Groups[1].Value);
            }
        }

        // Ranks 0, 5, 10 and so on to 100 are asked for; the set folds together ranks that share a
        // key.
        for (int r = 0; r <= 100; r += 5)
        {
            keys.Add(Localization.RankingKey(r));
        }

        foreach (string id in Ids("ItemWall"))
        {
            keys.UnionWith(["Wall_" + id, "WallName_" + id, "UnlockWall_" + id]);
        }

        foreach (string id in Ids("InGameChallenge"))
        {
            keys.UnionWith(["InGameChallenge_" + id, "InGameChallenge_" + id + "_Desc"]);
        }

        foreach (string id in Ids("SkinShop"))
        {
            keys.Add("Shop_" + id);
        }

        foreach (string id in Ids("Plant"))
        {
            keys.Add("PlantName_" + id);
        }

        keys.UnionWith(LayoutStrings("key"));
        keys.UnionWith(LayoutStrings("format"));
        return keys;
    }

    [Theory]
    [InlineData(LocaleLanguage.Zh)]
    [InlineData(LocaleLanguage.En)]
    public void EveryKeyInUseHasATextInEveryLanguage(LocaleLanguage language)
    {
        Dictionary<string, string> table = Table(language);
        SortedSet<string> keys = KeysInUse();
        // A gathering step that found nothing would leave nothing to be missing, so a few known
        // keys must be present before the result means anything.
        Assert.Contains("CHECK_OK", keys);
        Assert.Contains("UnlockWall_102", keys);
        Assert.Contains("UI_Start", keys);

        // An empty text counts as missing, just like an absent key.
        string[] missing = keys.Where(k => !table.TryGetValue(k, out string? t) || t.Length == 0).ToArray();

        Assert.True(missing.Length == 0, language + " has no text for: " + string.Join(", ", missing));
    }

    [Fact]
    public void BothLanguagesHaveTheSameKeysAndTheSamePlaceholders()
    {
        Dictionary<string, string> zh = Table(LocaleLanguage.Zh);
        Dictionary<string, string> en = Table(LocaleLanguage.En);
        Assert.Equal(zh.Keys.Order(StringComparer.Ordinal), en.Keys.Order(StringComparer.Ordinal));
        foreach ((string key, string text) in zh)
        {
            string[] Holders(string t) => PlaceholderPattern().Matches(t).Select(m => m.Value).Distinct().Order().ToArray();
            Assert.True(Holders(text).SequenceEqual(Holders(en[key])), key + ": placeholders differ between the languages");
        }
    }

    [GeneratedRegex(@"@NUM|@NAME|@Price|@CUR|@num1|@num2|\{[0-9]\}")]
    private static partial Regex PlaceholderPattern();

    [Fact]
    public void TheShippedFontsHaveEveryCharacterOfEveryTextWithoutAskingTheSystem()
    {
        GamePaths.AssetsPath = Assets;
        // Set by the fallback lookup handed to Prepare, which also returns no font, so a character
        // lacking in the shipped fonts cannot be hidden by one installed on this machine.
        bool askedSystem = false;
        using FontAtlas atlas = FontAtlas.Prepare(UiTexts.All(), _ =>
        {
            askedSystem = true;
            return [];
        });

        string missing = string.Join(" ", atlas.Missing.Select(c => char.ConvertFromUtf32(c) + "(U+" + c.ToString("X4") + ")"));
        Assert.True(atlas.Missing.Count == 0,
            "the shipped fonts lack " + missing + ": run `python3 tools/FontSubset/subset.py` and commit assets/Global/Font");
        Assert.False(askedSystem);
        Assert.Equal(FontFiles.LatinName, Path.GetFileName(atlas.LatinFile));
        Assert.Equal(FontFiles.CjkName, Path.GetFileName(atlas.CjkFile));
        Assert.True(atlas.HasGlyph('科') && atlas.HasGlyph('A') && atlas.HasGlyph('9') && atlas.HasGlyph('，'));
    }

    [Fact]
    public void ACharacterNoFontHasIsReportedMissing()
    {
        using FontAtlas atlas = FontAtlas.Prepare(["\U0001F600 \uE123 A"], _ => []);

        // Missing holds whole code points in ascending order, not in text order: the emoji comes
        // first in the string and is two UTF-16 units long, yet is listed once, after 0xE123.
        Assert.Equal([0xE123, 0x1F600], atlas.Missing);
        Assert.False(atlas.HasGlyph(0x1F600));
        Assert.True(atlas.HasGlyph('A'));
        Assert.EndsWith("2 missing", atlas.ToString());
    }
}
