using System.Text.Json;
using KovaRun.Engine;

namespace KovaRun.Progress.Missions;

/// <summary>One of the player's missions: which row, how far along, whether it is done and waits to pay.</summary>
public sealed class MissionSlot
{
    public int Id { get; set; }

    /// <summary>The best run so far (a one-run mission) or the sum of runs (a mission over runs).</summary>
    public long Progress { get; set; }

    /// <summary>Reached; paid and replaced the next time the title shows.</summary>
    public bool Done { get; set; }
}

/// <summary>
/// The player's day-to-day goals, in their own plain file of the data folder ("missions.json"), beside the profile and
/// never in its encrypted save: the three missions, the day of the last swap, the streak of days, the day the daily
/// run was last paid for, and whether the player wants to be reminded of the streak. A file that does not read as
/// such (not the game's JSON, a date that is no date, a count below 0, more missions than the title holds, one mission
/// twice) is refused whole: it is set aside under a dated name and the goals start again, rather than being half read.
/// </summary>
public sealed class MissionBook
{
    public const string FileName = "missions.json";
    public const int CurrentVersion = 1;

    /// <summary>How many missions run at a time.</summary>
    public const int Slots = 3;

    private static JsonSerializerOptions options => MissionJson.Default.Options;

    public int Version { get; set; } = CurrentVersion;

    public List<MissionSlot> Missions { get; set; } = [];

    /// <summary>The day a mission was last swapped ("2027-01-03"); none before the first swap.</summary>
    public string? SwapDay { get; set; }

    /// <summary>Days in a row with at least one run, up to <see cref="StreakLastDay"/>.</summary>
    public int StreakDays { get; set; }

    /// <summary>The last day with a run; none before the first run.</summary>
    public string? StreakLastDay { get; set; }

    /// <summary>The last streak day whose reward was paid; none before the first.</summary>
    public string? StreakPaidDay { get; set; }

    /// <summary>The day the daily run's paid attempt was last taken; none before the first.</summary>
    public string? DailyPaidDay { get; set; }

    /// <summary>The player allowed a notification the day after a run, while the streak can still be kept.</summary>
    public bool StreakReminder { get; set; }

    /// <summary>The most a missions file may hold: far more than the game writes, far less than the memory.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>Reads the book of <paramref name="dataFolder"/>; a missing file is a new book, a bad one is refused.</summary>
    public static MissionBook Load(string dataFolder) =>
        JsonDataFile.Load(dataFolder, FileName, MaxFileBytes, "missions", bytes =>
        {
            MissionBook read = JsonSerializer.Deserialize(bytes, MissionJson.Default.MissionBook)
                               ?? throw new InvalidDataException("the file holds no missions");
            read.Check();
            return read;
        }) ?? new MissionBook();

    /// <summary>Writes the book whole, so a crash leaves the old file or the new one, never a torn one.</summary>
    public bool Save(string dataFolder) => JsonDataFile.Save(dataFolder, FileName, this, options, "missions");

    private void Check()
    {
        if (Version != CurrentVersion)
        {
            throw new InvalidDataException("version " + Version + " is not " + CurrentVersion);
        }

        Missions ??= [];
        if (Missions.Count > Slots)
        {
            throw new InvalidDataException(Missions.Count + " missions, more than " + Slots);
        }

        var ids = new HashSet<int>();
        foreach (MissionSlot? slot in Missions)
        {
            if (slot is null || slot.Progress < 0 || !ids.Add(slot.Id))
            {
                throw new InvalidDataException("a mission is missing, counts below 0 or comes twice");
            }
        }

        if (StreakDays < 0)
        {
            throw new InvalidDataException("a streak of " + StreakDays + " days");
        }

        foreach (string? day in new[] { SwapDay, StreakLastDay, StreakPaidDay, DailyPaidDay })
        {
            if (day is not null && GameDay.Parse(day) is null)
            {
                throw new InvalidDataException("\"" + day + "\" is not a date");
            }
        }
    }
}
