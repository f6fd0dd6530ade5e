using KovaRun.Engine;
using KovaRun.Platform;
using KovaRun.Progress;

namespace KovaRun.Tests.Progress;

/// <summary>A fresh world whose data folder is a new temporary folder on the real file system; log lines are kept.</summary>
public sealed class SaveFolder : IDisposable
{
    private readonly List<string> lines = [];

    public SaveFolder()
    {
        TestGame.Reset();
        Path = Directory.CreateTempSubdirectory("kovarun-save-").FullName;
        GamePaths.PersistentDataPath = Path;
        Log.Logged += OnLogged;
    }

    public string Path { get; }

    public string[] LogLines
    {
        get
        {
            lock (lines)
            {
                return lines.ToArray();
            }
        }
    }

    /// <summary>The stored text, as a newly opened store reads it from the disk.</summary>
    public string StoredText => new FilePreferenceStore(Path).GetString(PlayerProfile.SaveKey);

    /// <summary>Stores <paramref name="text"/> on the disk and forgets every cached profile and store.</summary>
    public void Store(string text)
    {
        var store = new FilePreferenceStore(Path);
        store.SetString(PlayerProfile.SaveKey, text);
        store.Save();
        Forget();
    }

    /// <summary>As after a restart: the profile and the store are made anew on next use.</summary>
    public void Forget()
    {
        PlayerProfile.Renew();
        PlatformServices.Current = PlatformServices.Current with { Preferences = new FilePreferenceStore(Path) };
    }

    public string[] Backups(string prefix) =>
        Directory.GetFiles(Path, prefix + "-unreadable-*");

    public void Dispose()
    {
        Log.Logged -= OnLogged;
        GameHost.ResetWorld();
        Directory.Delete(Path, recursive: true);
    }

    private void OnLogged(LogLevel level, string text)
    {
        lock (lines)
        {
            lines.Add(level + " " + text);
        }
    }
}
