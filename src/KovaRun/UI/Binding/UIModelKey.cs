namespace KovaRun.UI;

/// <summary>The shared observable values; the enumerator's name is the binding name.</summary>
public enum UIModelKey
{
    Coin = 0,
    Stamina = 1,
    MaxStamina = 2,
    TutorialMessage = 3,
    NewAchievement = 4,
}
