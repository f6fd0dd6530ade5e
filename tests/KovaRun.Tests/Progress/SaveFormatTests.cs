/*
 * Fixes the format of the saved profile (key derivation, field order, digest, padding, Base64) and
 * what a load does with missing, older, damaged or differently keyed text. The tests go through
 * the static PlayerProfile and MyUtility, and use the SaveFolder field to put text on the disk or
 * read it back. Its Store and Forget drop the cached profile and store, so one of them has to come
 * between a save and the load that should prove what the disk holds. Encode builds valid stored
 * text from any JSON.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using KovaRun.Core;
using KovaRun.Progress;

namespace KovaRun.Tests.Progress;

public sealed class SaveFormatTests : IDisposable
{
    /// <summary>
    /// Must match the pass phrase of a default GameSettings: Encode writes with this constant,
    /// while Load reads with the setting.
    /// </summary>
    private const string DefaultPassPhrase = "dusk-q2m8t-471wa_h40nd7Lu3";
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees the save of another.
    /// </summary>
    private readonly SaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void KeyAndIvComeFromOnePbkdf2StreamSaltedWithMd5()
    {
        // Python: hashlib.pbkdf2_hmac("sha1", pw, hashlib.md5(pw).digest(), 1000, 48), split 32 + 16.
        (byte[] key, byte[] iv) = MyUtility.GenerateKeyIV(DefaultPassPhrase);
        // The expected values are fixed text, not computed here: a change in the derivation would
        // make existing saves unreadable, and it fails at this point.
        Assert.Equal("6a8850eb976fff465f06e9f38d9563331f40908d3844891176cd703099460cc4", Convert.ToHexStringLower(key));
        Assert.Equal("81cc720321ca18a0291bc239c6184ea6", Convert.ToHexStringLower(iv));
    }

    [Fact]
    public void KnownProfileSavesAsTheIndependentlyComputedTextAndThatTextLoads()
    {
        ProfileSamples.FillLive();
        Assert.Equal(ProfileSamples.FullJson, PlayerProfile.Instance.ToJson());
        PlayerProfile.Save();
        // The whole stored text is compared, so the same profile must give the same bytes at each
        // save; a random salt or IV would fail here.
        Assert.Equal(ProfileSamples.FullBase64, folder.StoredText);

        // Store also renews the profile, so the values checked below come from the stored text and
        // not from what FillLive left in memory.
        folder.Store(ProfileSamples.FullBase64);
        Assert.True(PlayerProfile.Load());
        PlayerProfile p = PlayerProfile.Instance;
        Assert.Equal(ProfileSamples.FullJson, p.ToJson());
        Assert.Equal((1234, 1002, 2003, 7), (p.Coin, p.KovaSkinId, p.GrumSkinId, p.CurrentStage));
        Assert.Equal(4600, p.PlantData.Single().nextHavestTime);
    }

    [Fact]
    public void KeysFollowTheFieldOrder()
    {
        // These names are the stored keys, odd spellings included. Renaming one turns the value in
        // older saves into an unknown key, which is ignored, and the field falls back to its
        // default.
        string[] expected =
        [
            "HighestScoreIncludeStage", "HighestScore", "TotalDistance", "Coin", "CoinCollect", "KovaSkinId",
            "GrumSkinId", "UnlockSkin", "Stamina", "LastStaminaTimestamp", "TutorialFlag", "wallLevel", "ItemLevel",
            "UnlockedWallItem", "UnlockAchievement", "UnlockAchievementDistance", "UnlockAchievementDount", "BGMVolume",
            "SfxVolumne", "SeedData", "PlantPotCount", "PlantData", "NewUnlockWall", "CurrentStage", "LastPlayButton",
        ];
        using JsonDocument json = JsonDocument.Parse(PlayerProfile.Instance.ToJson());
        // Sequences are compared in order, so a field that only moves fails as well.
        Assert.Equal(expected, json.RootElement.EnumerateObject().Select(p => p.Name));
        // Every public field of the record is saved, so a field added later cannot be forgotten silently.
        Assert.Equal(expected, typeof(PlayerProfile).GetFields().Where(f => !f.IsStatic && !f.IsLiteral).Select(f => f.Name));
    }

    [Fact]
    public void NothingStoredLeavesTheDefaults()
    {
        // An empty store counts as a successful load, as on a first start; false is kept for a
        // save that is there but cannot be used.
        Assert.True(PlayerProfile.Load());
        PlayerProfile p = PlayerProfile.Instance;
        Assert.Equal((1001, 2001, 1, 1, true, true, 0), (p.KovaSkinId, p.GrumSkinId, p.wallLevel, p.CurrentStage,
            p.BGMVolume, p.SfxVolumne, p.Coin));
        Assert.Empty(folder.Backups(PlayerProfile.SaveKey));
    }

    [Fact]
    public void ASaveWithoutNewerFieldsKeepsTheirDefaultsAndIgnoresUnknownKeys()
    {
        // Unknown keys appear at both levels: "retired" inside a list entry and "SomethingOld" in
        // the record itself.
        string json = "{\"HighestScore\":55.5,\"Coin\":42,\"KovaSkinId\":1003,\"UnlockSkin\":[1003]," +
                      "\"ItemLevel\":[{\"id\":7,\"level\":3,\"retired\":1}],\"SomethingOld\":\"x\",\"CurrentStage\":4}";
        folder.Store(Encode(json));
        Assert.True(PlayerProfile.Load());
        PlayerProfile p = PlayerProfile.Instance;
        Assert.Empty(p.PlantData);
        Assert.Equal((2001, 1, true, 0), (p.GrumSkinId, p.wallLevel, p.SfxVolumne, p.LastPlayButton));
        Assert.Equal((55.5f, 42, 1003, 4), (p.HighestScore, p.Coin, p.KovaSkinId, p.CurrentStage));
        Assert.Equal([1003], p.UnlockSkin);
        Assert.Equal((7, 3), (p.ItemLevel.Single().id, p.ItemLevel.Single().level));
    }

    [Theory]
    [InlineData(120f, 80f, 120f)]
    [InlineData(80f, 120f, 120f)]
    [InlineData(0f, 0f, 0f)]
    public void BestOfAnyRunIsNeverBelowTheEndlessBest(float endless, float anyRun, float expectedAnyRun)
    {
        PlayerProfile.Instance.HighestScore = endless;
        PlayerProfile.Instance.HighestScoreIncludeStage = anyRun;
        // The values are saved as they were set, even when the best of any run is the lower one.
        // With 120 and 80, the reloaded profile gives 120 for both; with 80 and 120, neither
        // changes.
        PlayerProfile.Save();
        folder.Forget();
        Assert.True(PlayerProfile.Load());
        Assert.Equal(endless, PlayerProfile.Instance.HighestScore);
        Assert.Equal(expectedAnyRun, PlayerProfile.Instance.HighestScoreIncludeStage);
    }

    [Theory]
    [InlineData(0)]     // first block: the IV chain garbles the content
    [InlineData(300)]   // a middle block
    [InlineData(-20)]   // the block holding the end of the digest
    [InlineData(-1)]    // the padding
    public void AChangedByteIsRefusedAndTheDefaultsAreKept(int position)
    {
        byte[] cipher = Convert.FromBase64String(ProfileSamples.FullBase64);
        // A negative position counts from the end: -1 is the last byte, and -20 lies in the block
        // before the last one, since the last block holds only the final 16 bytes.
        int at = position >= 0 ? position : cipher.Length + position;
        // One flipped bit is enough. CBC decryption garbles the whole block that holds it and
        // flips the same bit in the block after it, so the padding or the digest no longer fits.
        cipher[at] ^= 0x01;
        string tampered = Convert.ToBase64String(cipher);
        folder.Store(tampered);

        Assert.False(PlayerProfile.Load());
        PlayerProfile p = PlayerProfile.Instance;
        Assert.Equal((0, 1001, 1, 0f), (p.Coin, p.KovaSkinId, p.CurrentStage, p.HighestScore));
        // The refused load must leave the stored text as it was, not replace it with the defaults.
        Assert.Equal(tampered, folder.StoredText);
    }

    [Fact]
    public void ADigestMismatchFailsWithInvalidContentHash()
    {
        (byte[] key, byte[] iv) = MyUtility.GenerateKeyIV(DefaultPassPhrase);
        // Two bytes of content, then 32 zero bytes where the digest belongs. Key and padding are
        // right, so only the comparison of the digest can fail.
        byte[] plain = [.. "{}"u8, .. new byte[32]];
        // A cipher of the test's own with the save's key: the shared one's key is whichever call set it last.
        using var aes = Aes.Create();
        aes.Key = key;
        byte[] cipher = aes.EncryptCbc(plain, iv, PaddingMode.PKCS7);
        var e = Assert.ThrowsAny<CryptographicException>(() => MyUtility.Decrypt(cipher, key, iv));
        // Bad padding raises a CryptographicException too, so the message is what shows that the
        // digest check was reached.
        Assert.Equal("Invalid content hash", e.Message);
        // The counterpart: the same content, key and IV with a proper digest come back unchanged.
        Assert.Equal("{}"u8.ToArray(), MyUtility.Decrypt(MyUtility.Encrypt("{}"u8.ToArray(), key, iv), key, iv));
    }

    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("AAAA")] // three bytes: not a whole block
    public void TextThatIsNotACipherIsRefused(string text)
    {
        folder.Store(text);
        // The first text fails as Base64 and the second as a cipher; Load has to turn both into
        // false instead of letting an exception out.
        Assert.False(PlayerProfile.Load());
        Assert.Equal(0, PlayerProfile.Instance.Coin);
    }

    [Fact]
    public void AValidCipherOfAWrongRecordChangesNoField()
    {
        // Readable up to a value of the wrong kind: the fields before it must not be taken either.
        folder.Store(Encode("{\"Coin\":77,\"KovaSkinId\":\"big\"}"));
        Assert.False(PlayerProfile.Load());
        Assert.Equal(0, PlayerProfile.Instance.Coin);
    }

    [Fact]
    public void CipherIsTheContentPlusDigestPlusOneToSixteenBytesOfPadding()
    {
        (byte[] key, byte[] iv) = MyUtility.GenerateKeyIV(DefaultPassPhrase);
        // 100 bytes of content and 32 of digest make 132, and 12 bytes of padding bring that to
        // 144. Base64 writes 4 characters for 3 bytes, so 144 becomes 192.
        Assert.Equal(144, MyUtility.Encrypt(new byte[100], key, iv).Length);
        Assert.Equal(192, Convert.ToBase64String(MyUtility.Encrypt(new byte[100], key, iv)).Length);
        // The lengths cover each remainder of 16 several times. Length 15 gives 47 bytes and needs
        // 1 of padding; length 16 gives 48, already whole blocks, and still gets 16 more.
        for (int length = 0; length <= 64; length++)
        {
            int padding = MyUtility.Encrypt(new byte[length], key, iv).Length - length - 32;
            Assert.InRange(padding, 1, 16);
            Assert.Equal(0, (length + 32 + padding) % 16);
        }
    }

    [Fact]
    public void ResetAllGivesTheDefaultsWhileTheStoreKeepsTheOldRecordUntilTheNextSave()
    {
        ProfileSamples.FillLive();
        PlayerProfile.Save();
        PlayerProfile.ResetAll();
        Assert.Equal(0, PlayerProfile.Instance.Coin);
        // The reset has changed the profile in memory only, so a game that ends before the next
        // save still has its old record.
        Assert.Equal(ProfileSamples.FullBase64, folder.StoredText);
        PlayerProfile.Save();
        folder.Forget();
        Assert.True(PlayerProfile.Load());
        Assert.Equal(0, PlayerProfile.Instance.Coin);
    }

    [Fact]
    public void ThePassPhraseIsASettingAndNeverLogged()
    {
        GameSettings.Current = new GameSettings { SavePassPhrase = "another-build" };
        ProfileSamples.FillLive();
        PlayerProfile.Save();
        Assert.NotEqual(ProfileSamples.FullBase64, folder.StoredText);

        // Back to the default before the load: Load takes the phrase from the current settings,
        // and the mismatch is the point of the test.
        GameSettings.Current = new GameSettings();
        folder.Forget();
        Assert.False(PlayerProfile.Load()); // keyed differently: unreadable with the default
        // Without this, the check below would pass on an empty log and prove nothing.
        Assert.NotEmpty(folder.LogLines);
        Assert.DoesNotContain(folder.LogLines, l => l.Contains("another-build", StringComparison.Ordinal) ||
                                                    l.Contains(DefaultPassPhrase, StringComparison.Ordinal));
    }

    /// <summary>
    /// Builds the text as a save does, with a correct digest, so a load that refuses it has
    /// objected to the JSON and not to the cipher.
    /// </summary>
    private static string Encode(string json) =>
        Convert.ToBase64String(MyUtility.Encrypt(Encoding.UTF8.GetBytes(json), DefaultPassPhrase));
}
