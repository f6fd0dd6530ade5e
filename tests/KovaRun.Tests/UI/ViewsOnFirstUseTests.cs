using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Tests.Run;
using KovaRun.UI;

namespace KovaRun.Tests.UI;

/// <summary>
/// A start that makes only the title's views (as the window does): the others come one a frame while the title
/// shows, on first use, and all before the title is left, so nothing a player reaches finds a view missing.
/// </summary>
public sealed class ViewsOnFirstUseTests
{
    private static string[] Made() =>
        [.. UIViews.Instance.Views.Where(v => !v.IsPopup && !v.IsDestroyed).Select(v => v.ViewName).Order(StringComparer.Ordinal)];

    private static string[] Screens() =>
        [.. UIViews.Instance.Layouts.Where(l => !UILayoutReader.IsPopupLayout(l.Value)).Select(l => l.Key).Order(StringComparer.Ordinal)];

    [Fact]
    public void TheTitleComesWithItsOwnViewsAndTheOthersFollowOneAFrame()
    {
        using TestGame game = TestGame.Boot(viewsOnFirstUse: true);
        game.RunUntil(() => game.Flow == GameFlow.Main, what: "the title");

        Assert.True(UIViews.IsVisible(UIViews.RunProject, "M01_Title"));
        Assert.Superset(UIViews.StartViews.ToHashSet(), Made().ToHashSet());
        Assert.DoesNotContain("G04_GameOver", Made());

        // Asked for by name, a view is made then and there.
        Assert.NotNull(UIViews.FindView(UIViews.RunProject, "S01_Setting"));
        Assert.Contains("S01_Setting", Made());

        game.Frames(Screens().Length + 3);
        Assert.False(UIViews.Instance.HasPending);
        Assert.Equal(Screens(), Made());
    }

    [Fact]
    public void ARunStartedOnTheTitlesFirstFrameShowsEveryPanelItReaches()
    {
        using var title = new TitleGame(new HostServices { Ads = new TestAds { ready = true } }, refereed: true, viewsOnFirstUse: true);
        Assert.True(UIViews.Instance.HasPending);

        title.StartFromTitle(endless: true);
        Assert.False(UIViews.Instance.HasPending);
        Assert.True(UIViews.IsVisible(UIViews.RunProject, "G01_GameView"));

        title.Game.RunUntil(() => UIViews.IsVisible(UIViews.RunProject, "G04_GameOver"), 200_000, "the result panel");
        title.Game.Frames(2);
        Assert.Equal("无尽模式", TitleGame.Root("G04_GameOver").Find<TextWidget>("title")!.Text);
        GameEvents.Send("G04/Close");
        title.Game.RunUntil(() => UIViews.IsVisible(UIViews.RunProject, "M01_Title"), what: "the title again");
    }
}
