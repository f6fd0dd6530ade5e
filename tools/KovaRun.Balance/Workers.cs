using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace KovaRun.Balance;

/// <summary>
/// Spreads the runs over several processes of this tool: the game is one world per process, so runs in parallel
/// need processes of their own. A worker plays the bot and stage pairs it is given and prints one line per run.
/// </summary>
public static class Workers
{
    public const string WorkerFlag = "--worker";

    /// <summary>Plays <paramref name="pairs"/> in-process and prints each run as one line.</summary>
    public static void Serve(BotSession session, IEnumerable<(BotProfile bot, int stage)> pairs, int seeds, TextWriter output)
    {
        foreach ((BotProfile bot, int stage) in pairs)
        {
            for (int seed = 1; seed <= seeds; seed++)
            {
                RunResult r = session.Play(bot, stage, seed);
                output.WriteLine(string.Join(',', bot.Name, stage.ToString(CultureInfo.InvariantCulture), seed.ToString(CultureInfo.InvariantCulture),
                    r.Won ? "1" : "0", F(r.Seconds), F(r.Distance), r.Donuts.ToString(CultureInfo.InvariantCulture),
                    r.Attacks.ToString(CultureInfo.InvariantCulture), r.AttacksSurvived.ToString(CultureInfo.InvariantCulture),
                    r.TimedOut ? "1" : "0", r.Catches.ToString(CultureInfo.InvariantCulture),
                    r.CatchesWithJumpBuffered.ToString(CultureInfo.InvariantCulture)));
                output.Flush();
            }
        }
    }

    /// <summary>Runs the pairs on <paramref name="jobs"/> worker processes and gathers their runs into rows, in order.</summary>
    public static List<BalanceRow> Play(IReadOnlyList<BotProfile> bots, IReadOnlyList<int> stages, int seeds, int jobs)
    {
        var pairs = bots.SelectMany(b => stages.Select(s => (bot: b, stage: s))).ToList();
        var shares = new List<(BotProfile bot, int stage)>[Math.Min(jobs, pairs.Count)];
        for (int i = 0; i < shares.Length; i++)
        {
            shares[i] = [];
        }

        for (int i = 0; i < pairs.Count; i++)
        {
            shares[i % shares.Length].Add(pairs[i]);
        }

        var results = new Dictionary<(string bot, int stage), List<RunResult>>();
        var processes = shares.Select(Launch).ToList();
        foreach ((Process p, Task<string> output) in processes)
        {
            string text = output.Result;
            p.WaitForExit();
            if (p.ExitCode != 0)
            {
                throw new InvalidOperationException("A worker failed (exit " + p.ExitCode + "): " + p.StandardError.ReadToEnd());
            }

            foreach (string line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                string[] c = line.Split(',');
                var key = (c[0], int.Parse(c[1], CultureInfo.InvariantCulture));
                if (!results.TryGetValue(key, out List<RunResult>? runs))
                {
                    results[key] = runs = [];
                }

                runs.Add(new RunResult(c[3] == "1", P(c[4]), P(c[5]), int.Parse(c[6], CultureInfo.InvariantCulture),
                    int.Parse(c[7], CultureInfo.InvariantCulture), int.Parse(c[8], CultureInfo.InvariantCulture), c[9] == "1",
                    int.Parse(c[10], CultureInfo.InvariantCulture), int.Parse(c[11], CultureInfo.InvariantCulture)));
            }
        }

        return pairs.Select(pair => new BalanceRow(pair.bot.Name, pair.stage,
            results.TryGetValue((pair.bot.Name, pair.stage), out List<RunResult>? r) ? r : [])).ToList();
    }

    private static (Process, Task<string>) Launch(List<(BotProfile bot, int stage)> share)
    {
        string self = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(self)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Started as "dotnet KovaRun.Balance.dll" the process is the host; the tool's own file comes first then.
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        }

        start.ArgumentList.Add(WorkerFlag);
        start.ArgumentList.Add(string.Join(';', share.Select(p => p.bot.Name + ":" + p.stage.ToString(CultureInfo.InvariantCulture))));
        start.ArgumentList.Add(SeedsArgument);
        var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start a worker");
        return (process, process.StandardOutput.ReadToEndAsync());
    }

    /// <summary>Set by the parent before launching, read back by the worker's own command line.</summary>
    public static string SeedsArgument { get; set; } = "1";

    /// <summary>The pairs of a worker's command line, "bot:stage;bot:stage".</summary>
    public static List<(BotProfile bot, int stage)> ParsePairs(string text) =>
        text.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split(':'))
            .Select(p => (BotProfile.Named(p[0]) ?? throw new ArgumentException("unknown bot " + p[0]),
                int.Parse(p[1], CultureInfo.InvariantCulture)))
            .ToList();

    private static string F(float f) => f.ToString("R", CultureInfo.InvariantCulture);

    private static float P(string s) => float.Parse(s, CultureInfo.InvariantCulture);
}
