/*
 * Checks which data folder is chosen for each operating system. The table test feeds
 * DataFolderChoice.For a made-up environment and home, so every system's rules run on any machine;
 * the last test uses the real environment and compares the choice with GamePaths.
 */
using KovaRun.Engine;

namespace KovaRun.Tests.Engine;

/// <summary>The data folder each system's conventions give, from its environment alone.</summary>
public sealed class DataFolderChoiceTests
{
    /// <summary>
    /// The rows cover the order of fallback. A relative or empty variable is passed over, a
    /// trailing separator is not doubled, and another system's variables are ignored. On macOS the
    /// HOME variable wins over the reported home, and with nothing usable, an empty home included,
    /// the answer is null.
    /// </summary>
    public static TheoryData<HostSystem, string, string?, string?> Cases => new()
    {
        // system, environment ("NAME=value;..."), the home the system reports, the folder chosen
        { HostSystem.Windows, @"APPDATA=C:\Users\ann\AppData\Roaming", @"C:\Users\ann", @"C:\Users\ann\AppData\Roaming\KovaRun" },
        { HostSystem.Windows, @"APPDATA=D:\Profiles\ann\", null, @"D:\Profiles\ann\KovaRun" },
        { HostSystem.Windows, @"APPDATA=\\server\profiles\ann", null, @"\\server\profiles\ann\KovaRun" },
        { HostSystem.Windows, @"USERPROFILE=C:\Users\ann", null, @"C:\Users\ann\AppData\Roaming\KovaRun" },
        { HostSystem.Windows, "APPDATA=relative", @"C:\Users\ann", @"C:\Users\ann\AppData\Roaming\KovaRun" },
        { HostSystem.Windows, "XDG_DATA_HOME=/data;HOME=/home/ann", null, null },
        { HostSystem.MacOS, "HOME=/Users/ann", "/Users/other", "/Users/ann/Library/Application Support/KovaRun" },
        { HostSystem.MacOS, "XDG_DATA_HOME=/data", "/Users/ann", "/Users/ann/Library/Application Support/KovaRun" },
        { HostSystem.Unix, "XDG_DATA_HOME=/data/ann;HOME=/home/ann", null, "/data/ann/KovaRun" },
        { HostSystem.Unix, "XDG_DATA_HOME=/data/ann/;HOME=/home/ann", null, "/data/ann/KovaRun" },
        { HostSystem.Unix, "HOME=/home/ann", null, "/home/ann/.local/share/KovaRun" },
        { HostSystem.Unix, "XDG_DATA_HOME=;HOME=/home/ann", null, "/home/ann/.local/share/KovaRun" },
        { HostSystem.Unix, "XDG_DATA_HOME=share;HOME=/home/ann", null, "/home/ann/.local/share/KovaRun" },
        { HostSystem.Unix, "APPDATA=C:\\x", "/home/ann", "/home/ann/.local/share/KovaRun" },
        { HostSystem.Unix, "", "", null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachSystemGetsItsOwnFolder(HostSystem system, string environment, string? home, string? expected)
    {
        // Splitting at the first equals sign only keeps any later one in the value.
        // "XDG_DATA_HOME=" therefore becomes a variable that is set but empty, unlike an absent
        // one, which the lookup returns as null.
        Dictionary<string, string> variables = environment.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(v => v.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);

        Assert.Equal(expected, DataFolderChoice.For(system, n => variables.GetValueOrDefault(n), home));
    }

    [Fact]
    public void ThisMachinesDefaultIsItsSystemsChoice()
    {
        string? chosen = DataFolderChoice.For(DataFolderChoice.Current, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

        Assert.Equal(chosen, GamePaths.DefaultDataPath());
        // Equality alone would also hold if both were null; this demands a real absolute path.
        Assert.True(Path.IsPathFullyQualified(GamePaths.DefaultDataPath()));
    }
}
