using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Entities;
using KovaRun.Platform;
using KovaRun.Progress;
using KovaRun.Progress.Missions;
using KovaRun.Run;
using KovaRun.Tests.Run;
using KovaRun.UI;

namespace KovaRun.Tests.Entities;

/// <summary>Coming back to the title leaves nothing of the run behind, in the scene or in the interface.</summary>
public sealed class TitleSceneTests : IDisposable
{
    private readonly TestGame game = TestGame.Boot();

    public void Dispose() => game.Dispose();

    private static RunGameManager Gm => RunGameManager.Instance!;

    /// <summary>Every object switched on in the scene, by its path from the root, and every view shown.</summary>
    private static List<string> Snapshot()
    {
        var seen = new List<string>();
        void Walk(SceneObject o, string path)
        {
            if (!o.activeSelf || o.IsDestroyed)
            {
                return;
            }

            string here = path + "/" + o.name;
            seen.Add(here);
            foreach (Transform c in o.transform.Children)
            {
                Walk(c.sceneObject, here);
            }
        }

        // Managers are made on first use under their holder and draw nothing; the rest is what the title shows.
        foreach (SceneObject root in Scene.Roots.Where(r => r.name != "Singleton").ToList())
        {
            Walk(root, "");
        }

        seen.AddRange(UIViews.Instance.Views.Where(v => v.IsVisible && !v.IsDestroyed).Select(v => "view " + v.ViewName));
        seen.Sort(StringComparer.Ordinal);
        return seen;
    }

    /// <summary>
    /// Closes every congratulation the title queues up, as a player would, until none is left: OK, or for a seed
    /// with no room in the garden the decline button, and then the message that Kova ate it.
    /// </summary>
    private void CloseCongratulations()
    {
        for (int i = 0; i < 20; i++)
        {
            game.Frames(30);
            if (UIViews.FindView(UIViews.RunProject, "C07_PlantKovaEat") is { IsVisible: true } eat)
            {
                eat.Root.Find<ButtonWidget>("btnClose")!.Click();
                continue;
            }

            UIView? c = UIViews.FindView(UIViews.RunProject, "C08_Congratulation");
            if (c is not { IsVisible: true })
            {
                return;
            }

            string[] byPreference = ["btnOK", "btnNotAddPot", "btnAddPot"];
            c.Root.Find<ButtonWidget>(byPreference.First(b => c.Root.Find(b)!.ActiveSelf))!.Click();
        }
    }

    [Fact]
    public void TitleRunResultTitleThreeTimesByEveryEndingLeavesTheFirstTitleScene()
    {
        game.RunUntil(() => game.Flow == GameFlow.Main, what: "the title");
        PlatformServices.Current = PlatformServices.Current with { Ads = new TestAds { ready = false } };
        PlayerProfile.Instance.Stamina = 1000;
        PlayerProfile.Instance.CurrentStage = 2;
        // Distances that unlock walls congratulate on the title; those are the title's own and are closed first.
        PlayerProfile.Instance.HighestScoreIncludeStage = 1_000_000f;
        RunGameRule.CheckUnlockedWall();
        PlayerProfile.Instance.NewUnlockWall.Clear();
        // Likewise the distance awards the runs' distances would reach, which open the awards page on the title.
        PlayerProfile.Instance.TotalDistance = 1_000_000f;
        AchievementManager.Instance.CheckUnlockAchievement();
        (PlayerProfile.Instance.UnlockAchievementDistance, PlayerProfile.Instance.UnlockAchievementDount) = (false, false);
        // Nor do the day's goals pay on the way back, so no toast of theirs is up when the title is compared.
        MissionTable.Instance.Replace([]);
        StreakRewardTable.Instance.Replace([]);
        game.Frames(60);
        List<string> title = Snapshot();
        Assert.Contains(title, s => s.Contains("view M01_Title", StringComparison.Ordinal));

        for (int round = 0; round < 3; round++)
        {
            foreach (string ending in new[] { "caught", "won", "left" })
            {
                GameEvents.Send(ending == "won" ? "M01/StartStage" : "M01/Start");
                game.RunUntil(() => Gm.IsGaming, maxFrames: 600, what: "play");
                // Long enough for walls, cakes and decorations to come into view and for cakes to pop.
                game.Frames(420);
                Gm.stageData!.currentScene = "Candy";
                Assert.Contains(Scene.FindObjectsOfType<PathEntityBase>(), v => v.gameObject.activeInHierarchy);
                switch (ending)
                {
                    case "caught":
                        Gm.stageData!.KovaLife = 0;
                        RunGameRule.OnGrumCatch(Gm.grum!);
                        break;
                    case "won":
                        Gm.grum!.OnDamaged(1_000_000f);
                        break;
                    default:
                        // The settings panel's exit button in the pause view.
                        GameEvents.Send("G03/Pause");
                        game.Frames(5);
                        GameEvents.Send("G04/Close");
                        break;
                }

                if (ending != "left")
                {
                    game.RunUntil(() => UIViews.IsVisible(UIViews.RunProject, "G04_GameOver"), 3000, "the result of " + ending);
                    Assert.Contains(Scene.FindObjectsOfType<KovaEntity>(), k => k.gameObject.activeInHierarchy);
                    GameEvents.Send("G04/Close");
                }

                game.RunUntil(() => game.Flow == GameFlow.Main, what: "the title after " + ending);
                // The floor is the title's own again, not the last scene the run reached.
                Assert.Equal("Room", Scene.FindObjectsOfType<GroundScroller>().Single().SceneName);
                CloseCongratulations();
                game.Frames(60);
                List<string> now = Snapshot();
                Assert.True(title.SequenceEqual(now),
                    "after " + ending + " in round " + round + ": left over " +
                    string.Join(", ", now.Except(title).Take(12)) + "; missing " + string.Join(", ", title.Except(now).Take(12)));
            }
        }
    }
}
