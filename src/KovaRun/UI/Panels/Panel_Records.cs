using System.Globalization;
using KovaRun.Engine;
using KovaRun.Progress;
using KovaRun.TextAndSound;

namespace KovaRun.UI;

/// <summary>
/// The player's records from the title: the ten longest endless runs, the best time of each stage won, and the
/// totals of every run kept. Filled each time it is shown, in the language in use.
/// </summary>
public sealed class Panel_Records : Behaviour, ILanguageAware
{
    public const int StageCells = 30;

    private readonly List<TextWidget> best = [];
    private readonly List<TextWidget> stages = [];
    private TextWidget totals1 = new();
    private TextWidget totals2 = new();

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

        totals1 = root.Find<TextWidget>("txtTotals1") ?? totals1;
        totals2 = root.Find<TextWidget>("txtTotals2") ?? totals2;
    }

    protected internal override void OnEnable() => Show(RunRecords.Current);

    public void OnLanguageChanged() => Show(RunRecords.Current);

    /// <summary>Writes <paramref name="records"/> into the view's lines.</summary>
    public void Show(RunRecords records)
    {
        IReadOnlyList<RunRecord> top = records.BestEndless();
        for (int i = 0; i < best.Count; i++)
        {
            best[i].Text = i < top.Count ? BestLine(i + 1, top[i])
                : i == 0 ? Localization.Get("UI_Records_NoRuns")
                : "";
        }

        var times = records.BestStageTimes().ToDictionary(r => r.Stage);
        for (int i = 0; i < stages.Count; i++)
        {
            string stage = (i + 1).ToString(CultureInfo.InvariantCulture);
            stages[i].Text = Localization.Get("UI_Records_StageTime", ("{0}", stage),
                ("{1}", times.TryGetValue(i + 1, out RunRecord? r) ? Clock(r.Seconds) : "-"));
        }

        RunTotals t = records.Totals;
        totals1.Text = Localization.Get("UI_Records_TotalRuns", ("{0}", Number(t.Runs)), ("{1}", Number(t.StagesWon)));
        totals2.Text = Localization.Get("UI_Records_TotalSums", ("{0}", Number((long)t.Distance)),
            ("{1}", Number(t.Donuts)), ("{2}", Number(t.Walls)));
    }

    /// <summary>The line of one of the best runs: rank, distance, donuts, walls and the day it ended.</summary>
    public static string BestLine(int rank, RunRecord r) => Localization.Get("UI_Records_Row",
        ("{0}", rank.ToString(CultureInfo.InvariantCulture)),
        ("{1}", Number((long)r.Distance)),
        ("{2}", Number(r.Donuts)),
        ("{3}", Number(r.Walls)),
        ("{4}", DateTimeOffset.FromUnixTimeSeconds(Math.Clamp(r.Date, 0L, 253402300799L)).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)));

    /// <summary>Minutes and seconds of play, "1:05".</summary>
    public static string Clock(float seconds)
    {
        int s = (int)MathF.Round(float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f);
        return (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    private static string Number(long n) => n.ToString("N0", CultureInfo.InvariantCulture);
}
