using KovaRun.TextAndSound;

namespace KovaRun.Progress;

/// <summary>One row of the skin table.</summary>
public sealed class SkinShopItem
{
    public int ID;

    /// <summary>Owned from the start.</summary>
    public bool DefaultUnlock;

    /// <summary>Price in donuts.</summary>
    public int Price;

    public SkinType Type;

    public string Icon = "";

    /// <summary>Name of the character model's template.</summary>
    public string Prefab = "";

    public string iconPath => "Icon/" + Icon;

    /// <summary>The skin's localized name.</summary>
    public string Name => Localization.Get("Shop_" + ID);
}
