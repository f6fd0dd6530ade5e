using System.Collections;
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.TextAndSound;

namespace KovaRun.Entities;

/// <summary>The title loop, the run's start sequence and its game-over sequence.</summary>
public sealed class RunGameAnimation : Singleton<RunGameAnimation>
{
    /// <summary>Seconds the start sequence lasts before the run begins.</summary>
    public float startLength = 1f;

    public void PlayTitle()
    {
    }

    /// <summary>Seconds the game-over sequence lasts before "Game/PlayGameOverDone".</summary>
    public float endLength = 1f;

    /// <summary>Plays the game-over sequence; its end sends "Game/PlayGameOverDone".</summary>
    public void PlayGameOver() => StartCoroutine(GameOverSequence());

    private IEnumerator GameOverSequence()
    {
        yield return new WaitForSeconds(endLength);
        GameEvents.Send("Game/PlayGameOverDone");
    }

    /// <summary>Plays the start sequence; its end moves the flow to the game.</summary>
    public void PlayGameStart()
    {
        GameSound.Stop(SoundList.SFX_1001);
        GameSound.Play(SoundList.SFX_1020, 1f, 0.42f);
        StartCoroutine(GameStart());
    }

    private IEnumerator GameStart()
    {
        yield return new WaitForSeconds(startLength);
        GameMain.ChangeState(GameFlow.Game);
    }
}
