using KovaRun.Engine;
using KovaRun.Tables;

namespace KovaRun.Desktop;

/// <summary>
/// Reads the game's object templates one a frame while the title and the run's start film are shown, so the run
/// itself does not: a template is read
/// and parsed on its first use, and the first wall or cake of a kind held its frame for several milliseconds. On the
/// drawing thread, like every other use of the asset loader; what the player reaches before the list is done is
/// read on first use as before.
/// </summary>
public sealed class TemplatePreload
{
    private readonly Queue<string> names;

    public TemplatePreload(string assetsFolder)
    {
        string folder = Path.Combine(assetsFolder, "Global", "Prefab");
        names = new Queue<string>(Directory.Exists(folder)
            ? Directory.GetFiles(folder, "*.json").Select(Path.GetFileNameWithoutExtension).OfType<string>().Order(StringComparer.Ordinal)
            : []);
    }

    public bool Done => names.Count == 0;

    /// <summary>Reads the next template into the template cache.</summary>
    public void Step()
    {
        if (names.TryDequeue(out string? name))
        {
            PrefabTemplate.Load("Prefab/" + name);
        }
    }
}
