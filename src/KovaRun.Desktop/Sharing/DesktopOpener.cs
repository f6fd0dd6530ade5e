using KovaRun.Platform;

namespace KovaRun.Desktop.Sharing;

/// <summary>Opens addresses and folders with the desktop's opener program, handed the target as its one argument.</summary>
public sealed class DesktopOpener : ISystemOpener
{
    private readonly string? opener = OperatingSystem.IsMacOS() ? SystemTools.Find("open") : SystemTools.Find("xdg-open");

    public bool Open(string target) => opener is not null && SystemTools.Run(opener, [target]);
}
