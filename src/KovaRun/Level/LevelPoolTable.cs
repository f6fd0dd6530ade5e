using KovaRun.Engine;
using KovaRun.Tables;

namespace KovaRun.Level;

/// <summary>
/// The pools by id. Both this table and the pattern table are read asynchronously and may arrive in either order,
/// so the pool rows are kept as pattern id lists and resolved into patterns only once no pattern read is pending:
/// at this table's arrival if the patterns are already there, otherwise when they arrive.
/// </summary>
public sealed class LevelPoolTable : LoadedTable<LevelPoolTable>
{
    public const string TablePath = "Table/LevelPool";

    private List<(int poolId, int[] patternIds)>? rows;
    private OrderedDictionary<int, LevelPool> pools = new();

    protected override string TableName => TablePath;

    /// <summary>Keeps the pool rows; a pattern list that cannot be read fails the load and the rows in use stay.</summary>
    protected override void Read(TableAccessor table)
    {
        var read = new List<(int, int[])>();
        foreach (string key in table.Keys)
        {
            read.Add((table.getInt(key, "PoolID"), table.getIntArray(key, "pattern ID") ?? []));
        }

        rows = read;
    }

    /// <summary>Resolves the rows just read unless a pattern read is still on its way.</summary>
    protected override void Taken()
    {
        if (!LevelPoolDataTable.Instance.IsLoading)
        {
            Resolve();
        }
    }

    /// <summary>Called by the pattern table whenever it has delivered: resolves the pool rows read so far.</summary>
    public void OnPatternsArrived()
    {
        if (rows is not null)
        {
            Resolve();
        }
    }

    /// <summary>Whether the pools hold their patterns (the pool rows have been resolved at least once).</summary>
    public bool IsResolved { get; private set; }

    /// <summary>The pool with that id, or none.</summary>
    public LevelPool? GetPoolData(int id) => pools.TryGetValue(id, out LevelPool? pool) ? pool : null;

    /// <summary>Every pool by id, in file order.</summary>
    public OrderedDictionary<int, LevelPool> GetAll() => pools;

    private void Resolve()
    {
        var resolved = new OrderedDictionary<int, LevelPool>();
        foreach ((int poolId, int[] patternIds) in rows!)
        {
            var pool = new LevelPool { PoolID = poolId, patterns = LevelPoolDataTable.Instance.GetPatterns(patternIds) };
            if (!resolved.TryAdd(poolId, pool))
            {
                Log.Error(TablePath + ": repeated pool " + poolId);
            }
        }

        pools = resolved;
        IsResolved = true;
    }
}
