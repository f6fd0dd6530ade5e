/*
 * Reads the shipped layout JSON of the run's view straight from the assets folder, without booting
 * a game, and compares the rectangles of five named top-level cards pair by pair.
 */
using System.Text.Json;
using KovaRun.Engine;

namespace KovaRun.Tests.UI;

/// <summary>The run's screen as shipped: the cards at its top that can all show at once leave each other clear.</summary>
public sealed class RunHudLayoutTests
{
    [Fact]
    public void TheTopCardsOfARunDoNotOverlap()
    {
        string path = System.IO.Path.Combine(GamePaths.AssetsPath, "Global", "UI", "Views", "G01_GameView.json");
        using JsonDocument view = JsonDocument.Parse(File.ReadAllText(path));
        string[] together = ["topBar", "combo", "challenge", "missionLine", "skillUnits"];
        var rects = view.RootElement.GetProperty("root").GetProperty("children").EnumerateArray()
            .Where(w => together.Contains(w.GetProperty("name").GetString()))
            .ToDictionary(w => w.GetProperty("name").GetString()!,
                w => w.GetProperty("rect").EnumerateArray().Select(v => v.GetSingle()).ToArray());
        // A card renamed or nested deeper drops out of the filter; the count catches it before a
        // lookup by name throws.
        Assert.Equal(together.Length, rects.Count);

        foreach (string a in together)
        {
            foreach (string b in together.Where(b => string.CompareOrdinal(a, b) < 0))
            {
                float[] r = rects[a], s = rects[b];
                // A rect is x, y, width, height. One clear axis is enough, and touching edges
                // pass: a card at x 0 of width 100 clears one at x 100.
                bool apart = r[0] + r[2] <= s[0] || s[0] + s[2] <= r[0] || r[1] + r[3] <= s[1] || s[1] + s[3] <= r[1];
                Assert.True(apart, $"{a} [{string.Join(",", r)}] overlaps {b} [{string.Join(",", s)}]");
            }
        }
    }
}
