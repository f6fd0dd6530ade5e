using KovaRun.Core;
using KovaRun.Engine;

namespace KovaRun.UI;

/// <summary>
/// The interface's scene object. Until the panel framework exists, views and message boxes are only logged, so
/// nothing the logic asks for is lost without a trace.
/// </summary>
public sealed class UIManager : Singleton<UIManager>
{
    public void CheckCongratulation()
    {
    }

    /// <summary>The run's prepare state was entered: the stage's background shows.</summary>
    public void OnEnterRunning()
    {
    }

    /// <summary>The run started.</summary>
    public void OnStartRunning()
    {
    }

    /// <summary>Once per frame of a run, with the path's score distance.</summary>
    public void UpdateRunningColor(float distance)
    {
    }

    /// <summary>A run ended: the run background goes back to the title's.</summary>
    public void OnEndRunning()
    {
    }

    public void ShowMessageBox(string text, MessageBoxType type, Action<bool>? callback) =>
        Log.Info("Message box (" + type + "): " + text);

    public void ShowView(string category, string name) => Log.Info("Show view " + category + "/" + name);

    /// <summary>Mutes or unmutes the interface's own sounds.</summary>
    public void MuteInterfaceSounds(bool mute)
    {
    }
}
