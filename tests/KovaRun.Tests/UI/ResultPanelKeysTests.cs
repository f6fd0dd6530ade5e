using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Progress;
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
    private readonly Scripted input = new();
    private readonly TestAds ads = new() { ready = true };
    private readonly TestGame game;
    private readonly RunReferee referee;

    public ResultPanelKeysTests()
    {
        game = TestGame.Boot(services: new HostServices { Ads = ads, Input = input });
        game.RunUntil(() => game.Flow == GameFlow.Main, what: "the title");
        GameRandom.SeedForTests(3);
        referee = new RunReferee();
        PlayerProfile.Instance.Stamina = 1000;
        PlayerProfile.Instance.CurrentStage = 2;
    }

    public void Dispose()
    {
        referee.Dispose();
        game.Dispose();
    }

    private sealed class Scripted : IInputSource
    {
        public readonly Queue<string[]> frames = new();

        public void Poll(PlayerCommands commands)
        {
            if (frames.TryDequeue(out string[]? keys))
            {
                commands.Interface.Keys(keys, shift: false, alt: false);
            }
        }
    }

    private void Press(params string[] keys)
    {
        input.frames.Enqueue(keys);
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
