using KovaRun.Engine;
using KovaRun.Run;
using KovaRun.TextAndSound;

namespace KovaRun.UI;

/// <summary>The flash that rides on Kova during a run when Grum is about to attack, with its warning sound once.</summary>
public sealed class Panel_Kova : Behaviour
{
    public readonly ObservableProperty<bool> ScreenWarning = new(false);

    protected internal override void OnEnable() => ScreenWarning.Value = false;

    protected internal override void Update()
    {
        if (!RunGameManager.HasInstance || RunGameManager.Instance!.kova is null || RunGameManager.Instance.pathManager is not { } path)
        {
            return;
        }

        bool warning = path.IsWarningAttack();
        if (warning == ScreenWarning.Value)
        {
            return;
        }

        ScreenWarning.Value = warning;
        if (warning)
        {
            GameSound.Play("SFX_1008");
        }
    }
}
