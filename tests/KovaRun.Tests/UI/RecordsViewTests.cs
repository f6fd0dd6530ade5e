/*
 * Checks the records view in a booted game, reached by the title's own button, and the text of a
 * best-run line. The paging test swaps in its own stage table and records before opening the view,
 * then turns pages by key and by direct call. Cells are read through the static view registry, so
 * a read shows whatever page the view is on at that moment. The date test needs no view and calls
 * the panel's formatter directly.
 */
using System.Text;
using KovaRun.Core;
using KovaRun.Level;
using KovaRun.Progress;
using KovaRun.Tests.Run;
using KovaRun.TextAndSound;
using KovaRun.UI;

namespace KovaRun.Tests.UI;

/// <summary>The records view from the title, with more stages than one page holds.</summary>
public sealed class RecordsViewTests : IDisposable
{
    private readonly TestGame game;

    public RecordsViewTests()
    {
        game = TestGame.Boot();
        game.RunUntil(() => game.Flow == GameFlow.Main, what: "the title");
        Localization.Instance.ChangeLanguage(LocaleLanguage.En);
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The index counts cells on the page, not stages: with 30 to a page, Cell(14) on the second
    /// page is stage 30 + 14 + 1 = 45.
    /// </summary>
    private static string Cell(int i) =>
        UIViews.FindView(UIViews.RunProject, "R01_Records")!.Root.Find<TextWidget>("txtStage" + i)!.Text;

    private Panel_Records Open()
    {
        UIViews.FindView(UIViews.RunProject, "M01_Title")!.Root.Find<ButtonWidget>("btnRecords")!.Click();
        game.Frames(2);
        return (Panel_Records)UIViews.FindView(UIViews.RunProject, "R01_Records")!.Panel!;
    }

    [Fact]
    public void StagesBeyondOnePageAreReachedByTurningThePagesWithTheKeys()
    {
        var table = new StringBuilder("Level,MaxDistanceSetting,Scene,GrumHP\n");
        for (int i = 1; i <= 45; i++)
        {
            table.Append(i).Append(",300,Room,30\n");
        }

        // Table and records are both replaced before Open, so the page count and times come from
        // this data: 45 stages at 30 a page make 2 pages.
        LevelStageTable.Instance.onLoaded(RunTables.Keyed(table.ToString()));
        RunRecords.Current = new RunRecords();
        RunRecords.Current.Add(new RunRecord { Mode = "Stage", Stage = 45, Seconds = 50, Ending = RunRecord.Won }, game.DataFolder);
        RunRecords.Current.Add(new RunRecord { Mode = "Stage", Stage = 2, Seconds = 65, Ending = RunRecord.Won }, game.DataFolder);

        Panel_Records panel = Open();
        Widget root = UIViews.FindView(UIViews.RunProject, "R01_Records")!.Root;
        Assert.Equal((0, 2), (panel.StagePage, panel.StagePages));
        Assert.Equal(["Stage 1: -", "Stage 2: 1:05", "Stage 30: -"], [Cell(0), Cell(1), Cell(29)]);
        Assert.Equal("1/2", root.Find<TextWidget>("txtStagePage")!.Text);

        // The page buttons take the focus and the press like any button (the first arrow only shows the focus).
        UIFocus.Instance.HandleKey(UIKey.Up);
        UIFocus.Instance.SetFocus(root.Find("btnStageNext"));
        Assert.True(UIFocus.Instance.HandleKey(UIKey.Activate));
        Assert.Equal(["Stage 31: -", "Stage 45: 0:50", ""], [Cell(0), Cell(14), Cell(15)]);
        Assert.Equal("2/2", root.Find<TextWidget>("txtStagePage")!.Text);

        // Past the last page it comes round to the first; the previous button goes back.
        panel.TurnStagePage(1);
        Assert.Equal(0, panel.StagePage);
        panel.TurnStagePage(-1);
        Assert.Equal("Stage 31: -", Cell(0));
    }

    /// <summary>
    /// The first two dates are one moment in milliseconds and in seconds, and must give the same
    /// day. The largest long is held at the last day of year 9999 instead of failing.
    /// </summary>
    [Theory]
    [InlineData(1798060970300L, "2026-12-23")]
    [InlineData(1798060970L, "2026-12-23")]
    [InlineData(0L, "1970-01-01")]
    [InlineData(long.MaxValue, "9999-12-31")]
    public void ABestRunsLineNamesTheDayItEnded(long date, string day)
    {
        // The distance loses its fraction and is not rounded: 1259.6 reads 1,259.
        var record = new RunRecord { Date = date, Distance = 1259.6f, Donuts = 1, Walls = 1 };
        Assert.Equal("1. 1,259 m · Donuts: 1 · Walls: 1 · " + day, Panel_Records.BestLine(1, record));
    }

    [Fact]
    public void OnePageOfStagesHasNoPageButtons()
    {
        Open();
        Widget root = UIViews.FindView(UIViews.RunProject, "R01_Records")!.Root;
        Assert.False(root.Find("btnStageNext")!.ActiveInHierarchy);
        Assert.False(root.Find("txtStagePage")!.ActiveInHierarchy);
        Assert.Equal("Stage 30: -", Cell(29));
    }
}
