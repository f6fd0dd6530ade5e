using KovaRun.Platform;

namespace KovaRun.Desktop.Sharing;

/// <summary>
/// Sharing on the desktop: the picture goes to the clipboard through the session's clipboard tool where there is
/// one (Wayland's or X's), and its folder opens so the file can be picked up by hand. The text is not copied: the
/// clipboard holds one thing, and the picture is what is shared.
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

    private static bool CopyPicture(string path)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) && SystemTools.Find("wl-copy") is { } wl)
        {
            return SystemTools.Run(wl, ["--type", "image/png"], stdinFile: path);
        }

        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && SystemTools.Find("xclip") is { } xclip)
        {
            return SystemTools.Run(xclip, ["-selection", "clipboard", "-t", "image/png", "-i", path]);
        }

        return false;
    }
}
