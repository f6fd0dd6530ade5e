using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Level;
using KovaRun.Progress;
using KovaRun.Progress.Missions;

namespace KovaRun.Run;

/// <summary>
/// Owner of one run at a time: builds the run's models at preparation, starts play, advances the run once per frame
/// through its play states (unless paused), and turns the end of play into a result.
/// </summary>
public sealed class RunGameManager : Singleton<RunGameManager>
{
    /// <summary>Path distance ahead of the runner in which on-path tips show; attacks are scheduled this far ahead.</summary>
    public float ShowTipDistance = 10f;

    public float HideTipDistance = 5f;

    /// <summary>The record of the current or last finished run; none before the first run.</summary>
    public StageData? stageData;

    public PathManager? pathManager;
    public PathSceneManager? pathSceneManager;

    public FSM<RunGameState>? fsm;

    public KovaSkillManager? kovaSkill { get; internal set; }
    public KovaChallengeManager? kovaChallenge { get; internal set; }
    public Kova? kova { get; internal set; }
    public Grum? grum { get; internal set; }

    /// <summary>The player paused the run.</summary>
    public bool IsPause;

    /// <summary>The tutorial has taken over the player's input.</summary>
    public bool tutorialBlockInput;

    /// <summary>
    /// The tutorial froze the run to show a hint. It is kept apart from the player's pause, so that pausing and
    /// resuming from the pause menu during a frozen hint leaves the hint frozen, and the tutorial never resumes a run
    /// the player paused.
    /// </summary>
    public bool IsTutorialPause { get; private set; }

    public float JumpTime => GameConfig.JumpTime;

    /// <summary>The run's bodies in the scene; handed in by the flow with the rest in <see cref="Connect"/>.</summary>
    public IRunEntities? entities { get; private set; }

    /// <summary>The camera sequences around the run.</summary>
    public IRunAnimation? animation { get; private set; }

    /// <summary>The interface around the run.</summary>
    public IRunInterface? runInterface { get; private set; }

    /// <summary>The scripted tutorial.</summary>
    public IRunTutorial? tutorial { get; private set; }

    public RunGameState CurrentState => fsm?.GetCurrState()?.State ?? RunGameState.None;

    public bool IsEntering => fsm?.GetCurrState() is { State: RunGameState.Prepare };

    public bool IsGaming => fsm?.GetCurrState() is { State: RunGameState.Gaming };

    /// <summary>Builds the play state machine in its idle state.</summary>
    public void Setup()
    {
        fsm = new FSM<RunGameState>();
        fsm.AddState(new GP_None(this));
        fsm.AddState(new GP_Prepare(this));
        fsm.AddState(new GP_Gaming(this));
        fsm.AddState(new GP_KovaWin(this));
        fsm.AddState(new GP_Continue(this));
        fsm.AddState(new GP_GameOver(this));
        fsm.ChangeState(RunGameState.None);
        fsm.UpdateChangeFSM();
    }

    /// <summary>
    /// The flow hands the run what it shows itself through, before a run is prepared. A part not given is not there:
    /// the run goes on without telling it.
    /// </summary>
    public void Connect(IRunEntities? entities = null, IRunAnimation? animation = null, IRunInterface? runInterface = null,
        IRunTutorial? tutorial = null)
    {
        this.entities = entities;
        this.animation = animation;
        this.runInterface = runInterface;
        this.tutorial = tutorial;
    }

    /// <summary>Builds the models of a new run; play starts with <see cref="StartGame"/>.</summary>
    public void PrepareStartGame()
    {
        stageData = new StageData();
        if (PlayerCache.Instance.IsEndlessStage && PlayerCache.Instance.DailyDay is { } day)
        {
            // The day's course: every draw of its path, scenes, attacks and challenges follows from the date alone.
            stageData.DailyDay = day;
            stageData.DailyRetry = PlayerCache.Instance.DailyRetry;
            stageData.Draws = CourseDraws.FromSeed(DailyRun.SeedOf(day));
        }

        if (!PlayerCache.Instance.IsEndlessStage)
        {
            // The newest stage reached, or a won one the title picked again (it pays as any stage run does).
            int stage = PlayerCache.Instance.StageToPlay();
            stageData.levelStage = LevelStageTable.Instance.GetData(stage);
            if (stageData.levelStage is null)
            {
                Log.Error("Stage " + stage + " is not in the stage table; the run is endless");
            }
        }

        kova = new Kova();
        grum = new Grum(stageData.levelStage?.GrumHP ?? 100);
        kovaSkill = new KovaSkillManager();
        kovaChallenge = new KovaChallengeManager();
        IsPause = false;
        IsTutorialPause = false;
        tutorialBlockInput = false;
        RunGameRule.CheckUnlockedWall();
        kova.ChangeLineTime = GameConfig.ChangeLineTime;
        pathSceneManager = new PathSceneManager(stageData);
        pathSceneManager.Setup();
        pathManager = new PathManager(stageData, pathSceneManager, ShowTipDistance);
        if (stageData.levelStage is { Level: 1 })
        {
            stageData.tutorialMode = true;
            tutorial?.StartTutorial();
        }

        pathManager.UpdateStageData();
        entities?.Setup(kova, grum, pathManager, pathSceneManager);
        SetInputActive(false);
        fsm!.ChangeState(RunGameState.Prepare);
    }

    public void StartGame()
    {
        fsm!.ChangeState(RunGameState.Gaming);
        SetInputActive(true);
        runInterface?.OnStartRunning();
    }

    protected internal override void Update()
    {
        if (!IsPause && !IsTutorialPause)
        {
            fsm?.UpdateFSM();
        }
    }

    /// <summary>
    /// Ends the play phase; the change of play state happens inside this call. Each end is taken only from the state
    /// it ends (a catch or a win from play, the final catch from the continue offer, the end of the victory scene from
    /// the victory scene): a second end of the same run, such as the continue panel's countdown running out after its
    /// cancel button, would otherwise enter the result again and pay the run's donuts twice.
    /// </summary>
    public void GameOver(GameOverType type)
    {
        SetInputActive(false);
        if (fsm is null)
        {
            return;
        }

        (RunGameState from, RunGameState to) = type switch
        {
            GameOverType.GrumCatchKova => (RunGameState.Gaming, RunGameState.Continue),
            GameOverType.GrumCatchKovaEnd => (RunGameState.Continue, RunGameState.GameOver),
            GameOverType.KovaWin => (RunGameState.Gaming, RunGameState.KovaWin),
            GameOverType.KovaWinEnd => (RunGameState.KovaWin, RunGameState.GameOver),
            _ => (RunGameState.None, RunGameState.None),
        };
        if (to == RunGameState.None)
        {
            return;
        }

        if (CurrentState != from)
        {
            Log.Warning("GameOver(" + type + ") in play state " + CurrentState + " is ignored");
            return;
        }

        fsm.ChangeState(to, type);
        fsm.UpdateChangeFSM();
    }

    /// <summary>
    /// Resumes a caught run after a rewarded ad. Only a run waiting in its continue offer, with no continue used yet,
    /// is resumed: a reward that arrives after the offer ended, or a second reward for the same offer, must not bring
    /// the run back again.
    /// </summary>
    public void ContinueGame()
    {
        if (CurrentState != RunGameState.Continue || stageData is not { continueCount: 0 } || kova is null)
        {
            Log.Warning("ContinueGame outside a continue offer is ignored");
            return;
        }

        stageData.continueCount += 1;
        kova.Revive();
        kovaSkill?.StartExtralLife(KovaActiveSkillSource.Challenge, 0);
        kova.allowInput = true;
        SetInputActive(true);
        entities?.OnContinue();

        // Applied at once, as the game-over changes are: a cancel in the same frame (the countdown running out as
        // the reward arrives) must find the run playing again, not a continue offer it could still end.
        fsm!.ChangeState(RunGameState.Gaming);
        fsm.UpdateChangeFSM();
        GameEvents.Send("Game/Continue");
    }

    /// <summary>Toggles the player's pause: time stops and the play states are not stepped.</summary>
    public void Pause()
    {
        IsPause = !IsPause;
        ApplyTimeScale();
    }

    /// <summary>Toggles the tutorial's own pause; time runs only when neither the player nor the tutorial paused.</summary>
    public void TutorialPause()
    {
        IsTutorialPause = !IsTutorialPause;
        ApplyTimeScale();
    }

    private void ApplyTimeScale() => EngineTime.timeScale = IsPause || IsTutorialPause ? 0f : 1f;

    /// <summary>
    /// A player command; while the tutorial blocks input it is only recorded for the tutorial, and not even that
    /// while the player has the run paused (a key pressed behind the pause menu answers no hint).
    /// </summary>
    public void OnInput(KovaCommand command)
    {
        if (tutorialBlockInput)
        {
            if (!IsPause)
            {
                tutorial?.OnInputCommand(command);
            }

            return;
        }

        SetCommand(command);
    }

    /// <summary>
    /// Whether the player's press on a queued skill (its key or its button) may fire it now. The tutorial's input block
    /// holds for skills too: a skill spent before its lesson would leave the lesson waiting for a use with an empty
    /// row, so while the input is blocked only the lesson that asks for a skill lets one through.
    /// </summary>
    public bool TakeSkillPress() => !tutorialBlockInput || tutorial?.TakeSkillUse() == true;

    /// <summary>Offers a command to Kova's pending slot, past the tutorial's block.</summary>
    public void SetCommand(KovaCommand command) => kova?.SetCommand(command);

    public void SetTutorialBlockInput(bool block) => tutorialBlockInput = block;

    /// <summary>One played frame of the run's models, in their fixed order.</summary>
    public void UpdateData()
    {
        float dt = EngineTime.deltaTime;
        if (stageData is not null)
        {
            stageData.PlayTime += dt;
        }

        pathSceneManager?.UpdateMove();
        pathManager?.UpdateMove(dt);
        kova?.Update(dt);
        grum?.Update(dt);
        kovaSkill?.Update(dt);
        if (pathManager is not null)
        {
            kovaChallenge?.Update(dt, pathManager.scoreDistance, pathManager.scoreDistanceDelta);
        }
    }

    public void UpdateView()
    {
        entities?.UpdateView();
        if (pathManager is not null)
        {
            runInterface?.UpdateRunningColor(pathManager.scoreDistance);
        }
    }

    private static void SetInputActive(bool active) => RunGameInput.Instance?.gameObject.SetActive(active);
}
