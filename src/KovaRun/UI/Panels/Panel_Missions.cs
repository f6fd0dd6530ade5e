using System.Globalization;
using KovaRun.Engine;
using KovaRun.Progress.Missions;
using KovaRun.TextAndSound;

namespace KovaRun.UI;

/// <summary>
/// The missions from the title: the three goals with their progress, reward and the day's one swap; the streak of
/// days with the reward of each day up to the seventh; and the player's choice of a reminder the next day.
/// </summary>
public sealed class Panel_Missions : Behaviour, ILanguageAware
{
    private static readonly UIColor Reached = UIColor.Parse("#FFB02E", UIColor.White);
    private static readonly UIColor Ahead = UIColor.Parse("#E6DCC8", UIColor.White);

    private readonly List<Row> rows = [];
    private readonly List<(ImageWidget cell, TextWidget day, TextWidget reward)> days = [];
    private TextWidget swapNote = new();
    private TextWidget streakTitle = new();
    private TextWidget streakNote = new();
    private ToggleWidget reminder = new();
    private bool subscribed;

    /// <summary>The streak's heading: no count before the first day, and one day is no plural.</summary>
    public static string StreakTitle(int streak) => streak switch
    {
        <= 0 => Localization.Get("Streak_ChipNone"),
        1 => Localization.Get("Streak_TitleOne"),
        _ => Localization.Get("Streak_Title", "@DAYS", streak),
    };

    private sealed record Row(Widget Card, TextWidget Text, TextWidget Progress, TextWidget Reward, ButtonWidget Swap);

    protected internal override void Awake()
    {
        Widget root = gameObject.GetComponent<UIView>()!.Root;
        for (int i = 0; i < MissionBook.Slots; i++)
        {
            string n = i.ToString(CultureInfo.InvariantCulture);
            var row = new Row(root.Find("mission" + n) ?? new Widget(), root.Find<TextWidget>("txtMission" + n) ?? new TextWidget(),
                root.Find<TextWidget>("txtMissionProgress" + n) ?? new TextWidget(),
                root.Find<TextWidget>("txtMissionReward" + n) ?? new TextWidget(), root.Find<ButtonWidget>("btnSwap" + n) ?? new ButtonWidget());
            int slot = i;
            row.Swap.AddListener(() => Swap(slot));
            rows.Add(row);
        }

        for (int i = 0; i < 7; i++)
        {
            string n = i.ToString(CultureInfo.InvariantCulture);
            days.Add((root.Find<ImageWidget>("streakDay" + n) ?? new ImageWidget(), root.Find<TextWidget>("txtStreakDay" + n) ?? new TextWidget(),
                root.Find<TextWidget>("txtStreakReward" + n) ?? new TextWidget()));
        }

        swapNote = this.Named<TextWidget>("txtSwapNote", swapNote);
        streakTitle = this.Named<TextWidget>("txtStreakTitle", streakTitle);
        streakNote = this.Named<TextWidget>("txtStreakNote", streakNote);
        reminder = this.Named<ToggleWidget>("togReminder", reminder);
        reminder.AddListener(on =>
        {
            MissionManager.Instance.Book.StreakReminder = on;
            MissionManager.Instance.Save();
        });
    }

    protected internal override void OnEnable()
    {
        if (!subscribed)
        {
            MissionManager.Instance.OnChange += Show;
            subscribed = true;
        }

        MissionManager.Instance.Fill();
        Show();
    }

    protected internal override void OnDisable()
    {
        if (subscribed)
        {
            MissionManager.Instance.OnChange -= Show;
            subscribed = false;
        }
    }

    public void OnLanguageChanged() => Show();

    /// <summary>Swaps the mission of <paramref name="slot"/>, if the day's swap is still there.</summary>
    public void Swap(int slot)
    {
        if (!MissionManager.Instance.Swap(slot, GameDay.Today))
        {
            Show();
        }
    }

    /// <summary>Writes the missions, the streak and the reminder choice into the view.</summary>
    public void Show()
    {
        MissionManager missions = MissionManager.Instance;
        DateOnly today = GameDay.Today;
        IReadOnlyList<ActiveMission> active = missions.Active;
        bool canSwap = missions.CanSwap(today);
        for (int i = 0; i < rows.Count; i++)
        {
            Row row = rows[i];
            if (i >= active.Count)
            {
                row.Card.SetActive(false);
                continue;
            }

            ActiveMission m = active[i];
            row.Card.SetActive(true);
            row.Text.Text = Describe(m.Mission);
            row.Progress.Text = m.Done
                ? Localization.Get("Mission_Done")
                : Localization.Get(m.Mission.Scope == MissionScope.Run ? "Mission_ProgressBest" : "Mission_Progress",
                    "@NUM", m.Shown, "@MAX", m.Mission.Target);
            row.Reward.Text = "+" + m.Mission.Reward.ToString(CultureInfo.InvariantCulture);
            row.Swap.SetActive(canSwap && !m.Done);
        }

        swapNote.Text = Localization.Get(canSwap ? "Mission_SwapNote" : "Mission_SwapUsed");

        MissionBook book = missions.Book;
        int streak = Streak.Current(book, today);
        bool ranToday = Streak.RanToday(book, today);
        StreakRewardTable rewards = StreakRewardTable.Instance;
        streakTitle.Text = StreakTitle(streak);
        int next = streak + 1;
        streakNote.Text = ranToday
            ? Localization.Get("Streak_Kept", "@DAYS", next, "@NUM", rewards.RewardFor(next))
            : Localization.Get("Streak_RunToday", "@DAYS", next, "@NUM", rewards.RewardFor(next));
        // The week of rewards; past the seventh day the row shows the days around the streak.
        int first = Math.Max(1, (ranToday ? streak : next) - days.Count + 1);
        for (int i = 0; i < days.Count; i++)
        {
            int day = first + i;
            days[i].day.Text = Localization.Get("Streak_Day", "@DAYS", day);
            days[i].reward.Text = "+" + rewards.RewardFor(day).ToString(CultureInfo.InvariantCulture);
            days[i].cell.Color = day <= streak ? Reached : Ahead;
        }

        reminder.SetIsOnWithoutNotify(book.StreakReminder);
    }

    /// <summary>A mission's goal in the language in use, "Break 50 walls in one run".</summary>
    public static string Describe(Mission m) => Localization.Get(m.TextKey, "@NUM", m.Target);
}
