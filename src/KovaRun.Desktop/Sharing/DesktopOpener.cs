using KovaRun.Engine;
using KovaRun.Platform;

namespace KovaRun.Desktop.Sharing;

/// <summary>Opens addresses and folders with the system's own opener (explorer, open, xdg-open), handed the target as its one argument.</summary>
public sealed class DesktopOpener : ISystemOpener
{
    public bool Open(string target) =>
        SystemCommands.Open(DataFolderChoice.Current, target, SystemTools.Find) is { } command && SystemTools.Run(command);
}
