using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Tables;

namespace KovaRun.Tutorial;

/// <summary>
/// The tutorial script: rows in file order, where a row with a name opens a step and every following row without
/// one adds a sub-step (an action with its parameter) to the step opened last. Rebuilt at every table load pass;
/// a script that breaks those rules fails its load and the steps read before stay in use.
/// </summary>
public sealed class TutorialTable : SimpleSingleton<TutorialTable>
{
    public const string TablePath = "Table/Tutorial";

    /// <summary>The steps by name.</summary>
    public Dictionary<string, TutorialStep> datas = new(StringComparer.Ordinal);

    /// <summary>Starts one read of the table.</summary>
    public void Load() => _ = new TableAccessor_UID(TablePath, onLoaded);

    public void onLoaded(TableAccessor_UID table)
    {
        var rows = new List<(string name, string action, string param)>(table.Count);
        for (int i = 0; i < table.Count; i++)
        {
            rows.Add((table.getString(i, "Name"), table.getString(i, "Action"), table.getString(i, "Param")));
        }

        Rebuild(rows);
    }

    /// <summary>
    /// Replaces the steps by those of <paramref name="rows"/>. A sub-step row before the first step row or a
    /// repeated step name fails the whole script (logged, the old steps kept); rows with neither a name nor an
    /// action are blank and skipped.
    /// </summary>
    public bool Rebuild(IEnumerable<(string name, string action, string param)> rows)
    {
        var read = new Dictionary<string, TutorialStep>(StringComparer.Ordinal);
        TutorialStep? open = null;
        int line = 0;
        foreach ((string rawName, string rawAction, string rawParam) in rows)
        {
            line++;
            string name = rawName.Trim();
            string action = rawAction.Trim();
            if (name.Length > 0)
            {
                if (read.ContainsKey(name))
                {
                    Log.Error(TablePath + " not loaded: step " + name + " is named twice (row " + line + ")");
                    return false;
                }

                open = new TutorialStep { name = name };
                read.Add(name, open);
                continue;
            }

            if (action.Length == 0)
            {
                continue;
            }

            if (open is null)
            {
                Log.Error(TablePath + " not loaded: the sub-step " + action + " in row " + line + " comes before any step");
                return false;
            }

            open.steps.Add(new TutorialSubStep { action = action, param = rawParam.Trim() });
        }

        datas = read;
        return true;
    }

    /// <summary>The step of that name, or none (logged) when the script has no such step.</summary>
    public TutorialStep? GetStep(string? name)
    {
        if (name is not null && datas.TryGetValue(name, out TutorialStep? step))
        {
            return step;
        }

        Log.Warning("not exist: " + name);
        return null;
    }
}
