/*
 * Checks the tutorial's shipped layout files against those of the run's view and the message
 * balloon, with no game booted. TopLevel turns a view's JSON into rectangles by widget name, Apart
 * compares two of them and Show prints them for a failure. The rectangles are compared as written,
 * in one shared coordinate space with y growing downwards.
 */
using System.Text.Json;
using KovaRun.Engine;

namespace KovaRun.Tests.UI;

/// <summary>The tutorial's hints as shipped, over the run's screen they explain.</summary>
public sealed class TutorialHintLayoutTests
{
    private static Dictionary<string, float[]> TopLevel(string view)
    {
        string path = System.IO.Path.Combine(GamePaths.AssetsPath, "Global", "UI", "Views", view + ".json");
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
        // Children without a name are skipped, since GetProperty would throw on them; two with the
        // same name make ToDictionary throw. The numbers are copied into arrays, so they outlive
        // the disposed document.
        return doc.RootElement.GetProperty("root").GetProperty("children").EnumerateArray()
            .Where(w => w.TryGetProperty("name", out _))
            .ToDictionary(w => w.GetProperty("name").GetString()!,
                w => w.GetProperty("rect").EnumerateArray().Select(v => v.GetSingle()).ToArray());
    }

    /// <summary>
    /// True when either axis has no overlap; shared edges count as apart.
    /// </summary>
    private static bool Apart(float[] r, float[] s) =>
        r[0] + r[2] <= s[0] || s[0] + s[2] <= r[0] || r[1] + r[3] <= s[1] || s[1] + s[3] <= r[1];

    private static string Show(float[] r) => "[" + string.Join(",", r) + "]";

    /// <summary>
    /// Each hint's key card leaves the run's top band readable (distance, pause, Grum's bars, the combo and the
    /// challenge that the lessons talk about) and the balloon that speaks with it.
    /// </summary>
    [Theory]
    [InlineData("T_01_StepDistance")]
    [InlineData("T_02_StepCrash")]
    [InlineData("T_03_StepJump")]
    [InlineData("T_04_StepGrumAttack")]
    [InlineData("T_05_StepGo")]
    [InlineData("T_06_StepSkill")]
    public void AHintsCardCoversNeitherTheRunsTopBandNorTheBalloon(string hint)
    {
        float[] card = TopLevel(hint)["card"];
        Dictionary<string, float[]> run = TopLevel("G01_GameView");
        Dictionary<string, float[]> balloon = TopLevel("T00_Message");
        var covered = new (string name, float[] rect)[]
        {
            ("topBar", run["topBar"]), ("combo", run["combo"]), ("challenge", run["challenge"]),
            ("balloon", balloon["balloon"]), ("balloon's tail", balloon["tail"]),
        };
        foreach ((string name, float[] rect) in covered)
        {
            Assert.True(Apart(card, rect), $"{hint}'s card {Show(card)} covers the {name} {Show(rect)}");
        }
    }

    [Fact]
    public void TheSkillHintsArrowPointsDownAtTheFirstSkillFromBelowItsCard()
    {
        Dictionary<string, float[]> hint = TopLevel("T_06_StepSkill");
        float[] card = hint["card"], arrow = hint["arrow"];
        float[] row = TopLevel("G01_GameView")["skillQueue"];
        const float skillWidth = 180f; // the first button of the row, at its left
        float middle = arrow[0] + arrow[2] / 2f;
        // The arrow's middle, not its whole width, must fall on the first button: an arrow at x 60
        // of width 80 points at 100, inside a row starting at 40.
        Assert.InRange(middle, row[0], row[0] + skillWidth);
        Assert.True(card[1] + card[3] <= arrow[1], $"the card {Show(card)} ends above the arrow {Show(arrow)}");
        // The arrow must cross the row's top edge: with the row at y 900, one from 820 to 920
        // passes, one ending at 900 does not.
        Assert.True(arrow[1] < row[1] && arrow[1] + arrow[3] > row[1],
            $"the arrow {Show(arrow)} reaches down to the skill row {Show(row)}");
    }
}
