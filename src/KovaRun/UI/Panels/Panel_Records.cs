using System.Globalization;
using KovaRun.Engine;
using KovaRun.Level;
using KovaRun.Progress;
using KovaRun.TextAndSound;

namespace KovaRun.UI;

/// <summary>
/// The player's records from the title: the ten longest endless runs, the best time of each stage won, and the
/// totals of every run kept. Filled each time it is shown, in the language in use. The stages are shown a page of
/// <see cref="StageCells"/> at a time, as many pages as the stage table (or a stage on record beyond it) needs.
/// </summary>
public sealed class Panel_Records : Behaviour, ILanguageAware
{
    public const int StageCells = 30;

    private readonly List<TextWidget> best = [];
    private readonly List<TextWidget> stages = [];
    private TextWidget totals1 = new();
    private TextWidget totals2 = new();
    private TextWidget dailyBest = new();
    private TextWidget stagePage = new();
    private ButtonWidget stagePrev = new();
    private ButtonWidget stageNext = new();
    private RunRecords shown = new();

    /// <summary>The page of stages shown, from 0.</summary>
    public int StagePage { get; private set; }

    /// <summary>How many pages the stages take; at least one.</summary>
    public int StagePages { get; private set; } = 1;

    protected internal override void Awake()
    {
        Widget root = gameObject.GetComponent<UIView>()!.Root;
        for (int i = 0; i < RunRecords.BestCount; i++)
        {
            best.Add(root.Find<TextWidget>("txtBest" + i.ToString(CultureInfo.InvariantCulture)) ?? new TextWidget());
        }

        for (int i = 0; i < StageCells; i++)
        {
            stages.Add(root.Find<TextWidget>("txtStage" + i.ToString(CultureInfo.InvariantCulture)) ?? new TextWidget());
        }

        totals1 = this.Named<TextWidget>("txtTotals1", totals1);
        totals2 = this.Named<TextWidget>("txtTotals2", totals2);
        dailyBest = this.Named<TextWidget>("txtDailyBest", dailyBest);
        stagePage = this.Named<TextWidget>("txtStagePage", stagePage);
        stagePrev = this.Named<ButtonWidget>("btnStagePrev", stagePrev);
        stageNext = this.Named<ButtonWidget>("btnStageNext", stageNext);
        stagePrev.AddListener(() => TurnStagePage(-1));
        stageNext.AddListener(() => TurnStagePage(1));
    }

    protected internal override void OnEnable()
    {
        StagePage = 0;
        Show(RunRecords.Current);
    }

    /// <summary>Turns the stage pages by <paramref name="step"/>, round from the last page to the first.</summary>
    public void TurnStagePage(int step)
    {
        StagePage = ((StagePage + step) % StagePages + StagePages) % StagePages;
        ShowStages();
    }

    public void OnLanguageChanged() => Show(RunRecords.Current);

    /// <summary>Writes <paramref name="records"/> into the view's lines.</summary>
    public void Show(RunRecords records)
    {
        shown = records;
        IReadOnlyList<RunRecord> top = records.BestEndless();
        // With no run yet the block's one line sits in its middle, centred, so the empty block reads as meant.
        int emptyLine = top.Count == 0 ? best.Count / 2 : -1;
        for (int i = 0; i < best.Count; i++)
        {
            best[i].Align = i == emptyLine ? TextAlign.Center : TextAlign.Left;
            best[i].Text = i < top.Count ? BestLine(i + 1, top[i])
                : i == emptyLine ? Localization.Get("UI_Records_NoRuns")
                : "";
        }

        ShowStages();
        // The daily course's best is kept per day; the latest day played is named beside the endless bests.
        dailyBest.Text = records.BestDailies().LastOrDefault() is { Day: { } day } d
            ? Localization.Get("Records_DailyBest", "@DATE", day, "@NUM", (long)d.Distance)
            : "";
        RunTotals t = records.Totals;
        totals1.Text = Localization.Get("UI_Records_TotalRuns", ("{0}", Number(t.Runs)), ("{1}", Number(t.StagesWon)),
            ("{2}", Number(t.Left)));
        totals2.Text = Localization.Get("UI_Records_TotalSums", ("{0}", Number((long)t.Distance)),
            ("{1}", Number(t.Donuts)), ("{2}", Number(t.Walls)));
    }

    private void ShowStages()
    {
        var times = shown.BestStageTimes().ToDictionary(r => r.Stage);
        int count = Math.Max(LevelStageTable.Instance.LevelCount(), times.Count > 0 ? times.Keys.Max() : 0);
        StagePages = Math.Max(1, (count + StageCells - 1) / StageCells);
        StagePage = Math.Clamp(StagePage, 0, StagePages - 1);
        int first = StagePage * StageCells + 1;
        for (int i = 0; i < stages.Count; i++)
        {
            int number = first + i;
            stages[i].Text = number > Math.Max(count, StageCells) ? "" : Localization.Get("UI_Records_StageTime",
                ("{0}", number.ToString(CultureInfo.InvariantCulture)),
                ("{1}", times.TryGetValue(number, out RunRecord? r) ? Clock(r.Seconds) : "-"));
        }

        bool paged = StagePages > 1;
        stagePrev.SetActive(paged);
        stageNext.SetActive(paged);
        stagePage.SetActive(paged);
        stagePage.Text = (StagePage + 1).ToString(CultureInfo.InvariantCulture) + "/" +
                         StagePages.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The line of one of the best runs: rank, distance, donuts, walls and the day it ended.</summary>
    public static string BestLine(int rank, RunRecord r) => Localization.Get("UI_Records_Row",
        ("{0}", rank.ToString(CultureInfo.InvariantCulture)),
        ("{1}", Number((long)r.Distance)),
        ("{2}", Number(r.Donuts)),
        ("{3}", Number(r.Walls)),
        ("{4}", Day(r.Date)));

    /// <summary>
    /// The day of a record's date: Unix milliseconds as the game writes them; a value too small for that (before
    /// 1973) is taken as seconds, so a file written in seconds reads right too.
    /// </summary>
    private static string Day(long date)
    {
        long ms = date < 100_000_000_000L ? date * 1000L : date;
        return DateTimeOffset.FromUnixTimeMilliseconds(Math.Clamp(ms, 0L, 253402300799999L))
            .ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
    }

    /// <summary>Minutes and seconds of play, "1:05".</summary>
    public static string Clock(float seconds)
    {
        int s = (int)MathF.Round(float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f);
        return (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    private static string Number(long n) => n.ToString("N0", CultureInfo.InvariantCulture);
}
