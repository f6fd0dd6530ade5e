/*
 * Checks the match between panels and layouts through the errors the game logs. WiringErrors picks
 * those lines out of the log; one test makes sure each registered layout has a view and expects
 * none, and the other registers an altered copy of a layout and expects exactly one. Both wait for
 * the title before touching the layouts.
 */
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.UI;

namespace KovaRun.Tests.UI;

/// <summary>A panel says at load which named widgets its layout lacks, and the shipped layouts lack none.</summary>
public sealed class PanelWiringTests
{
    private static string[] WiringErrors(TestGame game)
    {
        // ToArray runs the query while the lock is held; a lazy result would read the list after
        // its release.
        lock (game.LogLines)
        {
            // Matching is by wording, so if the logged message changes, the test that expects no
            // errors would pass without checking anything.
            return game.LogLines.Where(l => l.level == LogLevel.Error && l.text.StartsWith("Panel ", StringComparison.Ordinal) &&
                                            l.text.Contains(" has no ", StringComparison.Ordinal)).Select(l => l.text).ToArray();
        }
    }

    [Fact]
    public void EveryShippedLayoutHasEveryWidgetItsPanelTakesByName()
    {
        using TestGame game = TestGame.Boot();
        game.RunUntil(() => game.Flow == GameFlow.Main, what: "the title");
        // The views that are not pop-ups were made at launch; each pop-up is made once here.
        foreach (string layout in UIViews.Instance.Layouts.Keys.Order(StringComparer.Ordinal).ToList())
        {
            if (UIViews.Instance.Views.All(v => v.ViewName != layout))
            {
                Assert.NotNull(UIViews.CreatePopup(layout));
            }
        }

        // Guards against an empty pass: with no layouts read, there would be no errors either.
        Assert.True(UIViews.Instance.Layouts.Count > 20, "few layouts read: " + UIViews.Instance.Layouts.Count);
        Assert.Empty(WiringErrors(game));
    }

    [Theory]
    [InlineData("\"name\": \"watchAd\"", "\"name\": \"watchAdRenamed\"", "has no ButtonWidget named \"watchAd\"")]
    [InlineData("\"type\": \"button\",\n      \"name\": \"watchAd\"", "\"type\": \"text\",\n      \"name\": \"watchAd\"",
        "has no ButtonWidget named \"watchAd\" (that name is a TextWidget)")]
    public void ALayoutLackingANamedWidgetIsSaidOnceWithThePanelTheLayoutAndTheWidget(string from, string to, string said)
    {
        using TestGame game = TestGame.Boot();
        game.RunUntil(() => game.Flow == GameFlow.Main, what: "the title");
        string json = UIViews.Instance.Layouts["G02_Continue"];
        // Replace does nothing when the text is absent, so this fails early if the layout's
        // wording or spacing changes.
        Assert.Contains(from, json, StringComparison.Ordinal);
        // The copy gets its own name, inside the JSON as well, so the error can be told from the
        // shipped layout's. It must be logged by the time AddLayout returns.
        UIViews.Instance.AddLayout("G02_ContinueRenamed", json.Replace("\"name\": \"G02_Continue\"", "\"name\": \"G02_ContinueRenamed\"", StringComparison.Ordinal)
            .Replace(from, to, StringComparison.Ordinal));

        string line = Assert.Single(WiringErrors(game));
        Assert.Equal("Panel Panel_Continue: layout G02_ContinueRenamed " + said, line);
    }
}
