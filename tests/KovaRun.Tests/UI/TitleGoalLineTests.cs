/*
 * Plays runs from the title and back, then reads what the title's panel shows. One test ends an
 * endless run by a catch and checks the goal line; the other wins an older stage again and checks
 * which stages can be picked before and after. Both call GameOver themselves and then BackToTitle,
 * which waits for the result panel, closes it and waits for the title.
 */
using KovaRun.Core;
using KovaRun.Progress;
using KovaRun.Run;
using KovaRun.TextAndSound;
using KovaRun.UI;

namespace KovaRun.Tests.UI;

/// <summary>The title's goal line after a run, and a won stage picked again on the mode card.</summary>
public sealed class TitleGoalLineTests : IDisposable
{
    private readonly TitleGame title = new(new HostServices());

    public void Dispose() => title.Dispose();

    private static Panel_Title Panel => (Panel_Title)UIViews.FindView(UIViews.RunProject, "M01_Title")!.Panel!;

    private void BackToTitle()
    {
        title.Game.RunUntil(() => UIViews.IsVisible(UIViews.RunProject, "G04_GameOver"), 20_000, "the result");
        TitleGame.Root("G04_GameOver").Find<ButtonWidget>("btnClose")!.Click();
        title.Game.RunUntil(() => title.Game.Flow == GameFlow.Main, what: "the title");
        title.Game.Frames(2);
    }

    [Fact]
    public void AfterAnEndlessRunTheGoalLineNamesTheNewBestAndTheNextWall()
    {
        title.StartFromTitle(endless: true);
        // Some distance must be covered first, as the best score is checked to be above zero after
        // rounding down.
        title.Game.Frames(200);
        TitleGame.Gm.stageData!.KovaLife = 0;
        TitleGame.Gm.GameOver(GameOverType.GrumCatchKova);
        BackToTitle();

        // The best is rounded down and the next wall's distance up: 120.4 reads as 120 for a best
        // but 121 for a wall.
        int best = (int)MathF.Floor(PlayerProfile.Instance.HighestScore);
        Assert.True(best > 0);
        string[] lines = Panel.GoalLine.Value.Split('\n');
        Assert.DoesNotContain("UI_Goal", Panel.GoalLine.Value, StringComparison.Ordinal);
        Assert.Equal(Localization.Get("UI_Goal_Endless", "@NUM", best), lines[0]);
        KovaRun.Tables.Wall next = UpgradeManager.Instance.GetNextUnlockWall()!;
        Assert.Contains(Localization.GetWallName(next.ID), lines[1], StringComparison.Ordinal);
        Assert.Contains(((int)MathF.Ceiling(next.UnlockDistance)).ToString(System.Globalization.CultureInfo.InvariantCulture),
            lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void AWonStageCanBePickedAgainAndItsWinDoesNotSetTheNewestStageBack()
    {
        PlayerProfile.Instance.CurrentStage = 4;
        PlayerProfile.Instance.LastPlayButton = 0;
        // The title is already up when CurrentStage changes; hiding and showing it has the panel
        // take the new stage before it is read.
        UIViews.HideView(UIViews.RunProject, "M01_Title");
        UIViews.ShowView(UIViews.RunProject, "M01_Title");
        Assert.True(Panel.CanPickLowerStage.Value);
        Assert.False(Panel.CanPickHigherStage.Value);
        Assert.StartsWith(Localization.Get("UI_Goal_Stage", "@HP", KovaRun.Level.LevelStageTable.Instance.GetData(4)!.GrumHP),
            Panel.GoalLine.Value, StringComparison.Ordinal);

        // Down to 2, and no lower: stage 1 is the tutorial.
        for (int i = 0; i < 4; i++)
        {
            // From 4 the first two steps give 3 and 2; the other two must change nothing.
            Panel.PickStage(-1);
        }

        Assert.Equal(Localization.Get("StageBtnTitle", "@NUM", 2), Panel.StageLevel.Value);
        Assert.False(Panel.CanPickLowerStage.Value);
        Assert.StartsWith(Localization.Get("UI_Goal_Replay"), Panel.GoalLine.Value, StringComparison.Ordinal);

        title.StartFromTitle(endless: false);
        Assert.Equal(2, TitleGame.Gm.stageData!.levelStage!.Level);
        TitleGame.Gm.grum!.HP = 0;
        TitleGame.Gm.GameOver(GameOverType.KovaWin);
        BackToTitle();
        // The win was on stage 2, so progress must stay at 4 and not become 3.
        Assert.Equal(4, PlayerProfile.Instance.CurrentStage);
        Assert.False(MainState.ShouldAskForRating(), "a replayed win reaches nothing new");
        Assert.Equal(Localization.Get("StageBtnTitle", "@NUM", 2), Panel.StageLevel.Value);

        // The steps go from 2 to 3 and 4, and the third stops at CurrentStage. Back on the newest
        // stage, PickedStage reads 0.
        Panel.PickStage(1);
        Panel.PickStage(1);
        Panel.PickStage(1);
        Assert.Equal(Localization.Get("StageBtnTitle", "@NUM", 4), Panel.StageLevel.Value);
        Assert.Equal(0, PlayerCache.Instance.PickedStage);
    }
}
