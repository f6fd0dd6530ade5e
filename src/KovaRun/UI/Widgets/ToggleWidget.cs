using KovaRun.TextAndSound;
namespace KovaRun.UI;

/// <summary>An on/off switch; a press flips it and tells the listeners. In a group, at most one is on.</summary>
public sealed class ToggleWidget : Widget
{
    private readonly List<Action<bool>> onValueChanged = [];
    private ToggleGroup? group;
    private bool on;

    public UIColor OnColor = new(92, 200, 150);
    public UIColor OffColor = new(190, 190, 200);
    public ToggleStyle Style = ToggleStyle.Switch;

    /// <summary>The layout's name of the toggle's group; toggles of one view with the same name form a group.</summary>
    public string groupName = "";

    /// <summary>Presses are taken (false greys a tab bar out).</summary>
    public bool interactable = true;

    public override bool IsInteractive => interactable;

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.Leave(this);
            group = value;
            group?.Join(this);
        }
    }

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
            if (value)
            {
                group?.SwitchedOn(this);
            }

            foreach (Action<bool> a in onValueChanged.ToArray())
            {
                a(value);
            }
        }
    }

    public int ListenerCount => onValueChanged.Count;

    /// <summary>Shows a value without telling the listeners (the group's others are switched off silently too).</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        on = value;
        if (value && group is not null)
        {
            foreach (ToggleWidget t in group.Toggles)
            {
                if (t != this)
                {
                    t.on = false;
                }
            }
        }
    }

    public void AddListener(Action<bool> handler) => onValueChanged.Add(handler);

    public void RemoveListener(Action<bool> handler) => onValueChanged.Remove(handler);

    public void RemoveAllListeners() => onValueChanged.Clear();

    public void Click()
    {
        if (!ActiveInHierarchy || !interactable)
        {
            return;
        }

        UIFocus.Instance.Pressed(this);
        UIViews.PlayInterfaceSound(SoundList.SFX_1012);
        if (on && group is { allowSwitchOff: false })
        {
            return;
        }

        isOn = !isOn;
    }

    /// <summary>A copy joins the same group, so pooled list items stay exclusive.</summary>
    protected override Widget CloneSelf() => new ToggleWidget
    {
        on = on, OnColor = OnColor, OffColor = OffColor, Style = Style, interactable = interactable, Group = group, groupName = groupName,
    };
}
