using KovaRun.TextAndSound;
namespace KovaRun.UI;

/// <summary>
/// A pressable image. A press runs its click handlers, then sends its game event and its button message (both
/// optional, from the layout) so the navigation graph can answer.
/// </summary>
public sealed class ButtonWidget : ImageWidget
{
    private readonly List<Action> onClick = [];

    public bool Interactable = true;

    /// <summary>A game event sent on a press, such as "G03/Pause".</summary>
    public string? GameEvent;

    /// <summary>A button message sent on a press, such as "Shop".</summary>
    public string? Message;

    /// <summary>The interface sound played on a press; none for silence.</summary>
    public string? ClickSound = SoundList.SFX_1012;

    public override bool IsInteractive => Interactable;

    public void AddListener(Action handler) => onClick.Add(handler);

    public void RemoveAllListeners() => onClick.Clear();

    /// <summary>A press of the button, by the pointer or by a test.</summary>
    public void Click()
    {
        if (!Interactable || !ActiveInHierarchy)
        {
            return;
        }

        UIFocus.Instance.Pressed(this);
        UIViews.PlayInterfaceSound(ClickSound);
        foreach (Action a in onClick.ToArray())
        {
            a();
        }

        if (!string.IsNullOrEmpty(GameEvent))
        {
            Engine.GameEvents.Send(GameEvent);
        }

        if (!string.IsNullOrEmpty(Message))
        {
            UIViews.SendButtonMessage(Message);
        }
    }

    protected override Widget CloneSelf()
    {
        ButtonWidget b = CopyImage(new ButtonWidget());
        b.Interactable = Interactable;
        b.GameEvent = GameEvent;
        b.Message = Message;
        b.ClickSound = ClickSound;
        return b;
    }
}
