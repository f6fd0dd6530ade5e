using System.Globalization;
using KovaRun.Tables;

namespace KovaRun.Progress.Missions;

/// <summary>
/// The donuts a day of the streak pays, "Table/StreakReward": a row per day of the streak from 1; the last row's
/// reward holds for every longer streak. A day or reward that is no whole number of 0 or more fails the load.
/// </summary>
public sealed class StreakRewardTable : LoadedTable<StreakRewardTable>
{
    public const string TablePath = "Table/StreakReward";

    private int[] rewards = [];

    protected override string TableName => TablePath;

    /// <summary>The reward of day <paramref name="day"/> of a streak (from 1); 0 before the table arrives.</summary>
    public int RewardFor(int day) => rewards.Length == 0 || day < 1 ? 0 : rewards[Math.Min(day, rewards.Length) - 1];

    /// <summary>How many days the reward grows for.</summary>
    public int Days => rewards.Length;

    protected override void Read(TableAccessor table)
    {
        var byDay = new SortedDictionary<int, int>();
        foreach (string key in table.Keys)
        {
            int day = Int(table.getString(key, "Day"), "Day");
            int reward = Int(table.getString(key, "Reward"), "Reward");
            if (day < 1 || reward < 0)
            {
                throw new InvalidDataException("streak day " + day + " pays " + reward);
            }

            byDay[day] = reward;
        }

        if (byDay.Count > 0 && byDay.Keys.Last() != byDay.Count)
        {
            throw new InvalidDataException("the streak's days must run 1, 2, 3 ... without a gap");
        }

        Replace(byDay.Values);
    }

    /// <summary>Replaces the rewards, day 1 first (a loaded table, or a test's own).</summary>
    public void Replace(IEnumerable<int> dayRewards) => rewards = [.. dayRewards];

    private static int Int(string? text, string column) =>
        int.TryParse((text ?? "").Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)
            ? v
            : throw new InvalidDataException("\"" + text + "\" in column " + column + " is not an integer");
}
