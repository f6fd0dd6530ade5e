using KovaRun.Engine;
using KovaRun.Progress;

namespace KovaRun.Tests.Progress;

/// <summary>An unreadable save must survive the save that follows the failed load.</summary>
public sealed class SaveBackupTests : IDisposable
{
    private readonly SaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void ACorruptSaveIsKeptBesideTheStoreBeforeTheNextSaveReplacesIt()
    {
        byte[] cipher = Convert.FromBase64String(ProfileSamples.FullBase64);
        cipher[100] ^= 0x40;
        string corrupt = Convert.ToBase64String(cipher);
        folder.Store(corrupt);

        Assert.False(PlayerProfile.Load());
        PlayerProfile.Instance.Coin = 5;
        PlayerProfile.Save();

        string backup = Assert.Single(folder.Backups(PlayerProfile.SaveKey));
        Assert.Equal(corrupt, File.ReadAllText(backup));
        Assert.Matches(@"SaveDataE-unreadable-\d{8}-\d{6}\.txt$", backup);
        Assert.Contains(folder.LogLines, l => l.StartsWith("Error", StringComparison.Ordinal) &&
                                              l.Contains(backup, StringComparison.Ordinal) &&
                                              l.Contains("Invalid content hash", StringComparison.Ordinal));
        Assert.NotEqual(corrupt, folder.StoredText);

        // A second failure the same second does not overwrite the first backup.
        folder.Store("garbage");
        Assert.False(PlayerProfile.Load());
        Assert.Equal(2, folder.Backups(PlayerProfile.SaveKey).Length);
        Assert.Equal(corrupt, File.ReadAllText(backup));
    }

    [Fact]
    public void AnUnreadablePreferenceFileIsKeptAndTheStoreStartsEmpty()
    {
        string path = Path.Combine(folder.Path, FilePreferenceStore.FileName);
        File.WriteAllText(path, "{\"SaveDataE\":\"abc");
        folder.Forget();

        Assert.True(PlayerProfile.Load()); // nothing readable stored: the defaults
        PlayerProfile.Save();

        string backup = Assert.Single(folder.Backups("preferences"));
        Assert.Equal("{\"SaveDataE\":\"abc", File.ReadAllText(backup));
        Assert.Contains(folder.LogLines, l => l.Contains(backup, StringComparison.Ordinal));
        folder.Forget();
        Assert.True(PlayerProfile.Load());
    }
}
