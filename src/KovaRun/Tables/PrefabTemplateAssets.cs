using System.Text.Json;
using KovaRun.Engine;

namespace KovaRun.Tables;

/// <summary>Templates read through the game's asset loader, so the engine's template reader needs no asset source.</summary>
public static class PrefabTemplateAssets
{
    private static Dictionary<string, PrefabTemplate?> cache => cacheHere.Value;
    private static readonly WorldLocal<Dictionary<string, PrefabTemplate?>> cacheHere = new(() => []);

    extension(PrefabTemplate)
    {
        /// <summary>
        /// The template at <paramref name="path"/> (such as "Prefab/Kova_1001") through the asset loader, or none when
        /// there is no such asset or it cannot be read (logged). Templates are cached by path for the process.
        /// </summary>
        public static PrefabTemplate? Load(string path)
        {
            lock (cache)
            {
                if (cache.TryGetValue(path, out PrefabTemplate? known))
                {
                    return known;
                }
            }

            PrefabTemplate? template = null;
            if (AssetLoader.Load(path) is { } asset)
            {
                try
                {
                    template = PrefabTemplate.Parse(System.IO.Path.GetFileName(path), asset.text, PrefabTemplate.Load);
                }
                catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
                {
                    Log.Error("Template " + path + " could not be read: " + e.Message);
                }
            }

            lock (cache)
            {
                cache[path] = template;
            }

            return template;
        }
    }
}
