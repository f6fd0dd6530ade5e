using KovaRun.Progress;
using KovaRun.UI;

namespace KovaRun.Tests.UI;

/// <summary>The award screen's bar: how far the player is towards the award of the page in view.</summary>
public sealed class AwardsProgressTests : IDisposable
{
    private readonly TitleGame title = new(new HostServices());

    public void Dispose() => title.Dispose();

    [Fact]
    public void TheBarShowsProgressTowardsThePageInViewNotThePagesPosition()
    {
        PlayerProfile.Instance.CoinCollect = 707;
        UIViews.SendButtonMessage("Achievement");
        title.Game.Frames(90);
        var panel = (Panel_Achievement)UIViews.FindView(UIViews.RunProject, "M04_Achievement")!.Panel!;
        ProgressBarWidget bar = panel.sliderProgres;

        // The strip opens on the last award reached (600): its bar is full.
        Assert.Equal(1f, bar.Value);
        UIViews.FindView(UIViews.RunProject, "M04_Achievement")!.Root.Find<ButtonWidget>("btnNext")!.Click();
        title.Game.Frames(60);
        // The next one, 1000 donuts: 707 of them so far.
        Assert.Equal(0.707f, bar.Value, 3);
    }
}
