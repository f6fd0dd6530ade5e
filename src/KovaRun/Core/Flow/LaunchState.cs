using KovaRun.Ads;
using KovaRun.Engine;
using KovaRun.Level;
using KovaRun.Progress;
using KovaRun.Progress.Missions;
using KovaRun.Run;
using KovaRun.Tables;
using KovaRun.TextAndSound;
using KovaRun.Tutorial;

namespace KovaRun.Core;

/// <summary>
/// Launch: sounds, tables and the start screen are made ready; a newer table set is fetched when online. The
/// tables always load twice, once from what is there at start and once after the download step.
/// </summary>
public sealed class LaunchState : FSMState<GameFlow>
{
    public bool UIReady;
    public bool TableReady;
    public bool SoundReady;
    public bool LoadTableAgain;

    private int passesStarted;
    private int passesFinished;
    private bool mainRequested;

    public LaunchState() : base(GameFlow.Launch) => GameEvents.Listen("L00/Ready", OnUIReady);

    /// <summary>Table passes finished so far (a pass that ends with a reload pending counts too).</summary>
    public int PassesFinished => passesFinished;

    /// <summary>How far launch has come, from 0 to 1, for the loading screen.</summary>
    public float Progress
    {
        get
        {
            float tables = TableReady ? 1f : Math.Min(1f, passesFinished * 0.5f + TablePassFraction() * 0.5f);
            return ((UIReady ? 1f : 0f) + (SoundReady ? 1f : 0f) + tables * 2f) / 4f;
        }
    }

    public override void EnterState(object? param)
    {
        SoundLoader.Instance.PreloadMainSound(OnSoundReady);
        GameEvents.Send("EnterState/Launch");
        RunGameManager.Instance!.gameObject.SetActive(false);
        LoadTable();
        DownloadTable();
    }

    public override void RunState()
    {
        if (TableReady)
        {
            return;
        }

        TableReady = CSVReader.loading <= 0;
        if (!TableReady)
        {
            return;
        }

        passesFinished++;
        if (!LoadTableAgain)
        {
            CheckReady();
            return;
        }

        TableReady = false;
        LoadTable();
    }

    public override void LeaveState(GameFlow nextState) => GameEvents.Send("LeaveState/Launch");

    /// <summary>Starts a full table pass, or asks for one more when a pass is still reading.</summary>
    public void LoadTable()
    {
        if (CSVReader.loading > 0)
        {
            LoadTableAgain = true;
            return;
        }

        LoadTableAgain = false;
        TableReady = false;
        passesStarted++;
        GameConfig.Load();
        ChargeIncreaseTable.Instance.Load();
        ItemFoodTable.Instance.Load();
        LevelPoolDataTable.Instance.Load();
        LevelPoolTable.Instance.Load();
        LevelRandomTable.Instance.Load();
        ItemWallTable.Instance.Load();
        AdUnitInfoTable.Instance.Load();
        SkinShopTable.Instance.Load();
        ItemPuddleTable.Instance.Load();
        RunningSceneTable.Instance.Load();
        TutorialTable.Instance.Load();
        ItemWallGrumDamageTable.Instance.Load();
        InGameChallengeTable.Instance.Load();
        AchievementTable.Instance.Load();
        Localization.Instance.ChangeLanguage(Localization.Instance.CurrentLanguage);
        SceneColorTable.Instance.Load();
        PlantTable.Instance.Load();
        PlantWeightTable.Instance.Load();
        RankingTable.Instance.Load();
        LevelStageTable.Instance.Load();
        MissionTable.Instance.Load();
        StreakRewardTable.Instance.Load();
    }

    /// <summary>Fetches a newer table set when the network is reachable, then goes on with <see cref="OnDownloadDone"/>.</summary>
    public void DownloadTable() => TableDownload.Start(OnDownloadDone);

    public void OnDownloadDone()
    {
        Log.Info("OnDownloadDone");
        TableDownload.CleanOldVersions();
        TableDownload.RegisterStoredSet();
        LoadTable();
    }

    public void OnSoundReady()
    {
        GameMain.UpdateBGMVolumn();
        GameMain.UpdateSFXVolumn();
        GameSound.PlayMusic(SoundList.BGM_9001);
        SoundReady = true;
        CheckReady();
    }

    private void OnUIReady()
    {
        UIReady = true;
        CheckReady();
    }

    private void CheckReady()
    {
        if (!UIReady || !TableReady || !SoundReady || mainRequested)
        {
            return;
        }

        // The flow never returns to launch, so the move to the title happens once.
        mainRequested = true;
        AdManager ads = AdManager.Instance!;
        ads.IsRunInPlay = static () => RunGameManager.HasInstance && RunGameManager.Instance is { } run && (run.IsGaming || run.IsEntering);
        ads.Initialize();
        GameMain.ChangeState(GameFlow.Main);
    }

    private float TablePassFraction()
    {
        int total = CSVReader.started;
        return total <= 0 ? 0f : Math.Clamp(1f - (float)CSVReader.loading / total, 0f, 1f);
    }
}
