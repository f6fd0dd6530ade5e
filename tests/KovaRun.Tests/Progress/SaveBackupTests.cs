/*
 * Checks that save data which cannot be read is copied aside and that the next save then works.
 * The tests plant damaged or odd data in the temporary folder and drop the cached profile and
 * store, so that loading has to go to the disk; then they look at the live profile and the copies.
 * Two layers can fail: the encrypted record under SaveKey, where Load returns false, and the
 * preference file around it, where Load returns true with the defaults.
 */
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
        // Flipping one bit in byte 100 garbles its own 16-byte block and one bit of the next, but
        // leaves the padding at the end intact. The failure is therefore the digest mismatch
        // looked for in the log below.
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
        // The string is never closed, so the whole file fails to parse, not just the record inside
        // it.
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

    /// <summary>
    /// The largest float is about 3.4e38, so the first value of each row is out of range. Cipher
    /// and digest are valid here, which leaves the reading of the record as the step that refuses.
    /// </summary>
    [Theory]
    [InlineData("{\"HighestScore\": 1e39, \"Coin\": 9}")]         // beyond a float: cannot be written back
    [InlineData("{\"TotalDistance\": -4e38, \"Coin\": 9}")]
    [InlineData("{\"HighestScoreIncludeStage\": 3.5e38, \"Coin\": 9}")]
    public void ASaveHoldingAValueTheGameCannotWriteBackIsRefusedAndKeptAside(string json)
    {
        string stored = Convert.ToBase64String(MyUtility.Encrypt(System.Text.Encoding.UTF8.GetBytes(json),
            KovaRun.Core.GameSettings.Current.SavePassPhrase));
        folder.Store(stored);

        Assert.False(PlayerProfile.Load());
        Assert.Equal(0, PlayerProfile.Instance.Coin); // the live record was not touched
        Assert.True(PlayerProfile.Save());             // and the next save works, replacing the refused one
        Assert.Equal(stored, File.ReadAllText(Assert.Single(folder.Backups(PlayerProfile.SaveKey))));
        folder.Forget();
        Assert.True(PlayerProfile.Load());
    }

    [Fact]
    public void TheCopyOfAnUnreadableBinaryStoreHoldsItsExactBytes()
    {
        // These bytes are not valid UTF-8, so a copy made by reading and rewriting text would not
        // match them.
        byte[] binary = [0xFF, 0xFE, 0x00, 0x7B, 0xC3, 0x28, 0x80, 0x22, 0x0A, 0xE2, 0x82];
        File.WriteAllBytes(Path.Combine(folder.Path, FilePreferenceStore.FileName), binary);
        folder.Forget();

        Assert.True(PlayerProfile.Load());
        Assert.Equal(binary, File.ReadAllBytes(Assert.Single(folder.Backups("preferences"))));
    }

    [Fact]
    public void ASaveWithNullListsLoadsThemEmpty()
    {
        // The Coin of 12 shows that the record itself was taken and that the load did not merely
        // fall back to the defaults.
        const string json = "{\"Coin\": 12, \"UnlockSkin\": null, \"ItemLevel\": null, \"SeedData\": null}";
        folder.Store(Convert.ToBase64String(MyUtility.Encrypt(System.Text.Encoding.UTF8.GetBytes(json),
            KovaRun.Core.GameSettings.Current.SavePassPhrase)));

        Assert.True(PlayerProfile.Load());
        Assert.Equal(12, PlayerProfile.Instance.Coin);
        Assert.Empty(PlayerProfile.Instance.UnlockSkin);
        Assert.Empty(PlayerProfile.Instance.ItemLevel);
        Assert.Empty(PlayerProfile.Instance.SeedData);
    }
}
