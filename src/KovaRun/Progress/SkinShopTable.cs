using KovaRun.Tables;

namespace KovaRun.Progress;

/// <summary>The skins of both characters, in file order, from "Table/SkinShop".</summary>
public sealed class SkinShopTable : LoadedTable<SkinShopTable>
{
    public const string TablePath = "Table/SkinShop";

    private List<SkinShopItem> items = [];

    /// <summary>Every skin in file order; empty until the table arrives.</summary>
    public IReadOnlyList<SkinShopItem> Items => items;

    protected override string TableName => TablePath;

    /// <summary>The skins of one character, in file order.</summary>
    public List<SkinShopItem> GetItemsByType(SkinType type) => items.Where(i => i.Type == type).ToList();

    /// <summary>The first skin with <paramref name="id"/>, or none.</summary>
    public SkinShopItem? GetData(int id) => items.FirstOrDefault(i => i.ID == id);

    internal void SetItems(IEnumerable<SkinShopItem> rows) => items = rows.ToList();

    /// <summary>Copies the skins; their rows replace the ones in use. Every cell is read leniently.</summary>
    protected override void Read(TableAccessor table)
    {
        var rows = new List<SkinShopItem>(table.Count);
        foreach (string key in table.Keys)
        {
            rows.Add(new SkinShopItem
            {
                ID = table.getInt(key, "ID"),
                DefaultUnlock = table.getInt(key, "DefaultUnlock") == 1,
                Price = table.getInt(key, "Price"),
                Type = (SkinType)table.getInt(key, "Type"),
                Icon = table.getString(key, "Icon") ?? "",
                Prefab = table.getString(key, "Prefab") ?? "",
            });
        }

        items = rows;
    }
}
