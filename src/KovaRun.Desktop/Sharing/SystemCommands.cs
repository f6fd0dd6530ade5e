using KovaRun.Engine;

namespace KovaRun.Desktop.Sharing;

/// <summary>
/// A helper program to run: its path, each argument as its own, variables added to its environment, a file for its
/// input, and whether its exit code tells success (Windows' explorer answers 1 when it opened what it was given).
/// </summary>
public sealed record HelperCommand(string Program, IReadOnlyList<string> Arguments, IReadOnlyDictionary<string, string>? Environment = null,
    string? StdinFile = null, bool ExitCodeTells = true);

/// <summary>
/// The system's own helper programs for what the game hands to the desktop: opening an address or a folder, putting
/// a picture on the clipboard, showing a notification. A pure function of the system, its environment and the
/// programs it has, so each system's commands are checked on any machine. A text or path the game passes is never
/// part of a script: it goes as its own argument or in an environment variable the script reads.
/// </summary>
public static class SystemCommands
{
    /// <summary>The environment variables the Windows scripts read the game's values from.</summary>
    public const string PictureVariable = "KOVARUN_PICTURE";
    public const string TitleVariable = "KOVARUN_TITLE";
    public const string TextVariable = "KOVARUN_TEXT";

    /// <summary>Puts the PNG file named by <see cref="PictureVariable"/> on the clipboard (Windows PowerShell is single-threaded, as the clipboard needs).</summary>
    internal const string WindowsCopyPicture =
        "$ErrorActionPreference = 'Stop'; Add-Type -AssemblyName System.Windows.Forms, System.Drawing; " +
        "$picture = [System.Drawing.Image]::FromFile($env:" + PictureVariable + "); " +
        "[System.Windows.Forms.Clipboard]::SetImage($picture); $picture.Dispose()";

    /// <summary>Shows a toast with the title and text of <see cref="TitleVariable"/> and <see cref="TextVariable"/>; text nodes, never markup.</summary>
    internal const string WindowsNotify =
        "$ErrorActionPreference = 'Stop'; " +
        "[Windows.UI.Notifications.ToastNotificationManager, Windows.UI.Notifications, ContentType = WindowsRuntime] > $null; " +
        "$toast = [Windows.UI.Notifications.ToastNotificationManager]::GetTemplateContent([Windows.UI.Notifications.ToastTemplateType]::ToastText02); " +
        "$lines = $toast.GetElementsByTagName('text'); " +
        "$lines.Item(0).AppendChild($toast.CreateTextNode($env:" + TitleVariable + ")) > $null; " +
        "$lines.Item(1).AppendChild($toast.CreateTextNode($env:" + TextVariable + ")) > $null; " +
        // Windows PowerShell's own application id: a program without an installed shortcut has none of its own.
        "$app = '{1AC14E77-02E7-4E5D-B744-2EB1AE5198B7}\\WindowsPowerShell\\v1.0\\powershell.exe'; " +
        "[Windows.UI.Notifications.ToastNotificationManager]::CreateToastNotifier($app).Show([Windows.UI.Notifications.ToastNotification]::new($toast))";

    private static readonly string[] PowerShell = ["-NoProfile", "-NonInteractive", "-ExecutionPolicy", "Bypass", "-Command"];

    /// <summary>Opens an address or a folder with the system's opener; none where it has none.</summary>
    public static HelperCommand? Open(HostSystem system, string target, Func<string, string?> find) => system switch
    {
        HostSystem.Windows => find("explorer.exe") is { } explorer ? new HelperCommand(explorer, [target], ExitCodeTells: false) : null,
        HostSystem.MacOS => find("open") is { } open ? new HelperCommand(open, [target]) : null,
        _ => find("xdg-open") is { } xdg ? new HelperCommand(xdg, [target]) : null,
    };

    /// <summary>Puts the PNG file <paramref name="path"/> on the clipboard; none where no tool for it exists.</summary>
    public static HelperCommand? CopyPicture(HostSystem system, string path, Func<string, string?> environment, Func<string, string?> find)
    {
        switch (system)
        {
            case HostSystem.Windows:
                return find("powershell.exe") is { } ps
                    ? new HelperCommand(ps, [.. PowerShell, WindowsCopyPicture], new Dictionary<string, string> { [PictureVariable] = path })
                    : null;
            case HostSystem.MacOS:
                return find("osascript") is { } osa
                    ? new HelperCommand(osa, ["-e", "on run argv", "-e", "set the clipboard to (read (POSIX file (item 1 of argv)) as «class PNGf»)", "-e", "end run", path])
                    : null;
            default:
                // Wayland's tool reads the picture from its input; X's from the file.
                if (!string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")) && find("wl-copy") is { } wl)
                {
                    return new HelperCommand(wl, ["--type", "image/png"], StdinFile: path);
                }

                return !string.IsNullOrEmpty(environment("DISPLAY")) && find("xclip") is { } xclip
                    ? new HelperCommand(xclip, ["-selection", "clipboard", "-t", "image/png", "-i", path])
                    : null;
        }
    }

    /// <summary>
    /// Shows a notification through a helper program; none where the system's service is reached otherwise (the
    /// session bus on Linux) or not at all.
    /// </summary>
    public static HelperCommand? Notify(HostSystem system, string title, string text, Func<string, string?> find) => system switch
    {
        HostSystem.Windows => find("powershell.exe") is { } ps
            ? new HelperCommand(ps, [.. PowerShell, WindowsNotify], new Dictionary<string, string> { [TitleVariable] = title, [TextVariable] = text })
            : null,
        HostSystem.MacOS => find("osascript") is { } osa
            ? new HelperCommand(osa, ["-e", "on run argv", "-e", "display notification (item 2 of argv) with title (item 1 of argv)", "-e", "end run", title, text])
            : null,
        _ => null,
    };
}
