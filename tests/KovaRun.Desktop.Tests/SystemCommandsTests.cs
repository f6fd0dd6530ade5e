using KovaRun.Desktop.Sharing;
using KovaRun.Engine;

namespace KovaRun.Desktop.Tests;

/// <summary>
/// The helper programs each system's desktop work goes to, chosen from the system, its environment and the programs
/// it has; and a text or path never becomes part of a script, whatever it holds.
/// </summary>
public sealed class SystemCommandsTests
{
    private const string Hostile = "\"'; $(rm -rf ~) `x` & del C:\\ #";

    private static Func<string, string?> Has(params string[] programs) =>
        name => programs.Contains(name) ? "/bin/" + name : null;

    private static Func<string, string?> Env(params string[] pairs) =>
        name => pairs.Select(p => p.Split('=', 2)).FirstOrDefault(p => p[0] == name)?[1];

    [Theory]
    [InlineData(HostSystem.Windows, "explorer.exe")]
    [InlineData(HostSystem.MacOS, "open")]
    [InlineData(HostSystem.Unix, "xdg-open")]
    public void EachSystemOpensWithItsOwnOpenerAndTheTargetAsOneArgument(HostSystem system, string opener)
    {
        HelperCommand command = SystemCommands.Open(system, Hostile, Has("explorer.exe", "open", "xdg-open"))!;

        Assert.Equal("/bin/" + opener, command.Program);
        Assert.Equal([Hostile], command.Arguments);
        // Windows' explorer answers 1 even when it opened the target.
        Assert.Equal(system != HostSystem.Windows, command.ExitCodeTells);
        Assert.Null(SystemCommands.Open(system, "https://example.org", Has()));
    }

    public static TheoryData<HostSystem, string, string[], string?> Clipboards => new()
    {
        { HostSystem.Windows, "", ["powershell.exe"], "powershell.exe" },
        { HostSystem.Windows, "", [], null },
        { HostSystem.MacOS, "", ["osascript"], "osascript" },
        { HostSystem.Unix, "WAYLAND_DISPLAY=wayland-0;DISPLAY=:0", ["wl-copy", "xclip"], "wl-copy" },
        { HostSystem.Unix, "WAYLAND_DISPLAY=wayland-0;DISPLAY=:0", ["xclip"], "xclip" },
        { HostSystem.Unix, "DISPLAY=:0", ["wl-copy", "xclip"], "xclip" },
        { HostSystem.Unix, "", ["wl-copy", "xclip"], null },
        // Another system's tools are never used.
        { HostSystem.Unix, "DISPLAY=:0", ["powershell.exe", "osascript"], null },
    };

    [Theory]
    [MemberData(nameof(Clipboards))]
    public void ThePictureGoesToTheClipboardThroughTheSystemsTool(HostSystem system, string environment, string[] programs, string? tool)
    {
        string picture = "/data/" + Hostile + ".png";
        HelperCommand? command = SystemCommands.CopyPicture(system, picture, Env(environment.Split(';')), Has(programs));

        Assert.Equal(tool is null ? null : "/bin/" + tool, command?.Program);
        if (command is not null)
        {
            AssertOnlyAsData(command, picture);
        }
    }

    [Theory]
    [InlineData(HostSystem.Windows, "powershell.exe")]
    [InlineData(HostSystem.MacOS, "osascript")]
    [InlineData(HostSystem.Unix, null)] // the session bus serves, without a helper
    public void NotificationsGoThroughTheSystemsHelperWithTheirTextsAsData(HostSystem system, string? tool)
    {
        HelperCommand? command = SystemCommands.Notify(system, Hostile, "菜园 " + Hostile, Has("powershell.exe", "osascript"));

        Assert.Equal(tool is null ? null : "/bin/" + tool, command?.Program);
        if (command is not null)
        {
            AssertOnlyAsData(command, Hostile, "菜园 " + Hostile);
        }
    }

    /// <summary>Each value appears only whole, as an argument after the script or as an environment variable's value.</summary>
    private static void AssertOnlyAsData(HelperCommand command, params string[] values)
    {
        foreach (string value in values)
        {
            bool whole = command.Arguments.Contains(value) || command.Environment?.Values.Contains(value) == true ||
                         command.StdinFile == value;
            Assert.True(whole, value + " is not passed whole");
            string[] scripts = [.. command.Arguments.Where(a => a != value && !values.Contains(a))];
            Assert.DoesNotContain(scripts, a => a.Contains("rm -rf", StringComparison.Ordinal));
        }
    }
}
