namespace KovaRun.Engine;

/// <summary>The kinds of system whose conventions for the user's own data differ.</summary>
public enum HostSystem
{
    Windows,
    MacOS,

    /// <summary>Linux and the other free Unix systems: the XDG base directories.</summary>
    Unix,
}

/// <summary>
/// Where the game keeps the player's files when no --data-dir is given: the folder each system sets aside for an
/// application's data. A pure function of the system and its environment, so every system's choice can be checked
/// on any one of them.
/// </summary>
public static class DataFolderChoice
{
    public const string FolderName = "KovaRun";

    public static HostSystem Current =>
        OperatingSystem.IsWindows() ? HostSystem.Windows : OperatingSystem.IsMacOS() ? HostSystem.MacOS : HostSystem.Unix;

    /// <summary>
    /// The data folder on <paramref name="system"/>: %APPDATA%\KovaRun on Windows (the roaming profile, as a
    /// player's saves move with them), ~/Library/Application Support/KovaRun on macOS, $XDG_DATA_HOME/KovaRun or
    /// ~/.local/share/KovaRun elsewhere. A variable that is empty or not an absolute path is passed over, as the
    /// XDG rules say. <paramref name="home"/> is the user's home as the system reports it, used when the
    /// environment names none; none when no home is known at all.
    /// </summary>
    public static string? For(HostSystem system, Func<string, string?> environment, string? home)
    {
        string? Absolute(string variable) => environment(variable) is { } v && IsAbsolute(system, v) ? v : null;

        switch (system)
        {
            case HostSystem.Windows:
                if (Absolute("APPDATA") is { } appData)
                {
                    return Join(system, appData, FolderName);
                }

                return (Absolute("USERPROFILE") ?? Rooted(system, home)) is { } profile
                    ? Join(system, profile, "AppData", "Roaming", FolderName)
                    : null;
            case HostSystem.MacOS:
                return (Absolute("HOME") ?? Rooted(system, home)) is { } macHome
                    ? Join(system, macHome, "Library", "Application Support", FolderName)
                    : null;
            default:
                if (Absolute("XDG_DATA_HOME") is { } dataHome)
                {
                    return Join(system, dataHome, FolderName);
                }

                return (Absolute("HOME") ?? Rooted(system, home)) is { } unixHome
                    ? Join(system, unixHome, ".local", "share", FolderName)
                    : null;
        }
    }

    private static string? Rooted(HostSystem system, string? path) => path is not null && IsAbsolute(system, path) ? path : null;

    /// <summary>Rooted in the system's own sense, whichever system the check runs on.</summary>
    internal static bool IsAbsolute(HostSystem system, string path) => system == HostSystem.Windows
        ? (path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/') ||
          path.StartsWith(@"\\", StringComparison.Ordinal)
        : path.StartsWith('/');

    private static string Join(HostSystem system, string root, params string[] parts)
    {
        char separator = system == HostSystem.Windows ? '\\' : '/';
        string joined = root.TrimEnd('/', separator);
        foreach (string part in parts)
        {
            joined += separator + part;
        }

        return joined;
    }
}
