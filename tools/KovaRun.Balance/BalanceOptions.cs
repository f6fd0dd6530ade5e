/*
 * Turns the tool's argument list into checked settings. Parse walks the arguments once, storing
 * the simple settings directly but keeping the bot and stage lists as raw text, which it expands
 * only after the loop. A repeated --bots or --stages therefore replaces the earlier list, or the
 * default, as a whole. A bad argument ends parsing at once with a null result and the reason in
 * error; on success error is null and both lists hold at least one entry.
 */
using System.Globalization;

namespace KovaRun.Balance;

/// <summary>The command line of the balance tool.</summary>
public sealed class BalanceOptions
{
    /// <summary>
    /// Plain text, not built from the code: the defaults named here repeat the initial values of
    /// the properties and of Parse, and 1-30 fits a stageCount of 30. Change them together.
    /// </summary>
    public const string Usage = """
        Usage: KovaRun.Balance [options]
          --bots LIST     bots to play, comma-separated: idle, masher, casual, skilled (default: all four)
          --stages LIST   stages, comma-separated numbers, ranges (1-30) and "endless" (default: 1-30,endless)
          --seeds N       runs per bot and stage, seeds 1 to N (default: 5)
          --jobs N        worker processes to spread the runs over (default: half the processors, at most 8)
          --write         also write the table, with the dodge window, to docs/Balance.md (or the file given with --out)
          --dodge         only measure when a jump clears Grum's sweep in every speed band, and print it
          --out FILE      where --write puts the table
          --help          show this text
        """;

    /// <summary>
    /// Kept in the order given, repeats included, so "casual,casual" gives two entries.
    /// </summary>
    public List<BotProfile> Bots { get; } = [];

    /// <summary>
    /// Stage numbers, with BotSession.Endless standing for an endless run. Order and repeats are
    /// kept: "3,1-3" gives 3, 1, 2, 3.
    /// </summary>
    public List<int> Stages { get; } = [];

    public int Seeds { get; private set; } = 5;

    /// <summary>
    /// The division is whole: 1 processor gives 0, which is raised to 1; 6 give 3; 32 give 16,
    /// which is cut to 8. The bounds apply to this default only, as --jobs takes any positive int.
    /// </summary>
    public int Jobs { get; private set; } = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);

    public bool Write { get; private set; }

    /// <summary>
    /// A relative path, so it depends on the working directory. Setting it with --out does not turn
    /// Write on.
    /// </summary>
    public string Out { get; private set; } = Path.Combine("docs", "Balance.md");

    public bool Help { get; private set; }

    /// <summary>Parses <paramref name="args"/> against a game of <paramref name="stageCount"/> stages.</summary>
    public static BalanceOptions? Parse(IReadOnlyList<string> args, int stageCount, out string? error)
    {
        var o = new BalanceOptions();
        error = null;
        string bots = "idle,masher,casual,skilled", stages = "1-" + stageCount + ",endless";
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Null for the last argument, which makes the "when value is not null" cases below
            // fail. Each case that uses the value steps i past it, or the loop would read it as an
            // option.
            string? value = i + 1 < args.Count ? args[i + 1] : null;
            switch (a)
            {
                case "--help" or "-h":
                    // Parsing goes on after this, so a later bad argument still gives an error and
                    // a null result.
                    o.Help = true;
                    break;
                case "--write":
                    o.Write = true;
                    break;
                case "--bots" when value is not null:
                    bots = value;
                    i++;
                    break;
                case "--stages" when value is not null:
                    stages = value;
                    i++;
                    break;
                case "--out" when value is not null:
                    o.Out = value;
                    i++;
                    break;
                case "--jobs" when value is not null:
                    // NumberStyles.None takes digits only, so "-1", "+4" and "1,000" fail to
                    // parse, as does a number too big for an int. The test for j <= 0 is what
                    // rejects "0".
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int j) || j <= 0)
                    {
                        error = "--jobs needs a positive whole number";
                        return null;
                    }

                    o.Jobs = j;
                    i++;
                    break;
                case "--seeds" when value is not null:
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
                    {
                        error = "--seeds needs a positive whole number";
                        return null;
                    }

                    o.Seeds = n;
                    i++;
                    break;
                default:
                    // A value option in last place lands here because its guard failed: a closing
                    // "--seeds" gives "--seeds needs a value", while "--foo 3" gives "unknown
                    // option: --foo".
                    error = a.StartsWith("--", StringComparison.Ordinal) && value is null ? a + " needs a value" : "unknown option: " + a;
                    return null;
            }
        }

        // Blank entries are dropped and names trimmed, so "idle, ,casual," names two bots.
        foreach (string name in bots.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (BotProfile.Named(name) is not { } bot)
            {
                error = "unknown bot: " + name + " (idle, masher, casual or skilled)";
                return null;
            }

            o.Bots.Add(bot);
        }

        foreach (string part in stages.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (part.Equals("endless", StringComparison.OrdinalIgnoreCase))
            {
                o.Stages.Add(BotSession.Endless);
                continue;
            }

            // A single number splits into one piece, so ends[0] and ends[^1] are the same: "7"
            // gives 7 to 7, and "2-4" gives 2, 3, 4. "1-2-3" fails on its three pieces, "-3" on
            // its empty first piece, and "5-2" because it runs backwards.
            string[] ends = part.Split('-');
            if (ends.Length is < 1 or > 2 ||
                !int.TryParse(ends[0], NumberStyles.None, CultureInfo.InvariantCulture, out int from) ||
                !int.TryParse(ends[^1], NumberStyles.None, CultureInfo.InvariantCulture, out int to) ||
                from < 1 || to < from || to > stageCount)
            {
                error = "bad stage list entry: " + part + " (stages are 1 to " + stageCount + ", or endless)";
                return null;
            }

            for (int s = from; s <= to; s++)
            {
                o.Stages.Add(s);
            }
        }

        // Reached when a list holds only separators, such as --bots ",": it names nothing unknown,
        // yet leaves nothing to run.
        if (o.Bots.Count == 0 || o.Stages.Count == 0)
        {
            error = "nothing to play";
            return null;
        }

        return o;
    }
}
