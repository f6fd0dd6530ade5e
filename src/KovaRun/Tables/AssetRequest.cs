namespace KovaRun.Tables;

/// <summary>
/// One asynchronous asset load. It walks the loader's lookup order one step per finished sub-load: the language
/// bundle, the global bundle, the language root, then "Global/". Poll <see cref="isDone"/> once per frame.
/// </summary>
public sealed class AssetRequest
{
    private readonly AssetKind kind;
    private readonly string folder;
    private readonly string name;
    private bool fromLanguageBundle;
    private bool finished;
    private bool madeBuiltIn;
    private Asset? bundleAsset;
    private Asset? builtInAsset;

    internal AssetRequest(string path, AssetKind kind)
    {
        ArgumentNullException.ThrowIfNull(path);
        this.path = path;
        this.kind = kind;
        (string dir, name) = AssetLoader.Split(path);
        folder = dir.ToLowerInvariant();

        if (AssetLoader.BundleFor(folder, global: false) is { } local)
        {
            StartBundleLoad(local, fromGlobal: false);
        }
        else if (AssetLoader.BundleFor(folder, global: true) is { } shared)
        {
            StartBundleLoad(shared, fromGlobal: true);
        }
        else
        {
            StartBuiltInLoad(AssetLoader.Language);
        }
    }

    /// <summary>The path as asked for.</summary>
    public string path { get; }

    /// <summary>The pending load from a bundle, or none.</summary>
    public Task<Asset?>? abRequest { get; private set; }

    /// <summary>The pending load of a built-in asset, or none.</summary>
    public Task<Asset?>? resRequest { get; private set; }

    /// <summary>Whether the current attempt is in the global source (the global bundle or "Global/").</summary>
    public bool loadFromGlobal { get; private set; }

    /// <summary>Advances the request by at most one step and tells whether it has finished.</summary>
    public bool isDone
    {
        get
        {
            if (!finished)
            {
                Advance();
            }

            return finished;
        }
    }

    /// <summary>The loaded asset, none if nothing was found: the built-in result when a built-in load was made.</summary>
    public Asset? asset => madeBuiltIn ? builtInAsset : bundleAsset;

    private void Advance()
    {
        if (resRequest is { } res)
        {
            if (!res.IsCompleted)
            {
                return;
            }

            builtInAsset = res.IsCompletedSuccessfully ? res.Result : null;
            if (builtInAsset is not null || loadFromGlobal)
            {
                finished = true;
                return;
            }

            StartBuiltInLoad("Global");
            return;
        }

        if (abRequest is { } ab)
        {
            if (!ab.IsCompleted)
            {
                return;
            }

            bundleAsset = ab.IsCompletedSuccessfully ? ab.Result : null;
            if (bundleAsset is not null)
            {
                finished = true;
                return;
            }

            abRequest = null;
            if (fromLanguageBundle && AssetLoader.BundleFor(folder, global: true) is { } shared)
            {
                StartBundleLoad(shared, fromGlobal: true);
                return;
            }

            StartBuiltInLoad(AssetLoader.Language);
        }
    }

    private void StartBundleLoad(AssetBundle bundle, bool fromGlobal)
    {
        fromLanguageBundle = !fromGlobal;
        loadFromGlobal = fromGlobal;
        abRequest = Task.FromResult(bundle.Load(name, kind));
    }

    private void StartBuiltInLoad(string root)
    {
        madeBuiltIn = true;
        loadFromGlobal = root == "Global";
        string relative = AssetLoader.BuiltInPath(root, path);

        // Built-in files are small and local: read at once, taken in at the next check. This keeps a request's
        // steps to whole frames whatever the machine's load, with no thread pool in between.
        resRequest = Task.FromResult(AssetLoader.LoadBuiltIn(relative, path, kind));
    }
}
