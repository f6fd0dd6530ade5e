/*
 * Checks how interface texts are split into lines and which names must stay whole. The two
 * theories pass UiRenderer.Wrap a measuring function, a text and a width, and compare the complete
 * list of lines, the second also passing units that may not be split. The last test checks that
 * UiTexts.Units supplies such units from the game's own assets.
 */
using KovaRun.Desktop.UI;

namespace KovaRun.Desktop.Tests.UI;

/// <summary>Line breaking of interface texts, measured here one unit per character.</summary>
public sealed class TextWrapTests
{
    /// <summary>
    /// One unit per UTF-16 character, Chinese ones included, so each width below is simply the
    /// number of characters a line may hold.
    /// </summary>
    private static float Width(string s) => s.Length;

    /// <summary>
    /// Filling "a b c" greedily at width 3 would give "a b" and "c"; a word moves down so that the
    /// last is not alone.
    /// </summary>
    [Theory]
    [InlineData("You beat Grum and cleared stage 1!", 33, new[] { "You beat Grum and cleared", "stage 1!" })]
    [InlineData("Grum caught you. Try stage 12 again!", 27, new[] { "Grum caught you. Try", "stage 12 again!" })]
    [InlineData("Break walls. Eat cakes.", 40, new[] { "Break walls. Eat cakes." })]
    [InlineData("a b c", 3, new[] { "a", "b c" })]
    [InlineData("Picture saved to /tmp/kova/shots/a.png", 24, new[] { "Picture saved to /tmp/", "kova/shots/a.png" })]
    [InlineData("你打败了格鲁姆，第 1 关完成！", 14, new[] { "你打败了格鲁姆，第 1 关", "完成！" })]
    // A Chinese clause end keeps two characters with it, besides the particle and the mark.
    [InlineData("再挑战一次吧！", 6, new[] { "再挑战", "一次吧！" })]
    [InlineData("你得到了糖芽的种子，已经种进花园啦!", 16, new[] { "你得到了糖芽的种子，已经种进", "花园啦!" })]
    [InlineData("我们一起去花园，然后回家", 6, new[] { "我们一起去", "花园，然后", "回家" })]
    [InlineData("种进花园啦！", 4, new[] { "种进", "花园啦！" })]
    [InlineData("进花园啦！", 3, new[] { "进花", "园啦！" })] // too narrow for two: one still goes down
    public void LinesBreakAtWordsAndNeverLeaveTheLastWordOrANumberAlone(string text, int width, string[] expected)
    {
        List<string> lines = UiRenderer.Wrap(Width, text, width);
        Assert.Equal(expected, lines);
    }

    [Theory]
    [InlineData("New wall unlocked: Toy Block Wall!", 24, new[] { "New wall unlocked:", "Toy Block Wall!" })]
    [InlineData("Buy Piggy Bank Wall for 300 donuts?", 15, new[] { "Buy", "Piggy Bank Wall", "for 300 donuts?" })]
    [InlineData("买下甜点师套装", 4, new[] { "买下", "甜点师", "套装" })]
    [InlineData("Toy Blocks everywhere", 12, new[] { "Toy Blocks", "everywhere" })] // a unit counts as whole words only
    public void NamesAndWordsOfTheTablesAreNeverSplit(string text, int width, string[] expected)
    {
        // "Piggy Bank Wall" is exactly 15 characters, so at width 15 it fills a line: the limit is
        // inclusive.
        string[] units = ["Piggy Bank Wall", "Toy Block Wall", "Toy Block", "甜点师"];
        Assert.Equal(expected, UiRenderer.Wrap(Width, text, width, units));
    }

    [Fact]
    public void TheTablesGiveTheirNamesAndShortLabelsAsUnits()
    {
        KovaRun.Engine.GamePaths.AssetsPath = Path.Combine(AppContext.BaseDirectory, "assets");
        IReadOnlyList<string> units = UiTexts.Units();
        Assert.Contains("Toy Block Wall", units);
        Assert.Contains("Piggy Bank Wall", units);
        Assert.Contains("甜点师", units);
        Assert.Contains("Keep playing", units);
        // Whole sentences and texts with an @ must stay out, or Wrap would be told to keep them in
        // one piece.
        Assert.DoesNotContain(units, u => u.Contains('@', StringComparison.Ordinal) || u.EndsWith('.'));
        Assert.True(UiRenderer.IsLabel("Add pot 200"));
        Assert.False(UiRenderer.IsLabel("Leave run? Donuts from this run are lost."));
    }
}
