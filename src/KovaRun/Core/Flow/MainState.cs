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
                UIManager.Instance!.MessageCheckBox(() => Localization.Get("UI_Garden_Away", "@NAME", string.Join(" · ", missed)),
                    UIMessageBoxType.OK);
                return true;
            });
        }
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

        StageData? finished = RunGameManager.HasInstance ? RunGameManager.Instance!.stageData : null;
        return finished is { IsKovaWin: true } && profile.CurrentStage % 5 == 0;
    }

    private static void TryStart(bool endless)
    {
        if (!StaminaManager.Instance.CostFightStamina())
        {
            UIManager.Instance!.MessageCheckBox(static () => Localization.Get("Stamina_NotEnough"), UIMessageBoxType.OK);
            return;
        }

        PlayerCache.Instance.IsEndlessStage = endless;
        GameMain.ChangeState(GameFlow.PrepareGame);
    }
}
