/*
 * Converts the player's record to and from the JSON text that the profile encrypts and saves.
 * Write goes field by field through a forward-only writer, and Apply walks the parsed properties
 * and assigns each one it recognises to the record it is given. Both sides take their key names
 * from the fields themselves, and small helpers handle the integer lists and the nested wall, seed
 * and pot entries. Nothing is kept between calls. Loading applies the same document twice, first
 * to a throwaway record that is written and read again, then to the live one.
 */
using System.Text;
using System.Text.Json;

namespace KovaRun.Progress;

/// <summary>
/// The JSON form of <see cref="PlayerProfile"/>: one compact object, keys named and ordered as the fields, numbers as
/// numbers (floats in their shortest exact form), lists as arrays, nested entries as objects keyed by their fields.
/// </summary>
internal static class PlayerProfileJson
{
    /// <summary>
    /// A new field needs a line here and a case in Apply. The round-trip check at load does not
    /// reveal a missing half: a field that is only written keeps its default in both compared
    /// records, so the texts still match while the stored value is lost. Renaming a field renames
    /// its key, so the value in an existing save is then skipped as unknown.
    /// </summary>
    internal static string Write(PlayerProfile p)
    {
        using var buffer = new MemoryStream();
        // The writer has its own block because disposing it flushes its pending bytes into the
        // buffer; reading the buffer before that would give cut-off text.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            // The writer rejects NaN and infinity with an ArgumentException, which the load check
            // relies on to refuse a stored number too large for a float.
            w.WriteNumber(nameof(p.HighestScoreIncludeStage), p.HighestScoreIncludeStage);
            w.WriteNumber(nameof(p.HighestScore), p.HighestScore);
            w.WriteNumber(nameof(p.TotalDistance), p.TotalDistance);
            w.WriteNumber(nameof(p.Coin), p.Coin);
            w.WriteNumber(nameof(p.CoinCollect), p.CoinCollect);
            w.WriteNumber(nameof(p.KovaSkinId), p.KovaSkinId);
            w.WriteNumber(nameof(p.GrumSkinId), p.GrumSkinId);
            WriteInts(w, nameof(p.UnlockSkin), p.UnlockSkin);
            w.WriteNumber(nameof(p.Stamina), p.Stamina);
            w.WriteNumber(nameof(p.LastStaminaTimestamp), p.LastStaminaTimestamp);
            w.WriteNumber(nameof(p.TutorialFlag), p.TutorialFlag);
            w.WriteNumber(nameof(p.wallLevel), p.wallLevel);
            w.WriteStartArray(nameof(p.ItemLevel));
            // The lists must not be null here. Apply keeps to that by turning a JSON null into an
            // empty list.
            foreach (WallLevel item in p.ItemLevel)
            {
                w.WriteStartObject();
                w.WriteNumber(nameof(item.id), item.id);
                w.WriteNumber(nameof(item.level), item.level);
                w.WriteEndObject();
            }

            w.WriteEndArray();
            WriteInts(w, nameof(p.UnlockedWallItem), p.UnlockedWallItem);
            WriteInts(w, nameof(p.UnlockAchievement), p.UnlockAchievement);
            w.WriteBoolean(nameof(p.UnlockAchievementDistance), p.UnlockAchievementDistance);
            w.WriteBoolean(nameof(p.UnlockAchievementDount), p.UnlockAchievementDount);
            w.WriteBoolean(nameof(p.BGMVolume), p.BGMVolume);
            w.WriteBoolean(nameof(p.SfxVolumne), p.SfxVolumne);
            w.WriteStartArray(nameof(p.SeedData));
            foreach (SeedData seed in p.SeedData)
            {
                w.WriteStartObject();
                w.WriteNumber(nameof(seed.id), seed.id);
                w.WriteNumber(nameof(seed.count), seed.count);
                w.WriteEndObject();
            }

            w.WriteEndArray();
            // The pot count is stored beside the pot list, not derived from its length, and
            // neither direction compares the two.
            w.WriteNumber(nameof(p.PlantPotCount), p.PlantPotCount);
            w.WriteStartArray(nameof(p.PlantData));
            foreach (PlantUnitData pot in p.PlantData)
            {
                w.WriteStartObject();
                w.WriteNumber(nameof(pot.PlantPot), pot.PlantPot);
                w.WriteNumber(nameof(pot.SeedId), pot.SeedId);
                w.WriteNumber(nameof(pot.startTime), pot.startTime);
                w.WriteNumber(nameof(pot.nextHavestTime), pot.nextHavestTime);
                w.WriteNumber(nameof(pot.lastHavestCounter), pot.lastHavestCounter);
                w.WriteNumber(nameof(pot.donutsCount), pot.donutsCount);
                w.WriteNumber(nameof(pot.kovaEatBase), pot.kovaEatBase);
                w.WriteNumber(nameof(pot.kovaAte), pot.kovaAte);
                w.WriteEndObject();
            }

            w.WriteEndArray();
            WriteInts(w, nameof(p.NewUnlockWall), p.NewUnlockWall);
            w.WriteNumber(nameof(p.CurrentStage), p.CurrentStage);
            w.WriteNumber(nameof(p.LastPlayButton), p.LastPlayButton);
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Sets each field whose key is present; absent keys leave their fields alone, unknown keys are ignored. A value
    /// of the wrong kind throws (<see cref="InvalidOperationException"/> or <see cref="FormatException"/>).
    /// </summary>
    internal static void Apply(JsonElement root, PlayerProfile p)
    {
        // Fields are assigned as their properties are met, so a bad value halfway leaves the
        // earlier ones already changed; the caller tries a throwaway record first for that reason.
        // If a key occurs twice, the later value wins. A root that is not an object throws
        // InvalidOperationException.
        foreach (JsonProperty property in root.EnumerateObject())
        {
            JsonElement v = property.Value;
            switch (property.Name)
            {
                // Names match by exact case. A null for a number or flag throws, unlike a null for
                // a list.
                case nameof(p.HighestScoreIncludeStage): p.HighestScoreIncludeStage = v.GetSingle(); break;
                case nameof(p.HighestScore): p.HighestScore = v.GetSingle(); break;
                case nameof(p.TotalDistance): p.TotalDistance = v.GetSingle(); break;
                case nameof(p.Coin): p.Coin = v.GetInt32(); break;
                case nameof(p.CoinCollect): p.CoinCollect = v.GetInt32(); break;
                case nameof(p.KovaSkinId): p.KovaSkinId = v.GetInt32(); break;
                case nameof(p.GrumSkinId): p.GrumSkinId = v.GetInt32(); break;
                // A stored list replaces the current one and is not merged: with [1, 2] held and
                // [3] stored, the result is [3].
                case nameof(p.UnlockSkin): p.UnlockSkin = ReadInts(v); break;
                case nameof(p.Stamina): p.Stamina = v.GetInt32(); break;
                // Milliseconds since 1970 are far beyond the 32-bit limit of about 2.1 billion, so
                // GetInt32 would throw FormatException here.
                case nameof(p.LastStaminaTimestamp): p.LastStaminaTimestamp = v.GetInt64(); break;
                case nameof(p.TutorialFlag): p.TutorialFlag = v.GetInt32(); break;
                case nameof(p.wallLevel): p.wallLevel = v.GetInt32(); break;
                case nameof(p.ItemLevel): p.ItemLevel = ReadObjects(v, ReadWallLevel); break;
                case nameof(p.UnlockedWallItem): p.UnlockedWallItem = ReadInts(v); break;
                case nameof(p.UnlockAchievement): p.UnlockAchievement = ReadInts(v); break;
                case nameof(p.UnlockAchievementDistance): p.UnlockAchievementDistance = v.GetBoolean(); break;
                case nameof(p.UnlockAchievementDount): p.UnlockAchievementDount = v.GetBoolean(); break;
                case nameof(p.BGMVolume): p.BGMVolume = v.GetBoolean(); break;
                case nameof(p.SfxVolumne): p.SfxVolumne = v.GetBoolean(); break;
                case nameof(p.SeedData): p.SeedData = ReadObjects(v, ReadSeed); break;
                case nameof(p.PlantPotCount): p.PlantPotCount = v.GetInt32(); break;
                case nameof(p.PlantData): p.PlantData = ReadObjects(v, ReadPot); break;
                case nameof(p.NewUnlockWall): p.NewUnlockWall = ReadInts(v); break;
                case nameof(p.CurrentStage): p.CurrentStage = v.GetInt32(); break;
                case nameof(p.LastPlayButton): p.LastPlayButton = v.GetInt32(); break;
            }
        }
    }

    private static void WriteInts(Utf8JsonWriter w, string name, List<int> values)
    {
        w.WriteStartArray(name);
        foreach (int value in values)
        {
            w.WriteNumberValue(value);
        }

        w.WriteEndArray();
    }

    // A list written as null by another writer reads as an empty list.
    private static List<int> ReadInts(JsonElement array) =>
        array.ValueKind == JsonValueKind.Null ? [] : array.EnumerateArray().Select(e => e.GetInt32()).ToList();

    /// <summary>
    /// ToList runs the reader over the whole array before the caller assigns the result, so one bad
    /// entry throws while the field still holds its old list. A null inside the array is not
    /// tolerated: the entry readers throw on anything but an object.
    /// </summary>
    private static List<T> ReadObjects<T>(JsonElement array, Func<JsonElement, T> read) =>
        array.ValueKind == JsonValueKind.Null ? [] : array.EnumerateArray().Select(read).ToList();

    private static WallLevel ReadWallLevel(JsonElement o)
    {
        var item = new WallLevel();
        // A key missing from the entry leaves that member as the constructor set it; unknown keys
        // are skipped.
        foreach (JsonProperty f in o.EnumerateObject())
        {
            switch (f.Name)
            {
                case nameof(item.id): item.id = f.Value.GetInt32(); break;
                case nameof(item.level): item.level = f.Value.GetInt32(); break;
            }
        }

        return item;
    }

    private static SeedData ReadSeed(JsonElement o)
    {
        // The 0 only satisfies the constructor; a stored id overwrites it below.
        var seed = new SeedData(0);
        foreach (JsonProperty f in o.EnumerateObject())
        {
            switch (f.Name)
            {
                case nameof(seed.id): seed.id = f.Value.GetInt32(); break;
                case nameof(seed.count): seed.count = f.Value.GetInt32(); break;
            }
        }

        return seed;
    }

    /// <summary>
    /// Pot fields have no initialisers, so a missing key reads as 0. For example, {"PlantPot":2}
    /// gives pot 2 with SeedId 0, which IsEmpty reports as empty.
    /// </summary>
    private static PlantUnitData ReadPot(JsonElement o)
    {
        var pot = new PlantUnitData();
        foreach (JsonProperty f in o.EnumerateObject())
        {
            switch (f.Name)
            {
                case nameof(pot.PlantPot): pot.PlantPot = f.Value.GetInt32(); break;
                case nameof(pot.SeedId): pot.SeedId = f.Value.GetInt32(); break;
                // Both pot times are long fields and need the 64-bit read; the counters beside
                // them are 32-bit, and a larger stored number throws FormatException.
                case nameof(pot.startTime): pot.startTime = f.Value.GetInt64(); break;
                case nameof(pot.nextHavestTime): pot.nextHavestTime = f.Value.GetInt64(); break;
                case nameof(pot.lastHavestCounter): pot.lastHavestCounter = f.Value.GetInt32(); break;
                case nameof(pot.donutsCount): pot.donutsCount = f.Value.GetInt32(); break;
                case nameof(pot.kovaEatBase): pot.kovaEatBase = f.Value.GetInt32(); break;
                case nameof(pot.kovaAte): pot.kovaAte = f.Value.GetInt32(); break;
            }
        }

        return pot;
    }
}
