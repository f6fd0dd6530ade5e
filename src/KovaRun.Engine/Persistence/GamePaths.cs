namespace KovaRun.Engine;

/// <summary>Where the game keeps its files.</summary>
public static class GamePaths
{
    private static string? dataPath { get => dataPathHere.Value; set => dataPathHere.Value = value; }
    private static readonly WorldLocal<string?> dataPathHere = new(() => default!);
    private static string? assetsPath { get => assetsPathHere.Value; set => assetsPathHere.Value = value; }
    private static readonly WorldLocal<string?> assetsPathHere = new(() => default!);

    /// <summary>The persistent data folder: saves, settings, logs, downloaded tables.</summary>
    public static string PersistentDataPath
    {
        get => dataPath ??= DefaultDataPath();
        set => dataPath = System.IO.Path.GetFullPath(value);
    }

    /// <summary>The shipped content folder, copied next to the executable at build time.</summary>
    public static string AssetsPath
    {
        get => assetsPath ??= System.IO.Path.Combine(AppContext.BaseDirectory, "assets");
        set => assetsPath = System.IO.Path.GetFullPath(value);
    }

    /// <summary>
    /// The system's folder for an application's data plus "KovaRun" (see <see cref="DataFolderChoice"/>); a folder
    /// named so beside the working directory when the system knows no home for the user at all.
    /// </summary>
    public static string DefaultDataPath() =>
        DataFolderChoice.For(DataFolderChoice.Current, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify)) ??
        System.IO.Path.GetFullPath(DataFolderChoice.FolderName);
}
