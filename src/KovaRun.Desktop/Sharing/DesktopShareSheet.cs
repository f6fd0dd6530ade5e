using KovaRun.Engine;
using KovaRun.Platform;

namespace KovaRun.Desktop.Sharing;

/// <summary>
/// Sharing on the desktop: the picture goes to the clipboard through the system's tool for it where there is one
/// (PowerShell on Windows, osascript on macOS, Wayland's or X's tool elsewhere), and its folder opens so the file
/// can be picked up by hand. The text is not copied: the clipboard holds one thing, and the picture is what is
/// shared.
/// </summary>
public sealed class DesktopShareSheet(ISystemOpener opener) : IShareSheet
{
    public ShareOutcome Share(string path, string text)
    {
        bool copied = CopyPicture(path);
        if (Path.GetDirectoryName(Path.GetFullPath(path)) is { } folder)
        {
            opener.Open(folder);
        }

        return copied ? ShareOutcome.Copied : ShareOutcome.Saved;
    }

    private static bool CopyPicture(string path) =>
        SystemCommands.CopyPicture(DataFolderChoice.Current, path, Environment.GetEnvironmentVariable, SystemTools.Find) is { } command &&
        SystemTools.Run(command, waitMs: 5000);
}
