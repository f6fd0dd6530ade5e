namespace KovaRun.UI;

/// <summary>The shared properties of the interface; an enumerator's name is the property's binding name.</summary>
public enum UIModelKey
{
    Coin = 0,
    Stamina = 1,
    MaxStamina = 2,
    TutorialMessage = 3,
    NewAchievement = 4,
}
