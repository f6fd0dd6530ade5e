/*
 * Plays bots through a session and lays the results out as a Markdown page. Play gathers the runs
 * of each bot and stage into one BalanceRow; Markdown turns such rows, and dodge windows if given,
 * into a string and leaves saving it to the caller. The two share no state, so seeds and command
 * are handed to Markdown only to be quoted. Reaction times and shares in the prose come from
 * BotProfile and follow its values, but the sentences around them are fixed and must be edited
 * when the bots' behaviour changes.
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
        // Rows come out bot by bot, and within a bot in the order of the stages given; Markdown
        // prints them in the order it receives them.
        var rows = new List<BalanceRow>();
        foreach (BotProfile bot in bots)
        {
            foreach (int stage in stages)
            {
                // A new list for each row, since the row keeps this very list: reusing and
                // clearing it would empty the rows already made. With seeds at 0 the row has no
                // runs; a negative number throws here.
                var runs = new List<RunResult>(seeds);
                for (int seed = 1; seed <= seeds; seed++)
                {
                    // Seeds start at 1 for each bot and stage, so all of them meet the same seeds,
                    // and a larger count adds to a smaller one: 5 seeds include the 1 to 3 of a
                    // shorter series.
                    runs.Add(session.Play(bot, stage, seed));
                }

                var row = new BalanceRow(bot.Name, stage, runs);
                rows.Add(row);
                // Called in line, after the row is stored and before the next one is played. A
                // slow listener holds up the series, and an exception from it ends Play without
                // returning the rows.
                onRow?.Invoke(row);
            }
        }

        return rows;
    }

    /// <summary>The reactions after the warning for which the dodge table says whether a jump clears.</summary>
    public static readonly float[] Reactions = [0.1f, 0.15f, 0.2f, 0.25f, 0.3f, 0.35f, 0.4f, 0.45f];

    /// <summary>
    /// The report page: how it was made, the dodge window of every speed band, then one table row per bot and stage.
    /// </summary>
    public static string Markdown(IReadOnlyList<BalanceRow> rows, int seeds, string command,
        IReadOnlyList<DodgeProbe.Window>? dodges = null)
    {
        var sb = new StringBuilder();
        sb.AppendLine("# Balance");
        sb.AppendLine();
        sb.AppendLine("The difficulty curve as four bots play it, headless, through the same key commands and skill buttons as a");
        sb.AppendLine("player, over the shipped tables. Each run starts from the profile of a player who has just reached the stage");
        sb.AppendLine("(default wall levels, walls unlocked by the longest stage before it); endless runs use the profile of the");
        sb.AppendLine("last stage. Continues by ad are never taken. Stage 1 is the tutorial: the run stops at each lesson until its");
        sb.AppendLine("hint is answered (not counted as play). `casual` and `skilled` answer the hints; `idle` never does, so its");
        sb.AppendLine("stage 1 stays at the first lesson until the time limit and is not won; `masher` answers them only by chance.");
        sb.AppendLine("Grum cannot end a tutorial run.");
        sb.AppendLine();
        sb.AppendLine("- `idle` never presses a key.");
        // The rate is shown as a whole number, so 2.4 presses a second would read as 2.
        sb.AppendLine("- `masher` looks at nothing and presses a key at random " +
                      BotProfile.Masher.MashesPerSecond.ToString("0", CultureInfo.InvariantCulture) +
                      " times a second on average: a step left or right, a jump or the first skill, drawn alike.");
        sb.AppendLine("- `casual` reacts late (" + Ms(BotProfile.Casual.ReactionSeconds) + ", spread " +
                      Ms(BotProfile.Casual.TimingJitterSeconds) + ", planning for " +
                      Ms(BotProfile.Casual.AnticipationSeconds) + " of it when it steps into a wall) and lets " +
                      Pct(BotProfile.Casual.MissShare) + " of the walls and cakes it sees pass.");
        sb.AppendLine("- `skilled` reacts in " + Ms(BotProfile.Skilled.ReactionSeconds) + " (spread " +
                      Ms(BotProfile.Skilled.TimingJitterSeconds) + ") and plans for it, keeps clear of walls while Grum's bar is");
        sb.AppendLine("  nearly full or he attacks, and fires its won skills.");
        sb.AppendLine();
        sb.AppendLine("`casual` and `skilled` step into the walls of the side lanes: they are the wall breakers. Every bot that acts");
        sb.AppendLine("answers Grum's warning (its sound, the mark over Kova, the lane marks) with a jump after its reaction time.");
        // These are the BotSession defaults, not limits read from the rows, so the sentence holds
        // only for rows played under them.
        sb.AppendLine("Stage runs stop at " + S0(BotSession.DefaultPlayLimitSeconds) + " s of play (a loss), endless runs at " +
                      S0(BotSession.DefaultEndlessPlayLimitSeconds) + " s.");
        sb.AppendLine();
        // With null or an empty list the whole dodge section, heading included, is left out.
        if (dodges is { Count: > 0 })
        {
            AppendDodges(sb, dodges);
        }

        sb.AppendLine("## Runs");
        sb.AppendLine();
        // The seed count is printed as passed in and not checked against the rows, whose wins
        // column shows their own number of runs. Pass the number that was given to Play.
        sb.AppendLine("Made by `" + command + "` (" + seeds + " seeds per bot and stage). Seconds and distances are medians;");
        sb.AppendLine("\"to win\" is the median over the won runs only. Attacks count Grum's sweeps over all runs; \"a minute\" is");
        sb.AppendLine("per minute of play. A catch is a sweep that met Kova (an extra life may have spared her); \"buffered\" counts");
        sb.AppendLine("the catches during which a jump had been pressed while she could not jump yet.");
        sb.AppendLine();
        // The heading, the rule below it and the Append chain in the loop each hold eleven columns
        // in the same order; a new column has to go into all three.
        sb.AppendLine("| bot | stage | wins | win rate | seconds | to win | distance | donuts | attacks survived | attacks a minute | catches (buffered) |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (BalanceRow r in rows)
        {
            // A row begins like "| casual | 3 | 4/5 | 80 % |". Without a win MedianSecondsToWin is
            // null and prints as "-", which keeps it apart from a real time of 0.0.
            sb.Append("| ").Append(r.Bot).Append(" | ").Append(r.StageName).Append(" | ")
              .Append(r.Wins).Append('/').Append(r.Runs.Count).Append(" | ").Append(Pct(r.WinRate)).Append(" | ")
              .Append(BalanceRow.Number(r.MedianSeconds)).Append(" | ")
              .Append(r.MedianSecondsToWin is { } w ? BalanceRow.Number(w) : "-").Append(" | ")
              .Append(BalanceRow.Number(r.MedianDistance)).Append(" | ")
              .Append(BalanceRow.Number(r.MedianDonuts)).Append(" | ")
              .Append(r.AttacksSurvived).Append('/').Append(r.Attacks).Append(" | ")
              .Append(BalanceRow.Number(r.AttacksPerMinute)).Append(" | ")
              .Append(r.Catches).Append(" (").Append(r.CatchesWithJumpBuffered).AppendLine(") |");
        }

        return sb.ToString();
    }

    /// <summary>
    /// Reactions supplies the right-hand columns that this text explains. The blank line at the end
    /// separates the table from the "Runs" heading that Markdown adds next.
    /// </summary>
    private static void AppendDodges(StringBuilder sb, IReadOnlyList<DodgeProbe.Window> dodges)
    {
        sb.AppendLine("## The dodge window");
        sb.AppendLine();
        sb.AppendLine("When a jump clears Grum's sweep, measured by `dotnet run -c Release --project tools/KovaRun.Balance -- --dodge`");
        sb.AppendLine("in the real game's bodies, animations and contact volumes: in each band of the charge table Grum attacks on an");
        sb.AppendLine("empty path again and again and Kova jumps once per attack through the command road, one frame later each");
        sb.AppendLine("time. \"Clears\" gives the first and last jump start that cleared, in seconds after the warning came up and");
        sb.AppendLine("after Grum's swing began; the right-hand columns say whether a jump started that many seconds after the");
        sb.AppendLine("warning clears.");
        sb.AppendLine();
        sb.Append(DodgeProbe.Markdown(dodges, Reactions));
        sb.AppendLine();
    }

    /// <summary>
    /// Whole seconds without the unit, which the calling text adds.
    /// </summary>
    private static string S0(float seconds) => seconds.ToString("0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Rounded before the cast, because the cast cuts off the fraction: a product a hair under 250
    /// would otherwise print as 249.
    /// </summary>
    private static string Ms(float seconds) => ((int)MathF.Round(seconds * 1000f)).ToString(CultureInfo.InvariantCulture) + " ms";

    /// <summary>
    /// Takes a share from 0 to 1: 2 wins of 3 give "67 %". Exact halves go to the even number, so 1
    /// of 8, or 12.5, gives "12 %".
    /// </summary>
    private static string Pct(float share) => ((int)MathF.Round(share * 100f)).ToString(CultureInfo.InvariantCulture) + " %";
}
