using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Platform;
using KovaRun.Progress;
using KovaRun.Progress.Missions;
using KovaRun.Run;
using KovaRun.Tables;
using KovaRun.TextAndSound;
using KovaRun.UI;

namespace KovaRun.Flow;

/// <summary>
/// The root of the game: brings the subsystems up in a fixed order, owns the flow state machine and advances it
/// once per frame, and saves the player when the application is suspended or closed.
/// </summary>
public sealed class GameMain : Singleton<GameMain>, IFlowRoad
{
    public readonly FSM<GameFlow> mainFSM = new();

    /// <summary>Handle of the analytics application object, once its dependencies are available.</summary>
    public object? app;

    public LaunchState launchState { get; private set; } = null!;

    protected internal override void Awake()
    {
        EngineTime.targetFrameRate = 60;
        EngineTime.timeScale = 1f;

        launchState = new LaunchState();
        mainFSM.AddState(launchState);
        mainFSM.AddState(new MainState());
        mainFSM.AddState(new PrepareGameState());
        mainFSM.AddState(new GameState());

        mainFSM.ChangeState(GameFlow.Launch);

        NotificationManager.Instance.Init();
        NotificationManager.Instance.ClearNotification();
        GameConfig.Load();
        PlayerProfile.Load();
        StaminaManager.Instance.NoteCapInForce();
        UICommonModel.Instance.Setup();
        RunGameManager.Instance!.Setup();
        Localization.Instance.Reload();
        PlantManager.Instance.Setup();

        mainFSM.UpdateChangeFSM();

        AnalyticsService.Init(handle =>
        {
            app = handle;
            Log.Info("Analytics application object ready");
        });
    }

    protected internal override void Update() => mainFSM.UpdateFSM();

    /// <summary>Queues a change of the flow state; it takes effect at the next frame.</summary>
    public static void ChangeState(GameFlow flow) => Instance?.mainFSM.ChangeState(flow, null);

    /// <summary>The current flow state; <see cref="GameFlow.Launch"/> while there is none.</summary>
    public static GameFlow GetCurrState() =>
        HasInstance && Instance!.mainFSM.GetCurrState() is { } s ? s.State : GameFlow.Launch;

    GameFlow IFlowRoad.CurrentState => !IsDestroyed && mainFSM.GetCurrState() is { } s ? s.State : GameFlow.Launch;

    float IFlowRoad.LaunchProgress => launchState.Progress;

    void IFlowRoad.RequestState(GameFlow flow)
    {
        if (!IsDestroyed)
        {
            mainFSM.ChangeState(flow, null);
        }
    }

    /// <summary>Music volume: the settings' level, silenced by the profile's switch.</summary>
    public static void UpdateBGMVolumn() => SoundLevels.ApplyMusic();

    /// <summary>Effects volume: the settings' level, silenced by the profile's switch, for game sounds and interface sounds alike.</summary>
    public static void UpdateSFXVolumn() => SoundLevels.ApplyEffects();

    protected internal override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            PlantManager.Instance.OnApplicationQuit();
            StreakReminder.Schedule();
            ProfileSaves.Changed(ProfileChange.Quit);
            return;
        }

        // Back in front: what the suspend scheduled is withdrawn, as a start does, so the next suspend never stacks
        // a second set on top of it.
        NotificationManager.Instance.ClearNotification();
        if (GetCurrState() != GameFlow.Main)
        {
            return;
        }

        PlantManager.Instance.UpdateAll();
        UIManager.Instance!.QueueKovaAteIfPending();
    }

    protected internal override void OnApplicationQuit()
    {
        PlantManager.Instance.OnApplicationQuit();
        // Closing the game in the middle of a run leaves it, as the pause menu's way out does: what was run is kept.
        if (GetCurrState() == GameFlow.Game && RunGameManager.HasInstance)
        {
            RunRecordWriter.SettleIfLeft(RunGameManager.Instance!);
        }

        StreakReminder.Schedule();
        ProfileSaves.Changed(ProfileChange.Paused);
    }
}
