namespace KovaRun.Platform;

/// <summary>Hands an address or a folder to whatever the system opens such things with (a browser, a file manager).</summary>
public interface ISystemOpener
{
    /// <summary>Opens <paramref name="target"/>; false when the system has no opener or it could not be started.</summary>
    bool Open(string target);
}
