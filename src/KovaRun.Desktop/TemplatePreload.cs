using KovaRun.Engine;
using KovaRun.Tables;

namespace KovaRun.Desktop;

/// <summary>
/// Reads the game's object templates one a frame while the title and the run's start film are shown, so the run
/// itself does not: a template is read and parsed on its first use, and the first wall or cake of a kind held its
/// frame for several milliseconds. On the drawing thread, like every other use of the asset loader; what the player
/// reaches before the list is done is read on first use as before. The list is the asset loader's own, taken when the preload is made: the templates it
/// would load, from the built-in folders and the bundles registered by then.
/// </summary>
public sealed class TemplatePreload
{
    private readonly Queue<string> paths = new(AssetLoader.List("Prefab", AssetKind.Text));

    public bool Done => paths.Count == 0;

    /// <summary>Reads the next template into the template cache.</summary>
    public void Step()
    {
        if (paths.TryDequeue(out string? path))
        {
            PrefabTemplate.Load(path);
        }
    }
}
