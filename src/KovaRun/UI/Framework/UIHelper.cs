using System.Collections;
using System.Runtime.CompilerServices;
using KovaRun.Engine;

namespace KovaRun.UI;

/// <summary>Icons cached by path for the whole process, and pooled list items.</summary>
public static class UIHelper
{
    /// <summary>Widget or property identity → the icon path last asked for it.</summary>
    public static Dictionary<int, string> cachedAsset => cachedAssetHere.Value;
    private static readonly WorldLocal<Dictionary<int, string>> cachedAssetHere = new(() => []);

    /// <summary>Icon path → the sprite loaded for it (none when the path gave nothing).</summary>
    public static Dictionary<string, Sprite?> cachedSprite => cachedSpriteHere.Value;
    private static readonly WorldLocal<Dictionary<string, Sprite?>> cachedSpriteHere = new(() => new(StringComparer.Ordinal));

    /// <summary>Loads counted since the last <see cref="Unload"/>, for tests of the cache.</summary>
    public static int LoadCount { get => loadCountHere.Value; private set => loadCountHere.Value = value; }
    private static readonly WorldLocal<int> loadCountHere = new(() => default!);

    /// <summary>Synchronous load into an image widget.</summary>
    public static void LoadIcon(ImageWidget target, string path)
    {
        int key = RuntimeHelpers.GetHashCode(target);
        if (cachedAsset.TryGetValue(key, out string? last) && last == path && target.sprite is not null)
        {
            return;
        }

        cachedAsset[key] = path;
        if (!cachedSprite.TryGetValue(path, out Sprite? sprite) || sprite is null)
        {
            sprite = Load(path);
            cachedSprite[path] = sprite;
        }

        target.sprite = sprite;
    }

    /// <summary>Asynchronous load into a sprite property; the loading picture shows until it is done.</summary>
    public static void LoadIconAsync(ObservableProperty<Sprite?> target, string path, bool lockUI = false)
    {
        int key = RuntimeHelpers.GetHashCode(target);
        if (cachedAsset.TryGetValue(key, out string? last) && last == path && target.Value is not null)
        {
            return;
        }

        if (cachedSprite.TryGetValue(path, out Sprite? cached))
        {
            target.Value = cached;
            cachedAsset[key] = path;
            return;
        }

        target.Value = null;
        Routines.Start(LoadLater(target, key, path), null);
    }

    private static IEnumerator LoadLater(ObservableProperty<Sprite?> target, int key, string path)
    {
        target.Value = UIManager.HasInstance ? UIManager.Instance!.loadingImage : null;
        // The load is answered on the next frame, as a request polled once per frame would be.
        yield return null;
        Sprite? sprite = Load(path);
        cachedAsset[key] = path;
        cachedSprite[path] = sprite;
        target.Value = sprite;
    }

    /// <summary>
    /// Shows <paramref name="dataCount"/> items: existing ones are reused in order, missing ones are copied from the
    /// template under <paramref name="parent"/> (the template's parent by default); the rest are deactivated.
    /// </summary>
    public static void UpdatePoolByPrefab<T>(T template, List<T> items, int dataCount, Widget? parent = null)
        where T : Widget
    {
        parent ??= template.Parent;
        for (int i = 0; i < dataCount; i++)
        {
            if (i >= items.Count)
            {
                var copy = (T)template.Clone();
                parent?.Add(copy);
                items.Add(copy);
            }

            items[i].SetActive(true);
        }

        for (int i = Math.Max(0, dataCount); i < items.Count; i++)
        {
            items[i].SetActive(false);
        }
    }

    public static void Unload()
    {
        cachedAsset.Clear();
        cachedSprite.Clear();
        LoadCount = 0;
    }

    /// <summary>The picture at <paramref name="path"/>, from the process-wide cache or loaded once into it.</summary>
    public static Sprite? GetSprite(string path)
    {
        if (!cachedSprite.TryGetValue(path, out Sprite? sprite) || sprite is null)
        {
            sprite = Load(path);
            cachedSprite[path] = sprite;
        }

        return sprite;
    }

    /// <summary>The pictures are drawn by the back end from their names, so any named path loads.</summary>
    private static Sprite? Load(string path)
    {
        LoadCount++;
        return string.IsNullOrEmpty(path) ? null : new Sprite(path);
    }
}
