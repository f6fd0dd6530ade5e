using KovaRun.Engine;
using KovaRun.Level;
using KovaRun.Run;

namespace KovaRun.Entities;

/// <summary>The volume just behind Kova: a wall that leaves it unbroken was passed, and the combo is over.</summary>
public sealed class KovaOutDetect : TriggerVolume
{
    protected internal override void OnTriggerExit(TriggerVolume other)
    {
        if (other.tag == "Wall" && PathObjectCollider.ObjectOf(other) is { state: PathObjectState.Normal })
        {
            RunGameRule.OnComboBreak();
        }
    }
}
