/*
 * Feeds damaged copies of the game's own data files back to the code that reads them. Run has
 * Seeds write one sound copy of each file and holds the bytes in memory; each pass then picks one
 * of six kinds of input, damages a copy with Mutate, writes the file whole and calls the game's
 * reader on it. Inputs share the process-wide GamePaths, PlatformServices.Current,
 * PlayerProfile.Instance and GameSettings.Current, so they run one at a time and each must leave
 * that state fit for the next. Exceptions are tallied by message and decide the exit code.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Platform;
using KovaRun.Progress;
using KovaRun.Share;

namespace KovaRun.SaveProbe;

/// <summary>
/// "fuzz FOLDER SECONDS [SEED]": damages the files the game reads from its data folder (the preference store, the
/// profile's JSON inside a valid save, the records, the settings, the rating answers) at random, reads each back the
/// way the game does, and counts the inputs tried and the exceptions that escaped a reader (each a crash at launch).
/// A reader may refuse an input (that is what it is for); it may not throw, and what it read must save again.
/// </summary>
internal static class Fuzz
{
    /// <summary>
    /// Values at the edge of what a reader's number types hold: 2147483648 is one above the largest
    /// int, -2147483649 one below the smallest, 9223372036854775808 one above the largest long, and
    /// 1e39 is beyond a float. The others are valid JSON of another kind, such as null or a list
    /// where a number stood, and NaN is no JSON at all.
    /// </summary>
    private static readonly string[] Extremes =
        ["2147483648", "-2147483649", "1e39", "-1e39", "9223372036854775808", "1000000", "-1", "0", "null", "\"\"", "[]", "{}",
         "true", "1.5", "\"x\"", "NaN"];

    /// <summary>
    /// Damaged inputs are written over the preferences, records, settings and rating files in the
    /// folder, so give it a folder with nothing to keep. The result is the process exit code.
    /// </summary>
    public static int Run(string folder, double seconds, int seed)
    {
        // The same seed draws the same random sequence, but the clock decides how far a run gets,
        // so a longer run goes on where a shorter one stopped.
        var random = new Random(seed);
        Directory.CreateDirectory(folder);
        // Must be set before the first input, because ReadProfile opens its store at this path.
        GamePaths.PersistentDataPath = folder;
        Dictionary<string, byte[]> seeds = Seeds(folder);
        string profileJson = SampleProfileJson();
        long tried = 0;
        var escaped = new Dictionary<string, int>(StringComparer.Ordinal);
        var clock = Stopwatch.StartNew();
        // The time is checked between inputs only, so an input in progress is finished first.
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            int which = random.Next(6);
            string name = which switch
            {
                0 => "preferences",
                1 => "profile JSON",
                2 => "records",
                3 => "settings",
                4 => "settings write",
                _ => "rating",
            };
            try
            {
                switch (which)
                {
                    case 0:
                        Write(folder, FilePreferenceStore.FileName, Mutate(random, seeds[FilePreferenceStore.FileName]));
                        ReadProfile();
                        break;
                    case 1:
                        // The damage is done before encrypting, so it reaches the profile's JSON
                        // reader inside a save that still decrypts. Case 0 damages the stored file
                        // itself, where a changed byte hits the encoded text instead.
                        byte[] json = Mutate(random, Encoding.UTF8.GetBytes(profileJson));
                        string text = Convert.ToBase64String(MyUtility.Encrypt(json, GameSettings.Current.SavePassPhrase));
                        Write(folder, FilePreferenceStore.FileName,
                            Encoding.UTF8.GetBytes(new JsonObject { [PlayerProfile.SaveKey] = text }.ToJsonString()));
                        ReadProfile();
                        break;
                    case 2:
                        Write(folder, RunRecords.FileName, Mutate(random, seeds[RunRecords.FileName]));
                        RunRecords records = RunRecords.Load(folder);
                        // Adding to what was loaded makes the records write back, and the two
                        // queries below walk entries that may hold extreme values.
                        records.Add(new RunRecord { Distance = 1f }, folder);
                        _ = records.BestEndless();
                        _ = records.BestStageTimes();
                        break;
                    case 3:
                    // Both settings kinds load a damaged file; kind 4 also stores one setting into
                    // that file and loads it again.
                    case 4:
                        Write(folder, GameSettings.FileName, Mutate(random, seeds[GameSettings.FileName]));
                        GameSettings.Current = GameSettings.LoadFrom(folder);
                        if (which == 4)
                        {
                            SettingsFile.Store(folder, ("Language", JsonValue.Create("En")));
                            _ = GameSettings.LoadFrom(folder);
                        }

                        // Case 1 encrypts with the pass phrase of the current settings, so
                        // settings read from a damaged file must not stay in force for later
                        // inputs.
                        GameSettings.Current = new GameSettings();
                        break;
                    default:
                        Write(folder, RatingMemory.FileName, Mutate(random, seeds[RatingMemory.FileName]));
                        RatingMemory rating = RatingMemory.Load(folder);
                        // The count read from a damaged file may already be at the end of its
                        // range, so a plain + 1 could overflow.
                        rating.Postponed = Saturating.Add(rating.Postponed, 1);
                        rating.Save(folder);
                        break;
                }
            }
            catch (Exception e)
            {
                // Only the first line of the message goes into the key, which keeps each report
                // entry on one line. Failures of the same kind, type and message share one count.
                string key = name + ": " + e.GetType().Name + ": " + e.Message.Split('\n')[0];
                escaped[key] = escaped.GetValueOrDefault(key) + 1;
            }

            tried++;
            if (tried % 2000 == 0)
            {
                // The readers keep what they could not read as dated copies; they are not what is being counted.
                foreach (string kept in Directory.EnumerateFiles(folder, "*-unreadable-*"))
                {
                    File.Delete(kept);
                }
            }
        }

        Console.WriteLine("inputs " + tried.ToString(CultureInfo.InvariantCulture) + " in " +
                          clock.Elapsed.TotalSeconds.ToString("F0", CultureInfo.InvariantCulture) + " s, escaped " +
                          escaped.Values.Sum().ToString(CultureInfo.InvariantCulture));
        foreach ((string key, int count) in escaped.OrderByDescending(p => p.Value))
        {
            Console.WriteLine("  " + count.ToString(CultureInfo.InvariantCulture) + "  " + key);
        }

        // Exit code 0 means that no exception escaped; a single one is enough for 1.
        return escaped.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Loads the profile from the file just written. The store and the profile are replaced first,
    /// so that what the previous input left in memory is not tested in its place. A Load that
    /// returns false is a refusal and counts as no failure.
    /// </summary>
    private static void ReadProfile()
    {
        PlatformServices.Current = PlatformServices.Current with { Preferences = new FilePreferenceStore(GamePaths.PersistentDataPath) };
        PlayerProfile.Renew();
        if (PlayerProfile.Load())
        {
            // What was read must write back: a value that loads but cannot be saved fails every later save.
            _ = PlayerProfile.Instance.ToJson();
            // The save goes over the damaged file, but the next input is made from the seed bytes
            // and written whole, so damage does not pile up.
            PlayerProfile.Save();
        }
    }

    /// <summary>
    /// Makes the undamaged files, keyed by file name. The game's own savers write all but the
    /// settings, which are written by hand to have several kinds of value in them. The lists get
    /// entries so that damage can land inside one.
    /// </summary>
    private static Dictionary<string, byte[]> Seeds(string folder)
    {
        PlatformServices.Current = PlatformServices.Current with { Preferences = new FilePreferenceStore(folder) };
        PlayerProfile.Renew();
        PlayerProfile.Instance.Coin = 1234;
        PlayerProfile.Instance.PlantPotCount = 2;
        PlayerProfile.Instance.PlantData = [new PlantUnitData { PlantPot = 1, SeedId = 2 }, new PlantUnitData { PlantPot = 2 }];
        PlayerProfile.Instance.ItemLevel = [new WallLevel { id = 101, level = 3 }];
        PlayerProfile.Save();
        var records = new RunRecords();
        records.Add(new RunRecord { Date = 1, Distance = 120.5f, Donuts = 4, Walls = 7, Seconds = 30f }, folder);
        records.Add(new RunRecord { Date = 2, Mode = "Stage", Stage = 3, Distance = 500f, Seconds = 61f, Ending = RunRecord.Won }, folder);
        records.Add(new RunRecord { Date = 3, Distance = 40f, Ending = RunRecord.Left }, folder);
        File.WriteAllText(Path.Combine(folder, GameSettings.FileName),
            "{ \"TableServerBaseAddress\": \"\", \"Language\": \"En\", \"WindowWidth\": 720, \"WindowHeight\": 1280, " +
            "\"KeyBindings\": { \"Left\": \"A\" }, \"FrameRateLimit\": 60 }");
        new RatingMemory { Postponed = 2 }.Save(folder);
        // Reads the files back only after all four have been written.
        return new[] { FilePreferenceStore.FileName, RunRecords.FileName, GameSettings.FileName, RatingMemory.FileName }
            .ToDictionary(n => n, n => File.ReadAllBytes(Path.Combine(folder, n)));
    }

    /// <summary>
    /// The profile as plain JSON, for the inputs that are damaged before encryption. It is built
    /// apart from PlayerProfile.Instance, which ReadProfile replaces.
    /// </summary>
    private static string SampleProfileJson()
    {
        var profile = new PlayerProfile { Coin = 99, PlantPotCount = 2, CurrentStage = 4 };
        profile.PlantData.Add(new PlantUnitData { PlantPot = 1, SeedId = 3, startTime = 63_000_000_000L });
        profile.SeedData.Add(new SeedData(2) { count = 3 });
        profile.ItemLevel.Add(new WallLevel { id = 101, level = 2 });
        return profile.ToJson();
    }

    private static void Write(string folder, string name, byte[] bytes) => File.WriteAllBytes(Path.Combine(folder, name), bytes);

    /// <summary>One to four damages: a flipped byte, bytes inserted or cut, an extreme value for a number, a key written twice, a mark in front.</summary>
    private static byte[] Mutate(Random random, byte[] input)
    {
        // Works on a copy, so the seed bytes stay whole for later inputs.
        var bytes = new List<byte>(input);
        int damages = random.Next(1, 5);
        // Stops early once nothing is left: an earlier damage may have cut everything, and an
        // index into an empty list would throw here, not in a reader.
        for (int d = 0; d < damages && bytes.Count > 0; d++)
        {
            int at = random.Next(bytes.Count);
            switch (random.Next(7))
            {
                case 0:
                    // Flips one of the byte's eight bits: '1' (0x31) with bit 3 flipped becomes
                    // '9' (0x39).
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    bytes.Insert(at, (byte)random.Next(256));
                    break;
                case 2:
                    bytes.RemoveRange(at, Math.Min(bytes.Count - at, random.Next(1, 16)));
                    break;
                case 3:
                    ReplaceNumber(random, bytes, at);
                    break;
                case 4:
                    // A stretch written twice: often a key or an entry twice.
                    int length = Math.Min(bytes.Count - at, random.Next(1, 40));
                    bytes.InsertRange(at, bytes.GetRange(at, length));
                    break;
                case 5:
                    // These three bytes are the UTF-8 byte order mark.
                    bytes.InsertRange(0, [0xEF, 0xBB, 0xBF]);
                    break;
                default:
                    // When the position is 0 this leaves an empty file, which the readers must
                    // stand too.
                    bytes.RemoveRange(at, bytes.Count - at); // cut short
                    break;
            }
        }

        return [.. bytes];
    }

    /// <summary>
    /// Replaces the first run of number characters at or after the position with one of the
    /// Extremes; with none up to the end, the bytes stay as they are. A position inside a number
    /// replaces only its tail: in 1234 from the third digit, -1 gives 12-1.
    /// </summary>
    private static void ReplaceNumber(Random random, List<byte> bytes, int from)
    {
        int start = bytes.FindIndex(from, b => b is >= (byte)'0' and <= (byte)'9' or (byte)'-');
        if (start < 0)
        {
            return;
        }

        int end = start;
        while (end < bytes.Count && (bytes[end] is >= (byte)'0' and <= (byte)'9' or (byte)'-' or (byte)'.' or (byte)'e' or (byte)'E' or (byte)'+'))
        {
            end++;
        }

        bytes.RemoveRange(start, end - start);
        bytes.InsertRange(start, Encoding.ASCII.GetBytes(Extremes[random.Next(Extremes.Length)]));
    }
}
