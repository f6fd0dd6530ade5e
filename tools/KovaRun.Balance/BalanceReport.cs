/*
 * Plays each combination of bot, stage and seed in one game session and turns the gathered rows
 * into a Markdown page. Play is the single-process path; Program calls Workers.Play instead when
 * more than one job is asked for, and both return the same kind of rows. Markdown works on
 * finished rows and needs no session, so it can run after the game has been shut down.
 */
using System.Globalization;
using System.Text;

namespace KovaRun.Balance;

/// <summary>Plays the bots over the stages and seeds, and writes what came of it.</summary>
public static class BalanceReport
{
    /// <summary>Plays every bot on every stage for seeds 1 to <paramref name="seeds"/>; <paramref name="onRow"/> hears each row once done.</summary>
    public static List<BalanceRow> Play(BotSession session, IEnumerable<BotProfile> bots, IEnumerable<int> stages, int seeds,
        Action<BalanceRow>? onRow = null)
    {
        var rows = new List<BalanceRow>();
        foreach (BotProfile bot in bots)
        {
            foreach (int stage in stages)
            {
                // A seed count of 0 leaves the list empty, which BalanceRow copes with; a negative
                // one throws here, as a list's capacity cannot be below zero.
                var runs = new List<RunResult>(seeds);
                // Seeds count from 1 as in Workers.Serve, so both paths play the same set. The
                // game's seed depends on seed and stage but not on the bot (seed 2 on stage 3
                // gives 2 * 7919 + 3 = 15841), which keeps the bots comparable.
                for (int seed = 1; seed <= seeds; seed++)
                {
                    runs.Add(session.Play(bot, stage, seed));
                }

                var row = new BalanceRow(bot.Name, stage, runs);
                rows.Add(row);
                onRow?.Invoke(row);
            }
        }

        return rows;
    }

    /// <summary>The report page: how it was made, then one table row per bot and stage.</summary>
    public static string Markdown(IReadOnlyList<BalanceRow> rows, int seeds, string command)
    {
        var sb = new StringBuilder();
        sb.AppendLine("# Balance");
        sb.AppendLine();
        sb.AppendLine("The difficulty curve as three bots play it, headless, through the same key commands and skill buttons as a");
        sb.AppendLine("player, over the shipped tables. Each run starts from the profile of a player who has just reached the stage");
        sb.AppendLine("(default wall levels, walls unlocked by the longest stage before it); endless runs use the profile of the");
        sb.AppendLine("last stage. Continues by ad are never taken. Stage 1 is the tutorial: the run stops at each lesson until its");
        sb.AppendLine("hint is answered (not counted as play). `casual` and `skilled` answer the hints; `idle` never does, so its");
        sb.AppendLine("stage 1 stays at the first lesson until the time limit and is not won. Grum cannot end a tutorial run.");
        sb.AppendLine();
        sb.AppendLine("- `idle` never presses a key.");
        // The figures come from BotProfile, so retuning a profile changes them here as well; the
        // wording around them is fixed and has to be kept true by hand.
        sb.AppendLine("- `casual` reacts late (" + Ms(BotProfile.Casual.ReactionSeconds) + ", planning for " +
                      Ms(BotProfile.Casual.AnticipationSeconds) + " of it) and lets " +
                      Pct(BotProfile.Casual.MissShare) + " of the walls and cakes it sees pass.");
        sb.AppendLine("- `skilled` reacts in " + Ms(BotProfile.Skilled.ReactionSeconds) +
                      " and plans for it, keeps free while an attack is announced and fires its won skills.");
        sb.AppendLine();
        sb.AppendLine("Made by `" + command + "` (" + seeds + " seeds per bot and stage). Seconds and distances are medians;");
        sb.AppendLine("\"to win\" is the median over the won runs only; attacks count Grum's sweeps over all runs.");
        sb.AppendLine();
        sb.AppendLine("| bot | stage | wins | win rate | seconds | to win | distance | donuts | attacks survived |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|---|");
        foreach (BalanceRow r in rows)
        {
            // Cells go out in the order of the nine headings above; a new column has to be added
            // to the heading, the separator and this chain together.
            sb.Append("| ").Append(r.Bot).Append(" | ").Append(r.StageName).Append(" | ")
              .Append(r.Wins).Append('/').Append(r.Runs.Count).Append(" | ").Append(Pct(r.WinRate)).Append(" | ")
              .Append(BalanceRow.Number(r.MedianSeconds)).Append(" | ")
              .Append(r.MedianSecondsToWin is { } w ? BalanceRow.Number(w) : "-").Append(" | ")
              .Append(BalanceRow.Number(r.MedianDistance)).Append(" | ")
              .Append(BalanceRow.Number(r.MedianDonuts)).Append(" | ")
              .Append(r.AttacksSurvived).Append('/').Append(r.Attacks).AppendLine(" |");
        }

        return sb.ToString();
    }

    /// <summary>
    /// Rounds before the cast, because the cast alone cuts off the fraction: a product just under
    /// 260 would print as 259.
    /// </summary>
    private static string Ms(float seconds) => ((int)MathF.Round(seconds * 1000f)).ToString(CultureInfo.InvariantCulture) + " ms";

    /// <summary>
    /// Takes a share from 0 to 1. Exact halves round to the even neighbour, so 1 win in 8 (12.5)
    /// prints as 12 %.
    /// </summary>
    private static string Pct(float share) => ((int)MathF.Round(share * 100f)).ToString(CultureInfo.InvariantCulture) + " %";
}
