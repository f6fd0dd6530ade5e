using System.Globalization;
using KovaRun.Engine;
using KovaRun.Progress;
using KovaRun.TextAndSound;

namespace KovaRun.UI;

/// <summary>
/// One pot on the garden screen, over a copy of the pot template: the plant's growth picture, the donuts waiting,
/// what Kova has eaten, and the time to the next crop, redrawn once per second.
/// </summary>
public sealed class PlantView
{
    public readonly Widget root;
    public readonly ImageWidget image;
    public readonly TextWidget num;
    public readonly TextWidget kovaAte;
    public readonly TextWidget remain;

    /// <summary>The countdown with its backing.</summary>
    public readonly Widget remainBox;
    public readonly TextWidget nameText;
    public readonly Widget pot;
    public readonly Widget plant;
    public readonly Widget collect;
    public readonly Widget kova;
    public readonly Widget empty;
    public readonly ButtonWidget btn;
    public readonly BurstWidget collectEffect;
    public readonly WidgetAnimator? plantAnimator;

    /// <summary>The pot shown; none before the first set-up.</summary>
    public PlantUnitData? data;

    /// <summary>Unscaled time of the next redraw.</summary>
    public double nextUpdate;

    public PlantView(Widget root)
    {
        this.root = root;
        image = root.Find<ImageWidget>("image") ?? new ImageWidget();
        num = root.Find<TextWidget>("num") ?? new TextWidget();
        kovaAte = root.Find<TextWidget>("kovaAte") ?? new TextWidget();
        remain = root.Find<TextWidget>("remain") ?? new TextWidget();
        remainBox = root.Find("remainBack") ?? remain;
        nameText = root.Find<TextWidget>("name") ?? new TextWidget();
        pot = root.Find("pot") ?? new Widget();
        plant = root.Find("plant") ?? new Widget();
        collect = root.Find("collect") ?? new Widget();
        kova = root.Find("kova") ?? new Widget();
        empty = root.Find("empty") ?? new Widget();
        btn = root.Find<ButtonWidget>("btn") ?? new ButtonWidget();
        collectEffect = root.Find<BurstWidget>("collectEffect") ?? new BurstWidget();
        plantAnimator = plant.Animator;
    }

    public void Setup(PlantUnitData pot)
    {
        data = pot;
        if (pot.IsEmpty)
        {
            this.pot.SetActive(true);
            plant.SetActive(false);
            collect.SetActive(false);
            kova.SetActive(false);
            remainBox.SetActive(false);
            empty.SetActive(true);
            num.Text = "";
            nameText.Text = Localization.Get("UI_Garden_Empty");
        }
        else
        {
            empty.SetActive(false);
            DrawPlant();
        }

        btn.RemoveAllListeners();
        btn.AddListener(OnCollect);
        collectEffect.SetActive(false);
    }

    /// <summary>The growth stage: the last <see cref="Plant.GrowTime"/> entry that the elapsed time is past.</summary>
    public static int Stage(int[] growTime, long elapsed)
    {
        int stage = 0;
        for (int i = 0; i < growTime.Length; i++)
        {
            if (elapsed <= growTime[i])
            {
                break;
            }

            stage = i;
        }

        return stage;
    }

    /// <summary>A time to wait as [hh:]mm:ss; whole days are not shown.</summary>
    public static string FormatTime(long seconds)
    {
        var span = TimeSpan.FromSeconds(Math.Max(0, seconds));
        string ms = span.Minutes.ToString("00", CultureInfo.InvariantCulture) + ":" +
                    span.Seconds.ToString("00", CultureInfo.InvariantCulture);
        return span.Hours > 0 ? span.Hours.ToString("00", CultureInfo.InvariantCulture) + ":" + ms : ms;
    }

    /// <summary>Redraws once a second; the pot itself is brought up to date first.</summary>
    public void Tick(double unscaledTime)
    {
        if (data is null || data.IsEmpty || unscaledTime <= nextUpdate)
        {
            return;
        }

        PlantManager.Instance.UpdatePlantPot(data);
        if (data.IsEmpty)
        {
            Setup(data); // Kova finished it while the screen was open
            return;
        }

        DrawPlant();
        nextUpdate = unscaledTime + 1;
    }

    private void DrawPlant()
    {
        PlantUnitData pot = data!;
        Plant? p = pot.GetTableData();
        long now = PlantManager.Now();
        int stage = Stage(p?.GrowTime ?? [], now - pot.startTime);
        int picture = pot.donutsCount >= 1 ? 4 : stage;
        UIHelper.LoadIcon(image, string.Format(CultureInfo.InvariantCulture, "Plant/Plant_{0}-{1}", pot.SeedId, picture));
        this.pot.SetActive(true);
        plant.SetActive(true);
        collect.SetActive(pot.donutsCount > 0);
        kova.SetActive(p is not null && now > p.FinalCropTime(pot.startTime) + p.KovaEatStart);
        num.Text = pot.donutsCount.ToString(CultureInfo.InvariantCulture);
        num.SetActive(pot.donutsCount > 0);
        remain.Text = FormatTime(pot.nextHavestTime - now);
        remainBox.SetActive(pot.donutsCount == 0);
        kovaAte.Text = pot.kovaAte.ToString(CultureInfo.InvariantCulture);
        nameText.Text = Localization.GetPlantName(pot.SeedId);
        // A countdown that stood still for its first seconds would look broken, so the first redraw is a second away too.
        nextUpdate = EngineTime.unscaledTime + 1;
    }

    private void OnCollect()
    {
        if (data is null || data.IsEmpty)
        {
            return;
        }

        PlantManager.Instance.UpdatePlantPot(data);
        int n = PlantManager.Instance._HavestPlantPot(data);
        Setup(data);
        collectEffect.Emit(n);
        collectEffect.SetActive(true);
        collectEffect.Play();
        plantAnimator?.SetTrigger("Collect");
    }
}
