using KovaRun.Core;
using KovaRun.Engine;

namespace KovaRun.Tables;

/// <summary>
/// A table read from one file at every table load pass. A delivered table is copied by <see cref="Read"/>; a
/// malformed cell (a number that is not one, a list that cannot be read, a repeated key) fails the whole load: the
/// error is logged and what the previous load gave stays.
/// </summary>
public abstract class LoadedTable<T> : SimpleSingleton<T> where T : LoadedTable<T>, new()
{
    /// <summary>The table's asset path, such as "Table/LevelStage".</summary>
    protected abstract string TableName { get; }

    /// <summary>Starts one read of the table.</summary>
    public void Load() => _ = new TableAccessor(TableName, onLoaded);

    public void onLoaded(TableAccessor table)
    {
        try
        {
            Read(table);
        }
        catch (Exception e) when (e is FormatException or OverflowException or InvalidDataException)
        {
            Log.Error(TableName + " not loaded: " + e.Message);
            return;
        }

        Taken();
    }

    /// <summary>Copies the delivered rows; throws on a malformed one before anything is replaced.</summary>
    protected abstract void Read(TableAccessor table);

    /// <summary>After a delivery was read without fault: a table that others' rows refer to settles them here.</summary>
    protected virtual void Taken()
    {
    }
}
