using KovaRun.Core;
using KovaRun.Engine;

namespace KovaRun.UI;

/// <summary>Turns the run's interface events into actions.</summary>
public sealed class GameStateUIListener : SimpleSingleton<GameStateUIListener>
{
    private bool listening;

    public override void Init()
    {
        if (listening)
        {
            return;
        }

        listening = true;
        GameEvents.Listen("G04/Close", BackToMenu);
    }

    /// <summary>The result panel was closed: back to the title at normal speed.</summary>
    public void BackToMenu()
    {
        EngineTime.timeScale = 1f;
        GameMain.ChangeState(GameFlow.Main);
    }
}
