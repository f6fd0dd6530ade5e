using KovaRun.Engine;

namespace KovaRun.Progress.Missions;

/// <summary>The day of the game's clock: the UTC date, the same everywhere at the same moment.</summary>
public static class GameDay
{
    /// <summary>Today's UTC date by the game's clock.</summary>
    public static DateOnly Today => Of(TimeStamp.UnixTimestampNow());

    /// <summary>The UTC date of a moment given as Unix milliseconds.</summary>
    public static DateOnly Of(long unixMilliseconds) =>
        DateOnly.FromDateTime(DateTime.UnixEpoch.AddMilliseconds(Math.Clamp(unixMilliseconds, 0L, 253402300799999L)));

    /// <summary>The date as the missions file and the records write it, "2027-01-03".</summary>
    public static string Text(DateOnly day) => day.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A date written by <see cref="Text"/>; none for anything else.</summary>
    public static DateOnly? Parse(string? text) =>
        DateOnly.TryParseExact(text, "yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture,
            System.Globalization.DateTimeStyles.None, out DateOnly day) ? day : null;

    /// <summary>The first moment of <paramref name="day"/> as Unix milliseconds.</summary>
    public static long StartMilliseconds(DateOnly day) =>
        (long)(day.ToDateTime(TimeOnly.MinValue, DateTimeKind.Utc) - DateTime.UnixEpoch).TotalMilliseconds;
}
