
namespace KovaRun.Desktop.Tests;

/// <summary>
/// The folders of a test that draws the game in its own window: a fresh data folder for the games it boots, and the
/// folder its pictures are kept in for a person to look at (the one KOVARUN_SHOTS names, or a temporary one).
/// Disposing forgets the world the test left and removes the data folder; the pictures stay.
/// </summary>
public sealed class ShotFolders : IDisposable
{
    /// <param name="prefix">The name the temporary folders start with.</param>
    public ShotFolders(string prefix)
    {
        Data = Directory.CreateTempSubdirectory(prefix).FullName;
        Shots = Environment.GetEnvironmentVariable("KOVARUN_SHOTS") is { Length: > 0 } s
            ? Directory.CreateDirectory(s).FullName
            : Directory.CreateTempSubdirectory(prefix + "out-").FullName;
    }

    public string Data { get; }

    public string Shots { get; }

    public void Dispose()
    {
        GameHost.ResetWorld();
        try
        {
            Directory.Delete(Data, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
