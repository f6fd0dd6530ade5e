namespace KovaRun.Tables;

/// <summary>The cakes, in file order and by food level.</summary>
public sealed class ItemFoodTable : LoadedTable<ItemFoodTable>
{
    public const string TablePath = "Table/ItemFood";

    private static readonly List<Food> NoFoods = [];

    private List<Food> foods = [];
    private Dictionary<int, List<Food>> foodsByLevel = new();

    protected override string TableName => TablePath;

    /// <summary>Copies the cakes; every cell is read leniently, so no row fails the load.</summary>
    protected override void Read(TableAccessor table)
    {
        var all = new List<Food>();
        var byLevel = new Dictionary<int, List<Food>>();
        foreach (string key in table.Keys)
        {
            var food = new Food
            {
                ID = table.getInt(key, "ID"),
                Level = table.getInt(key, "Level"),
                Coin = table.getInt(key, "Coin"),
                Prefab = table.getString(key, "Prefab") ?? "",
                Icon = table.getString(key, "Icon") ?? "",
            };
            all.Add(food);
            if (!byLevel.TryGetValue(food.Level, out List<Food>? list))
            {
                list = [];
                byLevel.Add(food.Level, list);
            }

            list.Add(food);
        }

        foods = all;
        foodsByLevel = byLevel;
    }

    /// <summary>Every food in file order.</summary>
    public List<Food> GetAllFoods() => foods;

    /// <summary>The foods of a level in file order; empty for a level the table does not have.</summary>
    public List<Food> GetAllFoods(int level) => foodsByLevel.TryGetValue(level, out List<Food>? list) ? list : NoFoods;

    /// <summary>The first food with that id, or none.</summary>
    public Food? GetData(int id)
    {
        foreach (Food food in foods)
        {
            if (food.ID == id)
            {
                return food;
            }
        }

        return null;
    }
}
