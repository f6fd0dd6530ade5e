using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Entities;
using KovaRun.Progress;
using KovaRun.Progress.Missions;
using KovaRun.Run;
using KovaRun.Share;
using KovaRun.TextAndSound;
using KovaRun.UI;

namespace KovaRun.Flow;

/// <summary>The title screen with the meta-game; the start buttons pay stamina and prepare a run.</summary>
public sealed class MainState : FSMState<GameFlow>
{
    public MainState() : base(GameFlow.Main)
    {
        GameEvents.Listen("M01/Start", () => TryStart(endless: true));
        GameEvents.Listen("M01/StartStage", () => TryStart(endless: false));
        GameEvents.Listen("M01/StartDaily", TryStartDaily);
        GameEvents.Listen("C02/Stamina", static () => { });
    }

    public override void EnterState(object? param)
    {
        // Stamina earned while away counts before the title shows, so its first frame has the right figure.
        StaminaManager.Instance.Update();
        GameEvents.Send("EnterState/Main");
        RunGameRule.CheckUnlockedWall();
        // The title shows its own pieces only: whatever the last run left in the scene goes first.
        if (RunGameEntityManager.HasInstance)
        {
            RunGameEntityManager.Instance!.ClearRun();
        }

        RunGameAnimation.Instance!.PlayTitle();
        EngineTime.timeScale = 1f;
        if (GameSound.CurrentMusic != SoundList.BGM_9001)
        {
            GameSound.PlayMusic(SoundList.BGM_9001);
        }

        if (ShouldAskForRating())
        {
            UIManager.Instance!.QueuePopup(PopupKind.Rating, static () =>
            {
                RequestRatingApp.ShowRequestRating(UIManager.Instance!);
                return true;
            });
        }

        AchievementManager.Instance.CheckUnlockAchievement();
        UIManager.Instance!.CheckCongratulation();
        UIManager.Instance!.OnEndRunning();
        PlantManager.Instance.UpdateAll();
        UIManager.Instance!.QueueKovaAteIfPending();
        ShowMissedNotifications();
        PayMissionsAndStreak();
        PlantManagerUpdater.Start();
    }

    public override void RunState() => StaminaManager.Instance.Update();

    public override void LeaveState(GameFlow nextState)
    {
        GameEvents.Send("LeaveState/Main");
        PlantManagerUpdater.Stop();
    }

    /// <summary>What the garden announced while the game was closed on a machine that could not show it.</summary>
    private static void ShowMissedNotifications()
    {
        IReadOnlyList<string> missed = NotificationManager.Instance.TakeMissedTitles();
        if (missed.Count > 0)
        {
            UIManager.Instance!.QueuePopup(PopupKind.AwayNotes, () =>
            {
                UIManager.Instance!.MessageCheckBox(() => AwayNote(missed), UIMessageBoxType.OK);
                return true;
            });
        }
    }

    /// <summary>
    /// The notes from while the game was closed, then what the garden holds now: each pot's plant and the donuts
    /// waiting in it ("Sugar Sprout: 15 donuts").
    /// </summary>
    private static string AwayNote(IReadOnlyList<string> missed)
    {
        string note = Localization.Get("UI_Garden_Away", "@NAME", string.Join(" · ", missed));
        string ripe = string.Join(Localization.Get("UI_List_Separator"), PlayerProfile.Instance.PlantData
            .Where(p => !p.IsEmpty && p.donutsCount > 0)
            .Select(p => Localization.Get("UI_Garden_Waiting", "@NAME", Localization.GetPlantName(p.SeedId), "@NUM", p.donutsCount)));
        return ripe.Length > 0 ? note + "\n" + ripe : note;
    }

    /// <summary>A new endless best, or a won stage that lands on a multiple of five.</summary>
    internal static bool ShouldAskForRating()
    {
        PlayerCache cache = PlayerCache.Instance;
        PlayerProfile profile = PlayerProfile.Instance;
        if (cache.IsEndlessStage)
        {
            return profile.HighestScore == cache.LastScore && cache.LastScore > 0;
        }

        // A won stage that moved the player on; winning a stage again reaches nothing new.
        StageData? finished = RunGameManager.HasInstance ? RunGameManager.Instance!.stageData : null;
        return finished is { IsKovaWin: true, levelStage: { } won } && won.Level + 1 >= profile.CurrentStage &&
               profile.CurrentStage % 5 == 0;
    }

    private static void TryStart(bool endless)
    {
        if (!StaminaManager.Instance.CostFightStamina())
        {
            // The box says when the next run can start, as of the moment it is composed (again on a language change).
            UIManager.Instance!.MessageCheckBox(static () =>
            {
                long wait = StaminaManager.Instance.SecondsUntilRunPossible();
                string text = Localization.Get("Stamina_NotEnough");
                return wait > 0 ? text + "\n" + Localization.Get("UI_Stamina_NextRun", "@NUM", StaminaManager.FormatWait(wait)) : text;
            }, UIMessageBoxType.OK);
            return;
        }

        PlayerCache.Instance.IsEndlessStage = endless;
        PlayerCache.Instance.DailyDay = null;
        PlayerCache.Instance.DailyRetry = false;
        GameMain.ChangeState(GameFlow.PrepareGame);
    }

    /// <summary>
    /// The day's course: the first attempt of the day costs stamina as any run does; later attempts that day are free
    /// retries that pay nothing.
    /// </summary>
    private static void TryStartDaily()
    {
        DateOnly today = GameDay.Today;
        MissionManager missions = MissionManager.Instance;
        bool paid = DailyRun.PaidAttemptLeft(missions.Book, today);
        if (paid)
        {
            if (!StaminaManager.Instance.CostFightStamina())
            {
                UIManager.Instance!.MessageCheckBox(static () => Localization.Get("Stamina_NotEnough"), UIMessageBoxType.OK);
                return;
            }

            DailyRun.TakePaidAttempt(missions.Book, today);
            missions.Save();
        }

        PlayerCache.Instance.IsEndlessStage = true;
        PlayerCache.Instance.DailyDay = today;
        PlayerCache.Instance.DailyRetry = !paid;
        GameMain.ChangeState(GameFlow.PrepareGame);
    }

    /// <summary>
    /// The title pays what the last runs earned: every mission done (a new one takes its place) and the streak's new
    /// day; one toast names them. Empty slots are filled first, so a new player finds three missions.
    /// </summary>
    internal static void PayMissionsAndStreak()
    {
        MissionManager missions = MissionManager.Instance;
        missions.Fill();
        IReadOnlyList<Mission> paid = missions.PayDone();
        int streakDays = missions.Book.StreakDays;
        int streakReward = Streak.TakeReward(missions.Book, StreakRewardTable.Instance);
        if (streakReward > 0)
        {
            missions.Save();
            ShopManager.Instance.AddCoin(streakReward);
            ProfileSaves.Changed(ProfileChange.RewardPaid);
        }

        int missionDonuts = paid.Sum(m => m.Reward);
        if (paid.Count == 0 && streakReward == 0)
        {
            return;
        }

        // The donuts are the player's at once; the note of them waits its turn behind the pop-ups, which would
        // otherwise open over it and leave it unread.
        UIManager.Instance!.QueuePopup(PopupKind.Paid, () =>
        {
            UIManager.Instance!.ShowToast(PaidNote, 3.5f);
            return true;
        });

        string PaidNote()
        {
            var lines = new List<string>();
            if (paid.Count > 0)
            {
                lines.Add(Localization.Get("Mission_Paid", "@COUNT", paid.Count, "@NUM", missionDonuts));
            }

            if (streakReward > 0)
            {
                lines.Add(Localization.Get("Streak_Paid", "@DAYS", streakDays, "@NUM", streakReward));
            }

            return string.Join("\n", lines);
        }
    }
}
