using System.Collections;
using KovaRun.Ads;
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Platform;
using KovaRun.Progress;
using KovaRun.Progress.Missions;
using KovaRun.Run;
using KovaRun.Share;
using KovaRun.Tables;
using KovaRun.TextAndSound;

namespace KovaRun.UI;

/// <summary>
/// The result screen: the run's title and stage line, distance and best, the ranking line of an endless run, the
/// donuts won and held, the double-by-ad button, and the bar towards the next unlockable wall.
/// The best under an endless run is the longest endless run; under a stage run it is that stage's own record, its
/// fastest win (from the player's run records), with the run's own time beside it.
/// </summary>
public sealed class Panel_GameOver : Behaviour
{
    public readonly ObservableProperty<string> Title = new("");
    public readonly ObservableProperty<string> TotalScore = new("");
    public readonly ObservableProperty<string> HighestScore = new("");
    public readonly ObservableProperty<string> Rank = new("");
    public readonly ObservableProperty<string> StageText = new("");

    /// <summary>The stage run's time of play ("Time: 1:05"); empty after an endless run.</summary>
    public readonly ObservableProperty<string> RunTime = new("");
    public readonly ObservableProperty<bool> CanWatchAd = new(false);
    public readonly ObservableProperty<bool> HasNextIcon = new(false);
    public readonly ObservableProperty<bool> NewRecord = new(false);
    public readonly ObservableProperty<bool> IsEndlessStage = new(true);
    public readonly ObservableProperty<bool> IsLevelPass = new(false);

    /// <summary>The run followed the daily course: its title names the day and it may be shared.</summary>
    public readonly ObservableProperty<bool> IsDaily = new(false);

    /// <summary>The file the daily result's picture is written to in the data folder.</summary>
    public const string DailyShareFileName = "DailyRunShare.png";

    private ButtonWidget btnShareDaily = new();
    private IEnumerator? sharing;
    public readonly ObservableProperty<int> OwnCoin = new(0);
    public readonly ObservableProperty<int> AddCoin = new(0);
    public readonly ObservableProperty<float> NextUnlockProgress = new(0f);
    public readonly ObservableProperty<Sprite?> NextUnlockIcon = new();
    public float BarFillTime = 2f;
    public WidgetAnimator animator = null!;
    public bool isApplicationQuitting;
    private bool subscribed;
    private Widget? card, nextRow, btnClose;
    private float cardY, cardHeight, nextY, closeY, doubleRoom;

    protected internal override void Awake()
    {
        Widget root = gameObject.GetComponent<UIView>()!.Root;
        Widget next = root.Find("next") ?? root;
        animator = next.Animator ??= new WidgetAnimator(next);
        card = root.Find("card");
        nextRow = root.Find("next");
        btnClose = root.Find("btnClose");
        btnShareDaily = this.Named<ButtonWidget>("btnShareDaily", btnShareDaily);
        btnShareDaily.AddListener(ShareDaily);
        if (card is not null && nextRow is not null && btnClose is not null && root.Find("btnDouble") is { } btnDouble)
        {
            (cardY, cardHeight, nextY, closeY) = (card.Y, card.Height, nextRow.Y, btnClose.Y);
            doubleRoom = nextRow.Y - btnDouble.Y;
            CanWatchAd.ValueChanged += CloseDoubleGap;
            CloseDoubleGap();
        }
    }

    /// <summary>
    /// Without the double button the rows under it move up into its place and the card shrinks about its centre,
    /// so no hole is left where the button was.
    /// </summary>
    private void CloseDoubleGap()
    {
        float room = CanWatchAd.Value ? 0f : doubleRoom;
        card!.Height = cardHeight - room;
        card.Y = cardY + room / 2f;
        nextRow!.Y = nextY - room;
        btnClose!.Y = closeY - room;
    }

    protected internal override void OnEnable()
    {
        if (FlowRoad.GetCurrState() != GameFlow.Game)
        {
            return;
        }

        PlayerCache cache = PlayerCache.Instance;
        PlayerProfile profile = PlayerProfile.Instance;
        int score = (int)MathF.Floor(cache.LastScore);
        int best = (int)MathF.Floor(profile.HighestScore);
        StageData? stage = RunGameManager.HasInstance ? RunGameManager.Instance!.stageData : null;
        bool endless = stage is null || stage.IsEndless;
        LocalizedText.Set(TotalScore, () => Localization.Get("GameOver_Distance", "@NUM", score));
        AdManager.Instance!.onNewAdStateChange += UpdateAd;
        GameStateUIListener.Instance.OnAdStateChange += UpdateAd;
        subscribed = true;
        if (endless)
        {
            LocalizedText.Set(HighestScore, () => Localization.Get("GameOver_Distance", "@NUM", best));
            RunTime.Value = "";
            NewRecord.Value = profile.HighestScore == cache.LastScore;
        }
        else
        {
            StageRecord(stage!);
        }

        AdManager.Instance.PrepareAd(AdType.GetMoreCoin);
        int ranking = endless ? (int)(RankingTable.Instance.GetPercentOnDistance(cache.LastScore) * 100f) : -1;
        LocalizedText.Set(Rank, () => ranking >= 0 ? Localization.GetRankingText(ranking) : "");
        if (!endless)
        {
            int level = stage!.levelStage!.Level;
            bool won = stage.IsKovaWin;
            LocalizedText.Set(Title, () => Localization.Get(won ? "GameOver_Title_LevelWin" : "GameOver_Title_LevelLost", "@NUM", level));
            LocalizedText.Set(StageText, () => Localization.Get(won ? "GameOver_StageResult_Win" : "GameOver_StageResult_Lost", "@NUM", level));
            IsEndlessStage.Value = false;
            IsLevelPass.Value = stage.IsKovaWin;
        }
        else
        {
            LocalizedText.Set(Title, static () => Localization.Get("GameOver_Title_Endless"));
            // The line under the title compares with the best before this run, so the result has no empty row.
            int before = (int)MathF.Floor(cache.OldHightScore);
            LocalizedText.Set(StageText, () => before > 0
                ? Localization.Get("UI_GameOver_PrevBest", "@NUM", before)
                : Localization.Get("UI_GameOver_FirstEndless"));
            IsEndlessStage.Value = true;
            IsLevelPass.Value = false;
        }

        IsDaily.Value = stage?.DailyDay is not null;
        if (stage?.DailyDay is { } day)
        {
            DailyResult(stage, day, score);
        }

        UpdateAd();
        ShowFirstUnlock();
        StartCoroutine(ProgressBar());
    }

    /// <summary>
    /// Puts the first wall the bar will fill towards in the unlock row at once, so the row is whole while the bar
    /// waits to start; without a wall left to unlock the row shows the full bar it ends with.
    /// </summary>
    private void ShowFirstUnlock()
    {
        List<int> unlocked = PlayerProfile.Instance.NewUnlockWall;
        Wall? first = unlocked.Count > 0 ? ItemWallTable.Instance.GetWallData(unlocked[0]) : UpgradeManager.Instance.GetNextUnlockWall();
        NextUnlockProgress.Value = 0f;
        if (unlocked.Count == 0 && first is null)
        {
            NextUnlockProgress.Value = 1f;
            HasNextIcon.Value = false;
            return;
        }

        HasNextIcon.Value = true;
        UIHelper.LoadIconAsync(NextUnlockIcon, "PNG/" + (first?.Icon ?? ""));
    }

    /// <summary>
    /// The stage's fastest win, the run's own time, and whether this run set it. A won run is in the records already
    /// (a won tutorial run too); the run's own win is still counted here in case the records could not be written.
    /// </summary>
    private void StageRecord(StageData stage)
    {
        float seconds = stage.PlayTime;
        float? fastest = RunRecords.Current.BestStageTime(stage.levelStage?.Level ?? 0);
        if (stage.IsKovaWin && (fastest is null || seconds < fastest))
        {
            fastest = seconds;
        }

        string played = Panel_Records.Clock(seconds);
        LocalizedText.Set(RunTime, () => Localization.Get("UI_GameOver_Time", ("{0}", played)));
        if (fastest is { } f)
        {
            string clock = Panel_Records.Clock(f);
            HighestScore.Value = clock;
        }
        else
        {
            LocalizedText.Set(HighestScore, static () => Localization.Get("UI_GameOver_NotWonYet"));
        }

        NewRecord.Value = stage.IsKovaWin && fastest == seconds;
    }

    protected internal override void OnDisable()
    {
        if (isApplicationQuitting || !subscribed)
        {
            return;
        }

        subscribed = false;
        if (AdManager.HasInstance)
        {
            AdManager.Instance!.onNewAdStateChange -= UpdateAd;
        }

        GameStateUIListener.Instance.OnAdStateChange -= UpdateAd;
    }

    protected internal override void OnApplicationQuit() => isApplicationQuitting = true;

    public void UpdateAd()
    {
        CanWatchAd.Value = AdManager.Instance!.CanShowAd(AdType.GetMoreCoin) && PlayerCache.Instance.CanWatchDoubleAd;
        OwnCoin.Value = PlayerProfile.Instance.Coin;
        AddCoin.Value = PlayerCache.Instance.LastGetCoin;
    }

    private float Speed => BarFillTime > 0f ? EngineTime.unscaledDeltaTime / BarFillTime : 1f;

    private IEnumerator ProgressBar()
    {
        yield return new WaitForSecondsRealtime(1f);
        animator.Play("UI_Result_Normal");
        foreach (int wallId in PlayerProfile.Instance.NewUnlockWall.ToList())
        {
            HasNextIcon.Value = true;
            UIHelper.LoadIconAsync(NextUnlockIcon, "PNG/" + (ItemWallTable.Instance.GetWallData(wallId)?.Icon ?? ""));
            NextUnlockProgress.Value = 0f;
            while (NextUnlockProgress.Value < 1f)
            {
                yield return null;
                NextUnlockProgress.Value = Math.Min(1f, NextUnlockProgress.Value + Speed);
            }

            NextUnlockProgress.Value = 1f;
            animator.Play("UI_Result_UnlockNextItem");
            yield return new WaitForSecondsRealtime(1f);
        }

        Wall? next = UpgradeManager.Instance.GetNextUnlockWall();
        if (next is null)
        {
            NextUnlockProgress.Value = 1f;
            HasNextIcon.Value = false;
            yield break;
        }

        float target = next.UnlockDistance > 0 ? PlayerCache.Instance.LastScore / next.UnlockDistance : 1f;
        UIHelper.LoadIconAsync(NextUnlockIcon, "PNG/" + next.Icon);
        HasNextIcon.Value = true;
        NextUnlockProgress.Value = 0f;
        while (NextUnlockProgress.Value < target && NextUnlockProgress.Value < 1f)
        {
            yield return null;
            NextUnlockProgress.Value = Math.Clamp(NextUnlockProgress.Value + Speed, 0f, target);
        }
    }

    /// <summary>
    /// The daily run's result: the title names the day, the best is the day's best on this machine, and a free retry
    /// says that it paid nothing.
    /// </summary>
    private void DailyResult(StageData stage, DateOnly day, int score)
    {
        string date = GameDay.Text(day);
        LocalizedText.Set(Title, () => Localization.Get("Daily_ResultTitle", "@DATE", date));
        float dayBest = RunRecords.Current.BestDaily(date) ?? score;
        int best = (int)MathF.Floor(dayBest);
        LocalizedText.Set(HighestScore, () => Localization.Get("GameOver_Distance", "@NUM", best));
        NewRecord.Value = PlayerCache.Instance.LastScore >= dayBest;
        if (stage.DailyRetry)
        {
            LocalizedText.Set(Rank, static () => Localization.Get("Daily_ResultRetry"));
        }
    }

    /// <summary>Shares a picture of the daily result, which names the day, without its buttons.</summary>
    public void ShareDaily()
    {
        if (sharing is not null || !IsDaily.Value)
        {
            return;
        }

        var buttons = new List<Widget?> { btnShareDaily, btnClose, gameObject.GetComponent<UIView>()!.Root.Find("btnDouble") }
            .OfType<Widget>().Where(w => w.ActiveSelf).ToList();
        sharing = ScreenshotShare.Run(
            () => buttons.ForEach(w => w.SetActive(false)),
            () => buttons.ForEach(w => w.SetActive(true)),
            Title.Value + " · " + TotalScore.Value, DailyShareFileName, (outcome, path) =>
            {
                sharing = null;
                UIManager.Instance!.ShowToast(() => outcome switch
                {
                    ShareOutcome.Copied => Localization.Get("Share_Copied", "@PATH", path),
                    ShareOutcome.Saved => Localization.Get("Share_Saved", "@PATH", path),
                    _ => Localization.Get("Share_Failed"),
                }, 3f);
            });
        StartCoroutine(sharing);
    }
}
