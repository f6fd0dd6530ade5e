/*
 * Keeps the runs of one bot on one stage and works out their figures on demand. Nothing is cached:
 * each figure goes through Runs again when read, and the list is held as passed in, so later
 * changes to it would show. An empty list gives zeros, and null for the seconds to win.
 */
using System.Globalization;

namespace KovaRun.Balance;

/// <summary>One bot on one stage over several seeds.</summary>
public sealed class BalanceRow
{
    public BalanceRow(string bot, int stage, IReadOnlyList<RunResult> runs)
    {
        Bot = bot;
        Stage = stage;
        Runs = runs;
    }

    public string Bot { get; }

    /// <summary>The stage number, or <see cref="BotSession.Endless"/>.</summary>
    public int Stage { get; }

    public IReadOnlyList<RunResult> Runs { get; }

    public string StageName => Stage == BotSession.Endless ? "endless" : Stage.ToString(CultureInfo.InvariantCulture);

    public int Wins => Runs.Count(r => r.Won);

    /// <summary>
    /// The cast comes before the division, which would otherwise be whole and give 0 for 4 of 5
    /// instead of 0.8.
    /// </summary>
    public float WinRate => Runs.Count == 0 ? 0f : (float)Wins / Runs.Count;

    /// <summary>Median seconds of play over all runs, won or lost.</summary>
    public float MedianSeconds => Median(Runs.Select(r => r.Seconds));

    /// <summary>Median seconds of the won runs, or none without a win.</summary>
    public float? MedianSecondsToWin => Wins == 0 ? null : Median(Runs.Where(r => r.Won).Select(r => r.Seconds));

    public float MedianDistance => Median(Runs.Select(r => r.Distance));

    public float MedianDonuts => Median(Runs.Select(r => (float)r.Donuts));

    public int Attacks => Runs.Sum(r => r.Attacks);

    public int AttacksSurvived => Runs.Sum(r => r.AttacksSurvived);

    /// <summary>Grum's sweeps met per minute of play, over all runs together.</summary>
    public float AttacksPerMinute
    {
        get
        {
            // Pools the runs instead of averaging their rates, so long runs weigh more: 2 attacks
            // in 30 s and 4 in 90 s make 6 in 2 minutes, or 3.0. No play time gives 0, not a
            // division by zero.
            float minutes = Runs.Sum(r => r.Seconds) / 60f;
            return minutes <= 0f ? 0f : Attacks / minutes;
        }
    }

    public int Catches => Runs.Sum(r => r.Catches);

    public int CatchesWithJumpBuffered => Runs.Sum(r => r.CatchesWithJumpBuffered);

    /// <summary>
    /// Names the nine fields of ToCsv in their order; change both together. The seeds column is the
    /// number of runs.
    /// </summary>
    public static string CsvHeader => "bot,stage,seeds,wins,median_seconds,median_distance,attacks_per_minute,catches,catches_buffered";

    public string ToCsv() => string.Join(',', Bot, StageName, Runs.Count.ToString(CultureInfo.InvariantCulture),
        Wins.ToString(CultureInfo.InvariantCulture), Number(MedianSeconds), Number(MedianDistance), Number(AttacksPerMinute),
        Catches.ToString(CultureInfo.InvariantCulture), CatchesWithJumpBuffered.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Sorts a copy. An even count takes the mean of the middle two: 10, 40, 20, 30 gives 25.
    /// </summary>
    public static float Median(IEnumerable<float> values)
    {
        float[] v = values.Order().ToArray();
        if (v.Length == 0)
        {
            return 0f;
        }

        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2f;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point; a decimal comma would split a CSV field in
    /// two.
    /// </summary>
    internal static string Number(float f) => f.ToString("0.0", CultureInfo.InvariantCulture);
}
