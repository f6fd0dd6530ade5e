namespace KovaRun.UI;

/// <summary>
/// Toggles of which at most one is on: switching one on switches the others off (they tell their listeners). Unless
/// <see cref="allowSwitchOff"/> is set, a press on the toggle that is on leaves it on.
/// </summary>
public sealed class ToggleGroup
{
    private readonly List<ToggleWidget> toggles = [];

    public bool allowSwitchOff;

    public IReadOnlyList<ToggleWidget> Toggles => toggles;

    internal void Join(ToggleWidget t)
    {
        if (!toggles.Contains(t))
        {
            toggles.Add(t);
        }
    }

    internal void Leave(ToggleWidget t) => toggles.Remove(t);

    internal void SwitchedOn(ToggleWidget on)
    {
        foreach (ToggleWidget t in toggles.ToArray())
        {
            if (t != on)
            {
                t.isOn = false;
            }
        }
    }
}
