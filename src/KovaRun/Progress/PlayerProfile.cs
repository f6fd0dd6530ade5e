using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Platform;

namespace KovaRun.Progress;

/// <summary>
/// The one saved record of the player. It is stored whole as one text under "SaveDataE" in the preference store:
/// the JSON object of the fields below (keys in declaration order), encrypted by <see cref="MyUtility"/> with the
/// save pass phrase of the settings, in Base64. Other parts of the game read and write the fields directly.
/// </summary>
public sealed class PlayerProfile : SimpleSingleton<PlayerProfile>
{
    /// <summary>The preference key of the saved record.</summary>
    public const string SaveKey = "SaveDataE";

    /// <summary>Best distance of any run, endless or stage.</summary>
    public float HighestScoreIncludeStage;

    /// <summary>Best distance of an endless run.</summary>
    public float HighestScore;

    /// <summary>Sum of the distances of all runs.</summary>
    public float TotalDistance;

    /// <summary>Donuts held. Changed only through <see cref="ShopManager"/>.</summary>
    public int Coin;

    /// <summary>Donuts ever earned from runs and rewarded ads (not garden harvests); never decreases.</summary>
    public int CoinCollect;

    public int KovaSkinId = 1001;
    public int GrumSkinId = 2001;

    /// <summary>Skin ids bought.</summary>
    public List<int> UnlockSkin = [];

    public int Stamina;

    /// <summary>Reference time of stamina regeneration, milliseconds since 1970-01-01 UTC (see <see cref="StaminaManager"/>).</summary>
    public long LastStaminaTimestamp;

    /// <summary>Carried in the record; nothing reads or changes it.</summary>
    public int TutorialFlag;

    /// <summary>Level of the global wall upgrade.</summary>
    public int wallLevel = 1;

    /// <summary>Upgrade levels of individual walls.</summary>
    public List<WallLevel> ItemLevel = [];

    /// <summary>Wall ids unlocked by the best distance.</summary>
    public List<int> UnlockedWallItem = [];

    public List<int> UnlockAchievement = [];

    /// <summary>A distance achievement was reached and its page not yet shown.</summary>
    public bool UnlockAchievementDistance;

    /// <summary>A donut achievement was reached and its page not yet shown.</summary>
    public bool UnlockAchievementDount;

    /// <summary>Music on.</summary>
    public bool BGMVolume = true;

    /// <summary>Sound effects on.</summary>
    public bool SfxVolumne = true;

    /// <summary>Seeds held, one entry per plant id.</summary>
    public List<SeedData> SeedData = [];

    public int PlantPotCount;

    /// <summary>The garden pots in the order they were added.</summary>
    public List<PlantUnitData> PlantData = [];

    /// <summary>Walls unlocked by the last run and not yet congratulated.</summary>
    public List<int> NewUnlockWall = [];

    /// <summary>Next stage of stage mode; stage 1 is the tutorial stage.</summary>
    public int CurrentStage = 1;

    /// <summary>Play mode last shown on the title panel.</summary>
    public int LastPlayButton;

    /// <summary>
    /// Replaces the live record's fields with the stored ones. Nothing stored leaves the record as it is. A stored
    /// key sets its field, an absent key keeps the field's value (so a save from before a field existed keeps its
    /// default), an unknown key is ignored. A stored text that is not Base64, does not decrypt, fails its digest or
    /// is not the record's JSON changes no field and returns false; that text is first copied to a dated file beside
    /// the store, because the next <see cref="Save"/> replaces it.
    /// </summary>
    public static bool Load()
    {
        IPreferenceStore store = PlatformServices.Current.Preferences;
        // Runs the last save carried but the records never got (the game died between the two) are added first.
        RunRecords.Current.RecoverPending(store, GamePaths.PersistentDataPath);
        string text = store.GetString(SaveKey, "");
        if (text.Length == 0)
        {
            return true;
        }

        try
        {
            byte[] content = MyUtility.Decrypt(Convert.FromBase64String(text), GameSettings.Current.SavePassPhrase);
            using JsonDocument document = JsonDocument.Parse(content);
            // A first pass on a throwaway record finds any malformed value before the live record is touched, and
            // proves the record can be written back as it was read: a value the next save could not write (a number
            // beyond a float's range) would otherwise fail every save from then on.
            var probe = new PlayerProfile();
            PlayerProfileJson.Apply(document.RootElement, probe);
            CheckRoundTrip(probe);
            PlayerProfileJson.Apply(document.RootElement, Instance);
        }
        catch (Exception e) when (e is FormatException or CryptographicException or JsonException or
                                      InvalidOperationException or OverflowException or InvalidDataException or
                                      ArgumentException)
        {
            KeepUnreadable(store, text, e.Message);
            return false;
        }

        PlayerProfile profile = Instance;
        if (profile.HighestScoreIncludeStage < profile.HighestScore)
        {
            profile.HighestScoreIncludeStage = profile.HighestScore;
        }

        KeepWithinLimits(profile);
        return true;
    }

    /// <summary>
    /// Stores the live record and flushes the store. When the store cannot be written (a full disk, a read-only
    /// folder) the failure is logged and the previous save stays as it was: none of the moments that save (see
    /// <see cref="ProfileSaves"/>, which decides them) may take the game down.
    /// </summary>
    /// <returns>Whether the record reached the store.</returns>
    public static bool Save()
    {
        string text = Convert.ToBase64String(MyUtility.Encrypt(Encoding.UTF8.GetBytes(Instance.ToJson()),
            GameSettings.Current.SavePassPhrase));
        IPreferenceStore store = PlatformServices.Current.Preferences;
        try
        {
            store.SetString(SaveKey, text);
            store.Save();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The profile could not be saved (" + e.Message + "); the previous save is kept");
            return false;
        }
    }

    /// <summary>Replaces the live record by one with the defaults; nothing is written until the next save.</summary>
    public static void ResetAll() => Renew();

    /// <summary>The record's JSON text, keys in declaration order.</summary>
    public string ToJson() => PlayerProfileJson.Write(this);

    /// <summary>
    /// Brings values no table allows back to the nearest one a player can have: counts and balances are never
    /// negative, levels and stages start at 1. A save edited by hand (or damaged in a way its digest was made over)
    /// would otherwise leave, say, a wall level no upgrade row matches, which can never be upgraded again. Limits that
    /// come from a table (the garden's pots, a wall's top level) are applied where that table is read.
    /// </summary>
    private static void KeepWithinLimits(PlayerProfile p)
    {
        p.Coin = Math.Max(0, p.Coin);
        p.CoinCollect = Math.Max(0, p.CoinCollect);
        p.Stamina = Math.Max(0, p.Stamina);
        p.wallLevel = Math.Max(1, p.wallLevel);
        p.CurrentStage = Math.Max(1, p.CurrentStage);
        p.PlantPotCount = Math.Max(0, p.PlantPotCount);
        foreach (SeedData seed in p.SeedData)
        {
            seed.count = Math.Max(0, seed.count);
        }

        foreach (WallLevel level in p.ItemLevel)
        {
            level.level = Math.Max(1, level.level);
        }
    }

    /// <summary>Throws unless <paramref name="record"/> saves and loads back to the same record.</summary>
    private static void CheckRoundTrip(PlayerProfile record)
    {
        string written = record.ToJson();
        var again = new PlayerProfile();
        using (JsonDocument reread = JsonDocument.Parse(written))
        {
            PlayerProfileJson.Apply(reread.RootElement, again);
        }

        if (again.ToJson() != written)
        {
            throw new InvalidDataException("a value does not survive being saved again");
        }
    }

    private static void KeepUnreadable(IPreferenceStore store, string text, string reason)
    {
        try
        {
            string kept = DatedBackup.Write(store.Folder, SaveKey + "-unreadable", ".txt", text,
                TimeStamp.UnixTimestampNow());
            Log.Error("The saved profile could not be read (" + reason + "); the profile starts from its defaults and " +
                      "the unreadable save was kept in " + kept);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The saved profile could not be read (" + reason + ") and could not be kept aside (" + e.Message +
                      "); the next save replaces it");
        }
    }
}
