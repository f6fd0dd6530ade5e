using KovaRun.Core;

namespace KovaRun.Progress;

/// <summary>The skins of both characters, in file order.</summary>
public sealed class SkinShopTable : SimpleSingleton<SkinShopTable>
{
    private List<SkinShopItem> items = [];

    public IReadOnlyList<SkinShopItem> Items => items;

    /// <summary>Starts one read of "Table/SkinShop".</summary>
    public void Load()
    {
    }

    /// <summary>The skins of one character, in file order.</summary>
    public List<SkinShopItem> GetItemsByType(SkinType type) => items.Where(i => i.Type == type).ToList();

    /// <summary>The first skin with <paramref name="id"/>, or none.</summary>
    public SkinShopItem? GetData(int id) => items.FirstOrDefault(i => i.ID == id);

    internal void SetItems(IEnumerable<SkinShopItem> rows) => items = rows.ToList();
}
