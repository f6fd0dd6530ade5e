using KovaRun.Ads;
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Entities;
using KovaRun.Level;
using KovaRun.Progress;
using KovaRun.Progress.Missions;
using KovaRun.TextAndSound;

namespace KovaRun.UI;

/// <summary>
/// The title: choose a stage or an endless run, free donuts by ad, the badges of the upgrade and garden buttons and
/// the upgrade bubble, and the label of the next stage. The start buttons send their game events themselves.
/// </summary>
public sealed class Panel_Title : Behaviour
{
    public ButtonWidget watchAdBtn = new();
    public ButtonWidget prevBtn = new();
    public ButtonWidget nextBtn = new();
    public ButtonWidget stageBtn = new();
    public ButtonWidget stageDownBtn = new();
    public ButtonWidget stageUpBtn = new();
    public ButtonWidget endlessBtn = new();
    public readonly ObservableProperty<bool> CanWatchAd = new(false);
    public readonly ObservableProperty<bool> ShowPlantNotification = new(false);
    public readonly ObservableProperty<bool> ShowUpgradeNotification = new(false);
    public readonly ObservableProperty<bool> ShowUpgradeBubble = new(false);
    public readonly ObservableProperty<bool> TutorialDone = new(false);
    public readonly ObservableProperty<string> StageLevel = new("");

    /// <summary>What the next run of the chosen mode could reach: the stage's target or the best to beat, and the next wall.</summary>
    public readonly ObservableProperty<string> GoalLine = new("");

    /// <summary>A won stage lies below (above) the one the card shows, to be picked again.</summary>
    public readonly ObservableProperty<bool> CanPickLowerStage = new(false);
    public readonly ObservableProperty<bool> CanPickHigherStage = new(false);

    /// <summary>"+1 in 4:12" under the stamina pill while it is not full.</summary>
    public readonly ObservableProperty<string> StaminaNext = new("");
    public readonly ObservableProperty<bool> ShowStaminaNext = new(false);
    private long staminaNextShown = long.MinValue;

    /// <summary>The stage mode is chosen (the mode label follows it).</summary>
    public readonly ObservableProperty<bool> StageMode = new(true);

    /// <summary>The endless mode is chosen.</summary>
    public readonly ObservableProperty<bool> EndlessMode = new(false);

    /// <summary>The day's daily run is chosen.</summary>
    public readonly ObservableProperty<bool> DailyMode = new(false);

    /// <summary>The daily run's card: its name and date.</summary>
    public readonly ObservableProperty<string> DailyLabel = new("");

    /// <summary>The daily run's card: today's best and whether the next attempt is the paid one or a free retry.</summary>
    public readonly ObservableProperty<string> DailyInfo = new("");

    /// <summary>The streak chip: days in a row with a run.</summary>
    public readonly ObservableProperty<string> StreakLabel = new("");

    /// <summary>How many modes the card offers: the stage only until the tutorial is complete, then endless and daily.</summary>
    public const int ModeCount = 3;

    public ButtonWidget dailyBtn = new();

    public bool isApplicationQuitting;
    private DateOnly shownDay;
    private bool subscribed;
    private readonly List<BottomButton> bottomButtons = [];
    private float bottomGrowth = -1f;

    /// <summary>One of the buttons along the window's bottom edge, with its label and their sizes in the layout.</summary>
    private readonly record struct BottomButton(Widget Button, TextWidget Label, float Y, float Height, float LabelHeight, float Size);

    /// <summary>How much larger the bottom labels may grow where the window has room under the column.</summary>
    private const float MaxLabelGrowth = 1.8f;

    protected internal override void Awake()
    {
        Widget root = gameObject.GetComponent<UIView>()!.Root;
        watchAdBtn = this.Named<ButtonWidget>("watchAdBtn", watchAdBtn);
        prevBtn = this.Named<ButtonWidget>("prevBtn", prevBtn);
        nextBtn = this.Named<ButtonWidget>("nextBtn", nextBtn);
        stageBtn = this.Named<ButtonWidget>("stageBtn", stageBtn);
        endlessBtn = this.Named<ButtonWidget>("endlessBtn", endlessBtn);
        dailyBtn = this.Named<ButtonWidget>("dailyBtn", dailyBtn);
        watchAdBtn.AddListener(static () => GameStateUIListener.Instance.WatchAdToGetDounts());
        prevBtn.AddListener(PrevMode);
        nextBtn.AddListener(NextMode);
        stageDownBtn = this.Named<ButtonWidget>("stageDownBtn", stageDownBtn);
        stageUpBtn = this.Named<ButtonWidget>("stageUpBtn", stageUpBtn);
        stageDownBtn.AddListener(() => PickStage(-1));
        stageUpBtn.AddListener(() => PickStage(1));
        ShowUpgradeBubble.Value = false;
        ShowUpgradeBubble.Value = true;
        foreach (string name in new[] { "btnShop", "btnUpgrade", "btnAchievement", "btnGarden" })
        {
            if (root.Find(name) is { } button && button.Children.OfType<TextWidget>().FirstOrDefault() is { } label)
            {
                bottomButtons.Add(new BottomButton(button, label, button.Y, button.Height, label.Height, label.FontSize));
            }
        }

        FitBottomButtons();
    }

    /// <summary>
    /// A narrow window shows the column small, its labels with it, but leaves room under the column, where the bottom
    /// buttons sit. There the labels grow with the window's height instead of the column's width (up to
    /// <see cref="MaxLabelGrowth"/> times), and their buttons grow upwards to hold them, so the labels read as they do
    /// in a window of the column's own shape. A window as wide as the column or wider keeps the layout as drawn.
    /// </summary>
    private void FitBottomButtons()
    {
        float growth = Math.Clamp(UIViewport.Height / UIViewport.ReferenceHeight, 1f, MaxLabelGrowth);
        if (growth == bottomGrowth)
        {
            return;
        }

        bottomGrowth = growth;
        foreach (BottomButton b in bottomButtons)
        {
            // The bottom edge stays where the layout put it; a long word still shrinks to its button's width.
            float labelHeight = b.LabelHeight * growth;
            float taller = labelHeight - b.LabelHeight;
            b.Button.Y = b.Y - taller;
            b.Button.Height = b.Height + taller;
            b.Label.FontSize = b.Size * growth;
            b.Label.Height = labelHeight;
        }
    }

    protected internal override void OnEnable()
    {
        if (FlowRoad.GetCurrState() != GameFlow.Main)
        {
            return;
        }

        ShopManager.Instance.OnCoinChange += UpdateUpgradeBadge;
        SkinManager.Instance.OnKovaSkinChange += DressTitle;
        SkinManager.Instance.OnGrumSkinChange += DressTitle;
        MissionManager.Instance.OnChange += UpdateDays;
        AdManager.Instance!.PrepareAd(AdType.GetMoreCoin);
        AdManager.Instance.onNewAdStateChange += UpdateAd;
        GameStateUIListener.Instance.OnAdStateChange += UpdateAd;
        subscribed = true;
        TutorialDone.Value = TutorialProgress.IsComplete;
        UpdateAd();
        SetMode(PlayerProfile.Instance.LastPlayButton);
        UpdateUpgradeBadge();
        UpdateDays();
        bool bubble = ShowUpgradeBubble.Value;
        ShowUpgradeBubble.Value = false;
        if (bubble || (!PlayerCache.Instance.IsEndlessStage && !PlayerCache.Instance.IsLastResultKovaWin &&
                       PlayerCache.Instance.LastScore > 0f))
        {
            ShowUpgradeBubble.Value = true;
        }
    }

    protected internal override void OnDisable()
    {
        if (isApplicationQuitting || !subscribed || !FlowRoad.IsConnected || FlowRoad.GetCurrState() == GameFlow.Launch)
        {
            return;
        }

        subscribed = false;
        ShopManager.Instance.OnCoinChange -= UpdateUpgradeBadge;
        SkinManager.Instance.OnKovaSkinChange -= DressTitle;
        SkinManager.Instance.OnGrumSkinChange -= DressTitle;
        MissionManager.Instance.OnChange -= UpdateDays;
        if (AdManager.HasInstance)
        {
            AdManager.Instance!.onNewAdStateChange -= UpdateAd;
        }

        GameStateUIListener.Instance.OnAdStateChange -= UpdateAd;
    }

    protected internal override void OnApplicationQuit() => isApplicationQuitting = true;

    /// <summary>A skin put on in the shop shows on the title behind it at once.</summary>
    private static void DressTitle()
    {
        if (RunGameAnimation.HasInstance)
        {
            RunGameAnimation.Instance!.DressTitle();
        }
    }

    protected internal override void OnApplicationPause(bool paused)
    {
        if (!paused)
        {
            ShowUpgradeBubble.Value = false;
            ShowUpgradeBubble.Value = true;
        }
    }

    protected internal override void Update()
    {
        if (GameDay.Today != shownDay)
        {
            // The card and the chip name a day: past midnight (UTC) they show the new one.
            shownDay = GameDay.Today;
            if (subscribed)
            {
                UpdateDays();
            }
        }

        ShowPlantNotification.Value = PlayerCache.Instance.playPlantHavestNotification || PlayerCache.Instance.playKovaEatNotification;
        FitBottomButtons();
        UpdateStaminaNext();
    }

    /// <summary>The time to the next stamina point, redrawn when the shown second changes.</summary>
    private void UpdateStaminaNext()
    {
        long next = StaminaManager.Instance.SecondsToNextPoint();
        if (next == staminaNextShown)
        {
            return;
        }

        staminaNextShown = next;
        ShowStaminaNext.Value = next >= 0;
        if (next >= 0)
        {
            string wait = StaminaManager.FormatWait(next);
            LocalizedText.Set(StaminaNext, () => Localization.Get("UI_Stamina_Next", "@NUM", wait));
        }
    }

    /// <summary>
    /// Presses the start button the card shows, as Enter or Space does: until the tutorial is complete that is
    /// always the first stage, the tutorial.
    /// </summary>
    public void PressStart()
    {
        if (!TutorialProgress.IsComplete && PlayerProfile.Instance.LastPlayButton != 0)
        {
            SetMode(0);
        }

        (stageBtn.ActiveSelf ? stageBtn : endlessBtn.ActiveSelf ? endlessBtn : dailyBtn).Click();
    }

    public void NextMode() => SetMode((Mode + 1) % ModeCount);

    public void PrevMode() => SetMode((Mode + ModeCount - 1) % ModeCount);

    /// <summary>The mode the card shows: 0 a stage, 1 endless, 2 the daily run.</summary>
    private static int Mode => ((PlayerProfile.Instance.LastPlayButton % ModeCount) + ModeCount) % ModeCount;

    /// <summary>Until the tutorial is complete only the stage mode is offered: the endless run appears after it.</summary>
    private void SetMode(int mode)
    {
        if (!TutorialProgress.IsComplete)
        {
            mode = 0;
        }

        mode = ((mode % ModeCount) + ModeCount) % ModeCount;
        PlayerProfile.Instance.LastPlayButton = mode;
        stageBtn.SetActive(mode == 0);
        endlessBtn.SetActive(mode == 1);
        dailyBtn.SetActive(mode == 2);
        StageMode.Value = mode == 0;
        EndlessMode.Value = mode == 1;
        DailyMode.Value = mode == 2;
        ShowStage();
        if (DailyMode.Value)
        {
            UpdateDays();
        }
    }

    /// <summary>
    /// The daily run's card (its date; under it, in the goal line's place, today's best and whether the next attempt
    /// is the paid one or a free retry) and the streak chip, for today by the game's clock.
    /// </summary>
    public void UpdateDays()
    {
        DateOnly today = GameDay.Today;
        MissionBook book = MissionManager.Instance.Book;
        int streak = Streak.Current(book, today);
        LocalizedText.Set(StreakLabel, () =>
            streak > 0 ? Localization.Get("Streak_Chip", "@DAYS", streak) : Localization.Get("Streak_ChipNone"));
        string date = GameDay.Text(today);
        LocalizedText.Set(DailyLabel, () => Localization.Get("Daily_Card", "@DATE", date));
        float? best = RunRecords.Current.BestDaily(date);
        bool paid = DailyRun.PaidAttemptLeft(book, today);
        LocalizedText.Set(DailyInfo, () => best is { } b
            ? Localization.Get(paid ? "Daily_BestPaid" : "Daily_BestRetry", "@NUM", (long)b)
            : Localization.Get(paid ? "Daily_FirstPaid" : "Daily_FirstRetry"));
        if (DailyMode.Value)
        {
            LocalizedText.Set(GoalLine, () => DailyInfo.Value);
        }
    }

    /// <summary>Steps the card to the won stage below or above (from 2: stage 1 is the tutorial) up to the newest.</summary>
    public void PickStage(int step)
    {
        int newest = PlayerProfile.Instance.CurrentStage;
        int picked = Math.Clamp(PlayerCache.Instance.StageToPlay() + step, Math.Min(2, newest), newest);
        PlayerCache.Instance.PickedStage = picked == newest ? 0 : picked;
        ShowStage();
    }

    /// <summary>The card's stage, its stepping buttons and the goal line, for the mode shown.</summary>
    private void ShowStage()
    {
        int stage = PlayerCache.Instance.StageToPlay();
        int newest = PlayerProfile.Instance.CurrentStage;
        LocalizedText.Set(StageLevel, () => Localization.Get("StageBtnTitle", "@NUM", stage));
        CanPickLowerStage.Value = StageMode.Value && stage > 2;
        CanPickHigherStage.Value = StageMode.Value && stage < newest;
        bool stageMode = StageMode.Value;
        LocalizedText.Set(GoalLine, () => ComposeGoalLine(stageMode));
    }

    /// <summary>
    /// The goal in view for the next run: in a stage, Grum's hit points to knock out (or, for a won stage, that it
    /// pays again); in an endless run, the best distance to beat; then the next wall the best distance unlocks.
    /// </summary>
    public static string ComposeGoalLine(bool stageMode)
    {
        PlayerProfile profile = PlayerProfile.Instance;
        string first;
        if (stageMode)
        {
            int stage = PlayerCache.Instance.StageToPlay();
            first = stage < profile.CurrentStage
                ? Localization.Get("UI_Goal_Replay")
                : Localization.Get("UI_Goal_Stage", "@HP", LevelStageTable.Instance.GetData(stage)?.GrumHP ?? 0);
        }
        else
        {
            int best = (int)MathF.Floor(profile.HighestScore);
            first = best > 0 ? Localization.Get("UI_Goal_Endless", "@NUM", best) : Localization.Get("UI_Goal_Endless_First");
        }

        if (UpgradeManager.Instance.GetNextUnlockWall() is not { UnlockDistance: > 0 } next)
        {
            return first;
        }

        return first + "\n" + Localization.Get("UI_Goal_Unlock", "@NAME", Localization.GetWallName(next.ID),
            "@NUM", (int)MathF.Ceiling(next.UnlockDistance), "@BEST", (int)MathF.Floor(profile.HighestScoreIncludeStage));
    }

    private void UpdateAd() => CanWatchAd.Value = AdManager.Instance!.CanShowAd(AdType.GetMoreCoin);

    private void UpdateUpgradeBadge() =>
        ShowUpgradeNotification.Value = UpgradeManager.Instance.HasAffordableUpgrade(PlayerProfile.Instance.Coin);
}
