namespace KovaRun.UI;

/// <summary>One level pip of the upgrade screen: lit for the levels reached.</summary>
public sealed class UpgradeLVIcon(bool lit)
{
    public readonly ObservableProperty<bool> active = new(lit);
}
