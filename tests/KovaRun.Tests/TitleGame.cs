using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Progress;
using KovaRun.Run;
using KovaRun.Tests.Run;
using KovaRun.UI;

namespace KovaRun.Tests;

/// <summary>
/// A whole game booted with the given services and waited for on its title, its player ready for runs: stamina to
/// spare and past the tutorial stage. With <c>refereed</c>, runs are played as in the window: a fixed random seed and a
/// <see cref="RunReferee"/> for the character bodies' contacts.
/// </summary>
internal sealed class TitleGame : IDisposable
{
    private readonly RunReferee? referee;

    public TitleGame(HostServices services, bool refereed = false, bool readyForRuns = true, bool viewsOnFirstUse = false)
    {
        Game = TestGame.Boot(services: services, viewsOnFirstUse: viewsOnFirstUse);
        Game.RunUntil(() => Game.Flow == GameFlow.Main, what: "the title");
        if (refereed)
        {
            GameRandom.SeedForTests(3);
            referee = new RunReferee();
        }

        if (readyForRuns)
        {
            PlayerProfile.Instance.Stamina = 1000;
            PlayerProfile.Instance.CurrentStage = 2;
        }
    }

    public TestGame Game { get; }

    public static RunGameManager Gm => RunGameManager.Instance!;

    public static Widget Root(string view) => UIViews.FindView(UIViews.RunProject, view)!.Root;

    /// <summary>Starts a run by the title's own buttons, as a player's press would, and waits for play.</summary>
    public void StartFromTitle(bool endless)
    {
        Widget title = Root("M01_Title");
        ButtonWidget mode = title.Find<ButtonWidget>(endless ? "endlessBtn" : "stageBtn")!;
        if (!mode.ActiveInHierarchy)
        {
            title.Find<ButtonWidget>("nextBtn")!.Click();
        }

        mode.Click();
        Game.RunUntil(() => Gm.IsGaming, maxFrames: 400, what: "play");
    }

    public void Dispose()
    {
        referee?.Dispose();
        Game.Dispose();
    }
}
