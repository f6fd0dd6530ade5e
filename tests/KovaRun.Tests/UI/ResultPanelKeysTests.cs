using KovaRun.Core;
using KovaRun.Run;
using KovaRun.Tests.Run;
using KovaRun.UI;

namespace KovaRun.Tests.UI;

/// <summary>
/// A player still pressing the run's keys when it ends: the result panel opens on a harmless button and takes no key
/// of its first moments, so the jump key does not start the double ad.
/// </summary>
public sealed class ResultPanelKeysTests : IDisposable
{
    private readonly ScriptedInterface input = new();
    private readonly TestAds ads = new() { ready = true };
    private readonly TitleGame title;

    public ResultPanelKeysTests() => title = new TitleGame(new HostServices { Ads = ads, Input = input }, refereed: true);

    public void Dispose() => title.Dispose();

    private TestGame game => title.Game;

    private void Press(params string[] keys)
    {
        input.frames.Enqueue(i => i.Keys(keys, shift: false, alt: false));
        game.Frames(1);
    }

    private static bool ResultShown => UIViews.IsVisible(UIViews.RunProject, "G04_GameOver");

    [Fact]
    public void KeysMashedAsTheRunEndsDoNotStartTheDoubleAdAndTheFocusRestsOnClose()
    {
        Widget title = UIViews.FindView(UIViews.RunProject, "M01_Title")!.Root;
        title.Find<ButtonWidget>("nextBtn")!.Click();
        title.Find<ButtonWidget>("endlessBtn")!.Click();
        game.RunUntil(() => RunGameManager.Instance!.IsGaming, maxFrames: 400, what: "play");
        game.RunUntil(() => ResultShown, 200_000, "the result panel");
        Assert.True(UIViews.FindView(UIViews.RunProject, "G04_GameOver")!.Root.Find("btnDouble")!.ActiveInHierarchy);

        // Steering and jumping through the panel's first moments: an arrow would show the focus, Space press it.
        foreach (string key in new[] { "Right", "Space", "Left", "Space", "Enter", "Down", "Space" })
        {
            Press(key);
        }

        Assert.Equal(0, ads.shown);
        Assert.True(ResultShown, "the result stays until the player means to close it");

        game.Frames(40);
        Assert.Equal("btnClose", UIFocus.Instance.Focused?.Name);
        Press("Down");
        Assert.Equal("btnClose", UIFocus.Instance.Focused?.Name);
        Press("Space");
        game.RunUntil(() => game.Flow == GameFlow.Main, what: "the title again");
        Assert.Equal(0, ads.shown);
    }
}
