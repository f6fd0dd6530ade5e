/*
 * Entering announces the win to entities and path, records stage progress and sets the end time;
 * each frame then moves the path and updates the view, calling GameOver once that time is reached.
 */
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Level;
using KovaRun.Progress;

namespace KovaRun.Run;

/// <summary>The victory scene of a won stage; the path keeps scrolling until it ends.</summary>
public sealed class GP_KovaWin(RunGameManager gm) : FSMState<RunGameState>(RunGameState.KovaWin)
{
    public readonly RunGameManager gm = gm;

    /// <summary>Game time at which the victory scene ends.</summary>
    public float endTime;

    public override void EnterState(object? param)
    {
        gm.entities?.OnKovaWin();
        gm.pathManager?.OnKovaWin();
        if (gm.stageData is { } stage)
        {
            stage.IsKovaWin = true;
            if (stage.levelStage is { } level)
            {
                int l = level.Level;
                PlayerProfile profile = PlayerProfile.Instance;
                // Progress only rises and stops at the last level: with 10 levels, winning 9
                // stores 10, but winning 10 or replaying 3 later stores nothing.
                if (profile.CurrentStage < l + 1 && l < LevelStageTable.Instance.LevelCount())
                {
                    profile.CurrentStage = l + 1;
                }
            }
        }

        endTime = (float)EngineTime.time + GameConfig.KovaWinTime;
    }

    public override void RunState()
    {
        if (EngineTime.time >= endTime)
        {
            gm.GameOver(GameOverType.KovaWinEnd);
        }

        // Still runs in the frame that calls GameOver.
        gm.pathManager?.UpdateMove(EngineTime.deltaTime);
        gm.UpdateView();
    }
}
