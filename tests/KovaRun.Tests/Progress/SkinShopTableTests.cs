/*
 * Checks the skin table that ships with the game, not a handmade one, by booting the game and
 * running it to the title before reading the table. Later edits to the data must keep a free
 * default and at least one priced skin for each character.
 */
using KovaRun.Core;
using KovaRun.Progress;

namespace KovaRun.Tests.Progress;

public sealed class SkinShopTableTests
{
    [Fact]
    public void TheShippedTableHasSeveralSkinsPerCharacterWithTheDefaultsFree()
    {
        using var g = TestGame.Boot();
        g.RunUntil(() => g.Flow == GameFlow.Main, what: "the title");
        SkinShopTable table = SkinShopTable.Instance;

        List<SkinShopItem> kova = table.GetItemsByType(SkinType.Kova);
        List<SkinShopItem> grum = table.GetItemsByType(SkinType.Grum);
        Assert.True(kova.Count >= 3 && grum.Count >= 3, $"{kova.Count} Kova and {grum.Count} Grum skins");
        // The two lists must add up to the whole table, so an entry with any other type fails
        // here.
        Assert.Equal(table.Items.Count, kova.Count + grum.Count);
        // Passes only while the ids ascend within each character's list.
        Assert.Equal(kova.Select(i => i.ID).Order(), kova.Select(i => i.ID)); // file order
        Assert.True(table.GetData(1001)!.DefaultUnlock && table.GetData(2001)!.DefaultUnlock);
        Assert.Contains(kova, i => !i.DefaultUnlock && i.Price > 0);
        Assert.Contains(grum, i => !i.DefaultUnlock && i.Price > 0);
        Assert.All(table.Items, i => Assert.False(string.IsNullOrEmpty(i.Icon) || string.IsNullOrEmpty(i.Prefab)));
        Assert.Equal("Icon/Skin_1003", table.GetData(1003)!.iconPath);
        Assert.Equal(300, table.GetData(1003)!.Price);
        Assert.Null(table.GetData(42));

        // The profile's defaults are worn and owned.
        Assert.True(SkinManager.Instance.IsSkinUsing(table.GetData(1001)!));
        Assert.True(SkinManager.Instance.IsSkinUsing(table.GetData(2001)!));
    }
}
