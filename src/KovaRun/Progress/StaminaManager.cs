using KovaRun.Core;

namespace KovaRun.Progress;

/// <summary>Stamina paid to start a run. Until the stamina rules exist a run costs nothing.</summary>
public sealed class StaminaManager : SimpleSingleton<StaminaManager>
{
    /// <summary>Pays for a run; false when the player has too little stamina.</summary>
    public bool CostFightStamina() => true;

    /// <summary>Frame step on the title screen: stamina regeneration.</summary>
    public void Update()
    {
    }
}
