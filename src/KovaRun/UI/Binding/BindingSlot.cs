namespace KovaRun.UI;

/// <summary>What part of a widget a binding drives.</summary>
public enum BindingSlot
{
    Text = 0,
    Active = 1,
    Value = 2,
    Sprite = 3,
    Interactable = 4,
    List = 5,
    IsOn = 6,
    /// <summary>Plays the widget's named animation whenever the value is set to a true value.</summary>
    Play = 7,
}
