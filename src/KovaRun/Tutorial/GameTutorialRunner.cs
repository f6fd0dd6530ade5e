using System.Collections;
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Run;

namespace KovaRun.Tutorial;

/// <summary>
/// Runs the tutorial script during the tutorial run: one sub-step at a time, each a command routine that checks
/// once when it starts and then once per frame whether it is done. A done command raises the flag, and the runner
/// begins the next sub-step in its next frame update, so at most one sub-step begins per frame.
/// </summary>
public sealed partial class GameTutorialRunner : Singleton<GameTutorialRunner>
{
    public const string MessageView = "T00_Message";

    /// <summary>The step being run; none when idle.</summary>
    public TutorialStep? currentStep;

    /// <summary>Index of the running sub-step; −1 before the first.</summary>
    public int currentIndex = -1;

    /// <summary>The running command is done; the runner advances at its next frame update.</summary>
    public bool _toNextFlag;

    /// <summary>The parameter of the last <c>ShowMessage</c> (a text key of the language table).</summary>
    public string LastMessage = "";

    /// <summary>The last player command recorded while the tutorial blocks input; none when cleared.</summary>
    public KovaCommand lastKovaCommand = KovaCommand.None;

    private Coroutine? running;

    // A lesson waits for a skill use and lets one press through the input block.
    private bool skillUseOpen;

    // A command may end its own step (NextStep) while it runs; it is then let go by this count rather than stopped
    // from inside its own step.
    private int generation;
    private int executing;

    /// <summary>Raised by <c>ShowMessage</c> just before <see cref="LastMessage"/> is stored.</summary>
    public event Action? OnMessageBox;

    /// <summary>Drops what was running and begins <paramref name="step"/> at its first sub-step.</summary>
    public void StartTutorial(TutorialStep step)
    {
        EndTutorial();
        currentStep = step;
        currentIndex = -1;
        ToNext();
    }

    /// <summary>Back to idle: no step, no flag, no command running.</summary>
    public void EndTutorial()
    {
        _toNextFlag = false;
        currentStep = null;
        currentIndex = -1;
        StopAllCommands();
    }

    /// <summary>Stops the running command where it is.</summary>
    public void StopAllCommands()
    {
        skillUseOpen = false;
        generation++;
        if (executing == 0)
        {
            StopCoroutine(running);
        }

        running = null;
    }

    /// <summary>
    /// Gives the run back to the player once the script is over: its input block and its own pause are lifted, so a
    /// script that ends early never leaves the run frozen or deaf.
    /// </summary>
    public void ReleaseRun()
    {
        if (!RunGameManager.HasInstance)
        {
            return;
        }

        RunGameManager gm = RunGameManager.Instance!;
        gm.SetTutorialBlockInput(false);
        if (gm.IsTutorialPause)
        {
            gm.TutorialPause();
        }
    }

    /// <summary>Begins the next sub-step, or ends the step when it has none left.</summary>
    public void ToNext()
    {
        _toNextFlag = false;
        currentIndex += 1;
        if (currentStep is not { } step || currentIndex >= step.steps.Count)
        {
            string? name = currentStep?.name;
            EndTutorial();
            Log.Warning("Tutorial step " + name + " ran out without NextStep");
            GameTutorialManager.Instance.OnStepEnd(name, null);
            return;
        }

        TutorialSubStep sub = step.steps[currentIndex];
        Log.Info("Tutorial " + step.name + "-" + currentIndex + " : " + sub.action + "(" + sub.param + ")");
        StopAllCommands();
        IEnumerator? command = CreateCommand(sub.action, sub.param);
        if (command is null)
        {
            return;
        }

        running = StartCoroutine(Run(command, generation));
    }

    private IEnumerator Run(IEnumerator command, int startedIn)
    {
        while (true)
        {
            bool more;
            executing++;
            try
            {
                more = command.MoveNext();
            }
            finally
            {
                executing--;
            }

            if (!more || startedIn != generation)
            {
                yield break;
            }

            yield return command.Current;
        }
    }

    /// <summary>Whether a skill press may go through the input block now; a yes is used up (one skill per lesson).</summary>
    public bool TakeSkillUse()
    {
        bool open = skillUseOpen;
        skillUseOpen = false;
        return open;
    }

    /// <summary>Records a player command for the script (the run manager calls it while input is blocked).</summary>
    public void OnInputCommand(KovaCommand command) => lastKovaCommand = command;

    protected internal override void Update()
    {
        if (_toNextFlag)
        {
            ToNext();
        }
    }

    internal void RaiseMessageBox() => OnMessageBox?.Invoke();
}
