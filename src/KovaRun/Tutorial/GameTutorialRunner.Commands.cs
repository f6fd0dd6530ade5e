using System.Collections;
using System.Globalization;
using KovaRun.Engine;
using KovaRun.Run;
using KovaRun.UI;

namespace KovaRun.Tutorial;

/// <summary>The fifteen commands of the tutorial script, by the name its "Action" column gives.</summary>
public sealed partial class GameTutorialRunner
{
    /// <summary>Every command name the script may use.</summary>
    public static readonly IReadOnlyList<string> CommandNames =
    [
        "WaitGameStart", "BlockInput", "WaitDistance", "PauseGame", "ShowUI", "ShowMessage", "HideMessage",
        "WaitCommand", "SendCommand", "WaitUIClose", "SetGrumEnerge", "NextStep", "WaitUseSkill", "DisableChallenge",
        "StartChallenge",
    ];

    private static RunGameManager? Gm => RunGameManager.HasInstance ? RunGameManager.Instance : null;

    /// <summary>
    /// The routine of a command with its parameter parsed, or none when the name is no command or the parameter
    /// does not parse (logged); the script then waits on this sub-step until the run is left.
    /// </summary>
    private IEnumerator? CreateCommand(string action, string param)
    {
        IEnumerator? command = action switch
        {
            "WaitGameStart" => WaitUntil(() => Gm?.IsGaming == true),
            "BlockInput" => ParseBool(param) is { } block ? Instant(() => Gm?.SetTutorialBlockInput(block)) : null,
            "WaitDistance" => ParseNumber(param) is { } distance ? WaitDistance(distance) : null,
            "PauseGame" => ParseBool(param) is not null ? Instant(() => Gm?.TutorialPause()) : null,
            "ShowUI" => ShowUI(param),
            "ShowMessage" => Instant(() => ShowMessage(param)),
            "HideMessage" => Instant(static () => UIViews.HideView(UIViews.RunProject, MessageView)),
            "WaitCommand" => ParseCommand(param) is { } target ? WaitCommand(target) : null,
            "SendCommand" => ParseCommand(param) is { } send ? Instant(() => Gm?.SetCommand(send)) : null,
            "WaitUIClose" => WaitUIClose(param),
            "SetGrumEnerge" => ParseNumber(param) is { } charge ? Instant(() => SetGrumEnerge(charge)) : null,
            "NextStep" => NextStep(param),
            "WaitUseSkill" => WaitUseSkill(),
            "DisableChallenge" => ParseBool(param) is { } off ? Instant(() => SetDisableChallenge(off)) : null,
            "StartChallenge" => ParseInt(param) is { } id ? Instant(() => StartChallenge(id)) : null,
            _ => null,
        };
        if (command is null)
        {
            Log.Error(CommandNames.Contains(action)
                ? "Tutorial command " + action + " cannot read its parameter \"" + param + "\"; the script waits here"
                : "Tutorial action " + action + " names no command; the script waits here");
        }

        return command;
    }

    private IEnumerator Instant(Action act)
    {
        act();
        _toNextFlag = true;
        yield break;
    }

    /// <summary>Checks once at the start and then once per frame; never times out.</summary>
    private IEnumerator WaitUntil(Func<bool> done)
    {
        while (!done())
        {
            yield return null;
        }

        _toNextFlag = true;
    }

    private IEnumerator WaitDistance(float target)
    {
        float start = Gm?.pathManager?.scoreDistance ?? 0f;
        // A target not beyond the distance at the start is never reached, by design of the script.
        return WaitUntil(() => target > start && Gm?.pathManager is { } path && path.scoreDistance >= target);
    }

    private IEnumerator ShowUI(string view)
    {
        if (UIViews.FindView(UIViews.RunProject, view) is null)
        {
            Log.Warning("Tutorial view " + view + " does not exist; the script waits for it");
        }

        UIViews.ShowView(UIViews.RunProject, view);
        return WaitUntil(() => UIViews.IsVisible(UIViews.RunProject, view));
    }

    private IEnumerator WaitUIClose(string view)
    {
        UIViews.HideView(UIViews.RunProject, view);
        return WaitUntil(() => !UIViews.IsVisible(UIViews.RunProject, view));
    }

    private void ShowMessage(string message)
    {
        UIViews.ShowView(UIViews.RunProject, MessageView);
        RaiseMessageBox();
        LastMessage = message;
        UICommonModel.Instance.ShowTutorialMessage(message);
    }

    private IEnumerator WaitCommand(KovaCommand target)
    {
        lastKovaCommand = KovaCommand.None;
        return WaitUntil(() => lastKovaCommand == target);
    }

    private static void SetGrumEnerge(float value)
    {
        if (Gm?.grum is { } grum)
        {
            grum.Energe = value;
        }
    }

    private IEnumerator NextStep(string next)
    {
        // The step ends here; the next one resets this runner, and after "END" nothing more runs.
        GameTutorialManager.Instance.OnStepEnd(currentStep?.name, next);
        yield break;
    }

    /// <summary>
    /// Waits for the player to fire a queued skill. The lesson can always be answered: with an empty row (the skills
    /// won so far were spent, or never won) it gives one first.
    /// </summary>
    private IEnumerator WaitUseSkill()
    {
        if (Gm is { stageData: { queueSkill.Count: 0 }, kovaSkill: { } skills } && skills.GetRandomSkill() is { } given)
        {
            Log.Info("Tutorial: the skill row was empty; the lesson gives skill " + given.ID);
        }

        int before = Gm?.stageData?.queueSkill.Count ?? 0;
        skillUseOpen = true;
        return WaitUntil(() => Gm?.stageData is { } stage && stage.queueSkill.Count == before - 1);
    }

    private static void SetDisableChallenge(bool off)
    {
        if (Gm?.stageData is { } stage)
        {
            stage.disableChallenge = off;
        }
    }

    private static void StartChallenge(int id)
    {
        if (InGameChallengeTable.Instance.GetData(id) is not { } row)
        {
            Log.Warning("Tutorial: no in-run challenge " + id);
            return;
        }

        Gm?.kovaChallenge?.StartChallenge(row);
    }

    /// <summary>"true" or "false" in any letter case.</summary>
    internal static bool? ParseBool(string text) =>
        string.Equals(text, "true", StringComparison.OrdinalIgnoreCase) ? true
        : string.Equals(text, "false", StringComparison.OrdinalIgnoreCase) ? false
        : null;

    /// <summary>A decimal number with a point.</summary>
    internal static float? ParseNumber(string text) =>
        float.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture,
            out float v)
            ? v
            : null;

    internal static int? ParseInt(string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) ? v : null;

    /// <summary>The command of exactly that enumerator name.</summary>
    internal static KovaCommand? ParseCommand(string text)
    {
        foreach (KovaCommand c in Enum.GetValues<KovaCommand>())
        {
            if (c.ToString() == text)
            {
                return c;
            }
        }

        return null;
    }
}
