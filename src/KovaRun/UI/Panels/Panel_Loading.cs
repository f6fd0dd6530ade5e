using KovaRun.Core;
using KovaRun.Engine;

namespace KovaRun.UI;

/// <summary>The loading screen: a line of progress text anyone can post, and the launch's progress bar.</summary>
public sealed class Panel_Loading : Behaviour
{
    /// <summary>A text for the loading line, taken (and emptied) by the next frame.</summary>
    public static ref string Text => ref textHere.Ref;
    private static readonly WorldLocal<string> textHere = new(() => "");

    public readonly ObservableProperty<string> LoadingProg = new("");

    /// <summary>How far launch has come, 0 to 1.</summary>
    public readonly ObservableProperty<float> Progress = new(0f);

    protected internal override void Update()
    {
        LoadingProg.Value = Text;
        Text = "";
        if (FlowRoad.IsConnected)
        {
            Progress.Value = FlowRoad.LaunchProgress;
        }
    }
}
