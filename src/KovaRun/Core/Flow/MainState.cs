using KovaRun.Engine;
using KovaRun.Entities;
using KovaRun.Progress;
using KovaRun.Run;
using KovaRun.Share;
using KovaRun.TextAndSound;
using KovaRun.UI;

namespace KovaRun.Core;

/// <summary>The title screen with the meta-game; the start buttons pay stamina and prepare a run.</summary>
public sealed class MainState : FSMState<GameFlow>
{
    public MainState() : base(GameFlow.Main)
    {
        GameEvents.Listen("M01/Start", () => TryStart(endless: true));
        GameEvents.Listen("M01/StartStage", () => TryStart(endless: false));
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
        GameMain.ShowKovaEatIfPending();
        ShowMissedNotifications();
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
        GameMain.ChangeState(GameFlow.PrepareGame);
    }
}
