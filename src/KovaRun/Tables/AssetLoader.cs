using System.Text;
using KovaRun.Engine;

namespace KovaRun.Tables;

/// <summary>
/// Resolves asset paths ("Table/config", "Prefab/Kova") against registered bundles and the built-in assets. The
/// order: the language bundle of the path's folder, the global bundle of that folder, the built-in file under the
/// current language's root, then under "Global/". A registered bundle therefore replaces built-in assets without
/// any change to the callers. Main thread only.
/// </summary>
public static class AssetLoader
{
    private static Dictionary<string, AssetBundle> globalBundles => globalBundlesHere.Value;
    private static readonly WorldLocal<Dictionary<string, AssetBundle>> globalBundlesHere = new(() => new(StringComparer.Ordinal));
    private static Dictionary<string, AssetBundle> languageBundles => languageBundlesHere.Value;
    private static readonly WorldLocal<Dictionary<string, AssetBundle>> languageBundlesHere = new(() => new(StringComparer.Ordinal));
    private static StringBuilder pathBuffer => pathBufferHere.Value;
    private static readonly WorldLocal<StringBuilder> pathBufferHere = new(() => new(40));

    /// <summary>The language assets are first looked up in ("Zh" until the text layer names another).</summary>
    public const string DefaultLanguage = "Zh";

    /// <summary>
    /// The root of language-specific built-in assets: the current language's name, which the text layer sets whenever
    /// the language changes.
    /// </summary>
    public static string Language { get => languageHere.Value; set => languageHere.Value = value; }
    private static readonly WorldLocal<string> languageHere = new(() => DefaultLanguage);

    /// <summary>
    /// Registers <paramref name="bundle"/> by its name "group/folder": group "global" goes to the global map, any
    /// other to the language map, replacing an earlier bundle of that folder. A name without "/" is refused.
    /// </summary>
    public static bool AddBundle(AssetBundle bundle)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        string[] parts = bundle.name.Split('/');
        if (parts.Length < 2)
        {
            Log.Error("Bundle " + bundle.name + " cannot be registered: its name has no group");
            return false;
        }

        Dictionary<string, AssetBundle> map = parts[0] == "global" ? globalBundles : languageBundles;
        map[parts[1].ToLowerInvariant()] = bundle;
        return true;
    }

    /// <summary>The text asset at <paramref name="path"/>, or none.</summary>
    public static Asset? Load(string path) => Load(path, AssetKind.Text);

    /// <summary>The asset of <paramref name="kind"/> at <paramref name="path"/>, or none.</summary>
    public static Asset? Load(string path, AssetKind kind)
    {
        ArgumentNullException.ThrowIfNull(path);
        (string folder, string name) = Split(path.ToLowerInvariant());
        if (languageBundles.TryGetValue(folder, out AssetBundle? local) && local.Load(name, kind) is { } fromLocal)
        {
            return fromLocal;
        }

        if (globalBundles.TryGetValue(folder, out AssetBundle? shared) && shared.Load(name, kind) is { } fromShared)
        {
            return fromShared;
        }

        return LoadBuiltIn(BuiltInPath(Language, path), path, kind) ??
               LoadBuiltIn(BuiltInPath("Global", path), path, kind);
    }

    /// <summary>
    /// Every asset of <paramref name="kind"/> that <see cref="Load(string, AssetKind)"/> finds directly in
    /// <paramref name="folder"/> ("Prefab"), as the paths it is loaded by ("Prefab/Kova_1001"), each once and in ordinal
    /// order: from the folder's bundles and the built-in files under the current language's root and under "Global/".
    /// A name is given with the letter case of its built-in file when there is one (bundle names match any case).
    /// </summary>
    public static IReadOnlyList<string> List(string folder, AssetKind kind)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(kind);
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        bool OfKind(string file) => kind.Extensions.Contains(System.IO.Path.GetExtension(file), StringComparer.OrdinalIgnoreCase);
        foreach (string root in (string[])[Language, "Global"])
        {
            string directory = System.IO.Path.Combine(GamePaths.AssetsPath, BuiltInPath(root, folder));
            try
            {
                foreach (string file in Directory.Exists(directory) ? Directory.EnumerateFiles(directory) : [])
                {
                    if (OfKind(file))
                    {
                        names.Add(System.IO.Path.GetFileNameWithoutExtension(file));
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Assets in " + root + "/" + folder + " could not be listed: " + e.Message);
            }
        }

        foreach (AssetBundle? bundle in (AssetBundle?[])[BundleFor(folder, global: false), BundleFor(folder, global: true)])
        {
            foreach (string file in bundle?.FileNames ?? [])
            {
                if (OfKind(file))
                {
                    names.Add(System.IO.Path.GetFileNameWithoutExtension(file));
                }
            }
        }

        return [.. names.Order(StringComparer.Ordinal).Select(name => folder + "/" + name)];
    }

    /// <summary>Starts an asynchronous load of <paramref name="path"/>; poll <see cref="AssetRequest.isDone"/>.</summary>
    public static AssetRequest LoadAsync(string path, AssetKind? kind = null) => new(path, kind ?? AssetKind.Text);

    /// <summary>The bundle registered for <paramref name="folder"/> in the global or the language map.</summary>
    public static AssetBundle? BundleFor(string folder, bool global) =>
        (global ? globalBundles : languageBundles).GetValueOrDefault(folder.ToLowerInvariant());

    internal static (string folder, string name) Split(string path)
    {
        int slash = path.LastIndexOf('/');
        return slash < 0 ? ("", path) : (path[..slash], path[(slash + 1)..]);
    }

    /// <summary>"&lt;root&gt;/&lt;path&gt;", the letter case of the path kept.</summary>
    internal static string BuiltInPath(string root, string path)
    {
        pathBuffer.Clear();
        pathBuffer.Append(root).Append('/').Append(path);
        return pathBuffer.ToString();
    }

    /// <summary>
    /// Reads the built-in file for <paramref name="relative"/> with the first extension of the kind found; a file
    /// that cannot be read counts as missing, with a warning.
    /// </summary>
    internal static Asset? LoadBuiltIn(string relative, string path, AssetKind kind)
    {
        string name = Split(path).name;
        string basePath = System.IO.Path.Combine(GamePaths.AssetsPath, relative);
        try
        {
            foreach (string extension in kind.Extensions)
            {
                string file = basePath + extension;
                if (File.Exists(file))
                {
                    return new Asset(name, File.ReadAllBytes(file), relative + extension, file);
                }
            }

            return File.Exists(basePath) ? new Asset(name, File.ReadAllBytes(basePath), relative, basePath) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Asset " + relative + " could not be read: " + e.Message);
            return null;
        }
    }
}
