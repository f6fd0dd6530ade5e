using KovaRun.TextAndSound;
namespace KovaRun.UI;

/// <summary>An on/off switch; a press flips it and tells the listeners.</summary>
public sealed class ToggleWidget : Widget
{
    private readonly List<Action<bool>> onValueChanged = [];
    private bool on;

    public UIColor OnColor = new(92, 200, 150);
    public UIColor OffColor = new(190, 190, 200);

    public override bool IsInteractive => true;

    public bool isOn
    {
        get => on;
        set
        {
            if (on == value)
            {
                return;
            }

            on = value;
            foreach (Action<bool> a in onValueChanged.ToArray())
            {
                a(value);
            }
        }
    }

    /// <summary>Shows a value without telling the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) => on = value;

    public void AddListener(Action<bool> handler) => onValueChanged.Add(handler);

    public void RemoveAllListeners() => onValueChanged.Clear();

    public void Click()
    {
        if (ActiveInHierarchy)
        {
            UIViews.PlayInterfaceSound(SoundList.SFX_1012);
            isOn = !isOn;
        }
    }

    protected override Widget CloneSelf() => new ToggleWidget { on = on, OnColor = OnColor, OffColor = OffColor };
}
