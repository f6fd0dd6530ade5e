/*
 * Checks the item tables: walls, foods, puddles, wall damage levels and charge bands. Each test
 * feeds CSV text to a table's `onLoaded` through `LevelTables.Keyed`, then queries that table's
 * shared `Instance`. Because these instances and `PlayerProfile` outlive a test, the constructor
 * resets the game before each case. Failure tests usually load a good table first, then a broken
 * one inside `LevelTables.ErrorsDuring`, and expect one error with the earlier rows still in use.
 */
using KovaRun.Progress;
using KovaRun.Tables;

namespace KovaRun.Tests.Level;

public sealed class ItemTableTests
{
    /// <summary>
    /// Rows must follow this column order. A cell holding a list needs quotes, because its commas
    /// would otherwise start new columns.
    /// </summary>
    private const string WallHeader = "ID,Scene,Prefab,Icon,UnlockDistance,Effect,MaxLV,CoinLV,ActiveCountLV,ParamLV,Damage\n";

    public ItemTableTests() => TestGame.Reset();

    [Fact]
    public void WallRowsReadTheirLevelsOnlyWhenTheyHaveLevels()
    {
        // Wall 5 has MaxLV 0, so its filled level cells must be ignored; wall 6 has MaxLV 3 and
        // must read them. The effect may be a name (magnet) or a number (3 reads as convert). In
        // ParamLV the rows are split by a backslash and the letter n inside the cell, not by a
        // real line break, which gives [1,2], [3,4], [5,6].
        ItemWallTable.Instance.onLoaded(LevelTables.Keyed(WallHeader +
            "5,Garden,P5,I5,120,magnet,0,\"1,2\",\"3\",\"1,2\",\"9\"\n" +
            "6,Garden,P6,I6,0,3,3,\"10,20,30\",\"4,5,6\",\"1,2\\n3,4\\n5,6\",\"7,8,9\"\n"));

        Wall plain = ItemWallTable.Instance.GetWallData(5)!;
        Assert.Equal(("Garden", "P5", "I5", 120, WallCrashEffectType.magnet), (plain.Scene, plain.Prefab, plain.Icon, plain.UnlockDistance, plain.Effect));
        Assert.Empty(plain.CoinLV);
        Assert.Empty(plain.ActiveCountLV);
        // The unread lists differ: coins and active counts come back empty, while parameters and
        // damage are null. `GetDamage` must cope with that null and return 0.
        Assert.Null(plain.ParamLV);
        Assert.Null(plain.Damage);
        Assert.False(plain.Upgradable);
        Assert.Equal(0f, plain.GetDamage());

        Wall levelled = ItemWallTable.Instance.GetWallData(6)!;
        Assert.Equal(WallCrashEffectType.convert, levelled.Effect);
        Assert.True(levelled.Upgradable);
        Assert.Equal([10, 20, 30], levelled.CoinLV);
        Assert.Equal([4, 5, 6], levelled.ActiveCountLV);
        Assert.Equal([[1, 2], [3, 4], [5, 6]], levelled.ParamLV!);
        Assert.Equal([5, 6], ItemWallTable.Instance.GetAllWalls().Keys);
        Assert.Equal([5, 6], ItemWallTable.Instance.GetAllWallsByType("Garden").Select(w => w.ID));
    }

    /// <summary>
    /// Damage is the entry at level - 1, held within the list: level 0 and level 1 both give 7,
    /// level 2 gives 8, and level 9 stops at the last entry, 9.
    /// </summary>
    [Theory]
    [InlineData(0, 7f)]
    [InlineData(1, 7f)]
    [InlineData(2, 8f)]
    [InlineData(3, 9f)]
    [InlineData(9, 9f)]
    public void WallDamageFollowsTheBoughtLevel(int level, float damage)
    {
        var wall = new Wall { ID = 6, MaxLV = 3, Damage = [7, 8, 9] };
        Assert.Equal(damage, wall.GetDamage(level));

        // `GetDamage()` without an argument takes the level from the profile entry whose id equals
        // the wall's ID, so both ids must be 6 here.
        PlayerProfile.Instance.ItemLevel.Add(new WallLevel { id = 6, level = level });
        Assert.Equal(damage, wall.GetDamage());
    }

    /// <summary>
    /// Depends on the profile holding no level for wall 6, which the reset in the constructor has
    /// to provide.
    /// </summary>
    [Fact]
    public void WallDamageWithoutABoughtLevelIsTheFirstEntry() =>
        Assert.Equal(7f, new Wall { ID = 6, MaxLV = 3, Damage = [7, 8, 9] }.GetDamage());

    /// <summary>
    /// Effect names are case-sensitive, so "Magnet" fails although "magnet" loads, and a number
    /// such as 12 is refused when no effect has it.
    /// </summary>
    [Theory]
    [InlineData("Magnet")]
    [InlineData("")]
    [InlineData("12")]
    [InlineData("teleport")]
    public void AnUnknownEffectFailsTheLoadAndKeepsThePreviousWalls(string effect)
    {
        ItemWallTable.Instance.onLoaded(LevelTables.Keyed(WallHeader + "1,Room,P,I,0,none,1,0,,,1\n"));

        // Row 2 is valid and only row 3 is broken, yet wall 2 must not appear afterwards: a load
        // takes effect as a whole or not at all.
        List<string> errors = LevelTables.ErrorsDuring(() => ItemWallTable.Instance.onLoaded(
            LevelTables.Keyed(WallHeader + "2,Room,P,I,0,none,1,0,,,1\n3,Room,P,I,0," + effect + ",1,0,,,1\n")));

        Assert.Single(errors);
        Assert.Contains(ItemWallTable.TablePath, errors[0], StringComparison.Ordinal);
        Assert.Equal([1], ItemWallTable.Instance.GetAllWalls().Keys);
    }

    /// <summary>
    /// The first case breaks the coin list, the second the second row of the parameter list. MaxLV
    /// is 2 in the row below, since with 0 the lists would not be read and nothing would fail.
    /// </summary>
    [Theory]
    [InlineData("\"1,x\"", "")]
    [InlineData("1", "\"1,2\\nq\"")]
    public void MalformedNumberListsFailTheLoad(string coins, string param)
    {
        List<string> errors = LevelTables.ErrorsDuring(() => ItemWallTable.Instance.onLoaded(
            LevelTables.Keyed(WallHeader + "2,Room,P,I,0,none,2," + coins + ",," + param + ",1\n")));

        Assert.Single(errors);
        Assert.Empty(ItemWallTable.Instance.GetAllWalls());
    }

    /// <summary>
    /// A scene with walls of its own gets just those, without the Room walls added; an unknown
    /// scene or null falls back to Room.
    /// </summary>
    [Theory]
    [InlineData("Kitchen", new[] { 2 })]
    [InlineData("Attic", new[] { 1 })]
    [InlineData(null, new[] { 1 })]
    public void ScenesWithoutWallsUseTheRoomWalls(string? scene, int[] ids)
    {
        ItemWallTable.Instance.onLoaded(LevelTables.Keyed(WallHeader +
            "1,Room,P,I,0,none,1,0,,,1\n2,Kitchen,P,I,0,none,1,0,,,1\n"));

        Assert.Equal(ids, ItemWallTable.Instance.GetAllWallsByType(scene).Select(w => w.ID));
    }

    /// <summary>
    /// A band's end is exclusive: 99.9 is still in the 100 band, while 100 moves to the 300 band.
    /// Past the last end the last band is kept, so 5000 gives 300.
    /// </summary>
    [Theory]
    [InlineData(99.9f, 100f)]
    [InlineData(100f, 300f)]
    [InlineData(0f, 100f)]
    [InlineData(5000f, 300f)]
    public void ChargeBandIsTheFirstThatEndsBeyondTheDistance(float mile, float band)
    {
        ChargeIncreaseTable.Instance.onLoaded(LevelTables.Keyed(
            "MileUnder,Value,AttackSpeedRandom,MoveSpeedX\n100,5,20,1\n300,7,0,1.5\n"));

        Assert.Equal(band, ChargeIncreaseTable.Instance.GetChargeIncrease(mile)!.MileUnder);
        // The column holds a percentage that becomes a factor on load: 20 turns into 1.2 and 0
        // into 1.
        Assert.Equal(1.2f, ChargeIncreaseTable.Instance.GetAll()[0].AttackSpeedRandom, 5);
        Assert.Equal(1f, ChargeIncreaseTable.Instance.GetAll()[1].AttackSpeedRandom);
    }

    [Fact]
    public void FoodsPuddlesAndWallLevelsAreFoundByTheirKeys()
    {
        ItemFoodTable.Instance.onLoaded(LevelTables.Keyed(
            "ID,Level,Coin,Prefab,Icon\n1,1,2,A,a\n2,2,3,B,b\n3,1,4,C,c\n"));
        ItemPuddleTable.Instance.onLoaded(LevelTables.Keyed(
            "ID,Scene,Level,EnergeDamage,Prefab\n7,Room,1,3,PA\n8,Room,2,0,PB\n9,Room,1,0,PC\n"));
        ItemWallGrumDamageTable.Instance.onLoaded(LevelTables.Keyed("LV,Damage,Coin\n1,10,100\n2,20,200\n"));

        Assert.Equal([1, 3], ItemFoodTable.Instance.GetAllFoods(1).Select(f => f.ID));
        Assert.Empty(ItemFoodTable.Instance.GetAllFoods(5));
        Assert.Equal(4, ItemFoodTable.Instance.GetData(3)!.Coin);
        Assert.Null(ItemFoodTable.Instance.GetData(4));
        Assert.Equal([7, 9], ItemPuddleTable.Instance.GetAllPuddlesByType("Room", 1).Select(p => p.ID));
        Assert.Empty(ItemPuddleTable.Instance.GetAllPuddlesByType("Garden", 1));
        Assert.Equal(3f, ItemPuddleTable.Instance.GetPuddleData(7)!.EnergeDamage);
        Assert.Equal(2, ItemWallGrumDamageTable.Instance.GetMaxLevel());
        Assert.Equal(200, ItemWallGrumDamageTable.Instance.GetByLevel(2)!.Coin);
        // A level past the table gives null instead of the highest row.
        Assert.Null(ItemWallGrumDamageTable.Instance.GetByLevel(3));
    }

    [Fact]
    public void ARepeatedPuddleIdFailsThePuddleLoad()
    {
        // Puddle 7 is loaded first so that the failed load has something to leave in place.
        ItemPuddleTable.Instance.onLoaded(LevelTables.Keyed("ID,Scene,Level,EnergeDamage,Prefab\n7,Room,1,3,PA\n"));

        // Keys differ (the first column), the ids repeat.
        List<string> errors = LevelTables.ErrorsDuring(() => ItemPuddleTable.Instance.onLoaded(LevelTables.Keyed(
            "Key,ID,Scene,Level,EnergeDamage,Prefab\na,8,Room,1,0,PB\nb,8,Room,1,0,PC\n")));

        Assert.Single(errors);
        Assert.Equal([7], ItemPuddleTable.Instance.GetAllPuddles().Keys);
    }
}
