using KovaRun.Engine;

namespace KovaRun.Platform;

/// <summary>
/// The preference store in use. Unless a back end or a test sets one, it is the file store of the current persistent
/// data folder, made when first asked for (and made again when the data folder has changed since).
/// </summary>
public static class PreferenceStore
{
    private static IPreferenceStore? current;

    static PreferenceStore() => SingletonRegistry.Add(() => current = null);

    public static IPreferenceStore Current
    {
        get
        {
            if (current is FilePreferenceStore file &&
                !string.Equals(file.Folder, GamePaths.PersistentDataPath, StringComparison.Ordinal))
            {
                current = null;
            }

            return current ??= new FilePreferenceStore(GamePaths.PersistentDataPath);
        }
        set => current = value;
    }
}
