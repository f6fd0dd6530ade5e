namespace KovaRun.Tables;

/// <summary>The puddles, by id and by scene and wall level.</summary>
public sealed class ItemPuddleTable : LoadedTable<ItemPuddleTable>
{
    public const string TablePath = "Table/ItemPuddle";

    private static readonly List<Puddle> NoPuddles = [];

    private OrderedDictionary<int, Puddle> puddles = new();
    private Dictionary<string, Dictionary<int, List<Puddle>>> puddlesBySceneAndLevel = new(StringComparer.Ordinal);

    protected override string TableName => TablePath;

    /// <summary>Copies the rows; a repeated id fails the load (logged) and the previous puddles stay.</summary>
    protected override void Read(TableAccessor table)
    {
        var byId = new OrderedDictionary<int, Puddle>();
        var byScene = new Dictionary<string, Dictionary<int, List<Puddle>>>(StringComparer.Ordinal);
        foreach (string key in table.Keys)
        {
            var puddle = new Puddle
            {
                ID = table.getInt(key, "ID"),
                Level = table.getInt(key, "Level"),
                Scene = table.getString(key, "Scene") ?? "",
                Prefab = table.getString(key, "Prefab") ?? "",
                EnergeDamage = table.getInt(key, "EnergeDamage"),
            };
            if (!byId.TryAdd(puddle.ID, puddle))
            {
                throw new InvalidDataException("repeated puddle ID " + puddle.ID);
            }

            if (!byScene.TryGetValue(puddle.Scene, out Dictionary<int, List<Puddle>>? levels))
            {
                levels = new Dictionary<int, List<Puddle>>();
                byScene.Add(puddle.Scene, levels);
            }

            if (!levels.TryGetValue(puddle.Level, out List<Puddle>? list))
            {
                list = [];
                levels.Add(puddle.Level, list);
            }

            list.Add(puddle);
        }

        puddles = byId;
        puddlesBySceneAndLevel = byScene;
    }

    /// <summary>The puddles of a scene for a wall level, in file order; empty when the table has none.</summary>
    public List<Puddle> GetAllPuddlesByType(string? scene, int level) =>
        scene is not null && puddlesBySceneAndLevel.TryGetValue(scene, out Dictionary<int, List<Puddle>>? levels) &&
        levels.TryGetValue(level, out List<Puddle>? list)
            ? list
            : NoPuddles;

    /// <summary>The puddle with that id, or none.</summary>
    public Puddle? GetPuddleData(int id) => puddles.TryGetValue(id, out Puddle? puddle) ? puddle : null;

    /// <summary>Every puddle by id, in file order.</summary>
    public OrderedDictionary<int, Puddle> GetAllPuddles() => puddles;
}
