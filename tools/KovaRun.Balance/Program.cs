/*
 * Runs one job, the first that matches: usage, a worker's share of runs, the dodge table, or the
 * balance runs. Balance rows go to standard output as CSV, and the optional markdown report adds a
 * dodge measurement. The game is one world per process, so one session is disposed before the next
 * starts.
 */
using System.Globalization;
using KovaRun.Balance;

if (args.Contains("--help") || args.Contains("-h"))
{
    Console.WriteLine(BalanceOptions.Usage);
    return 0;
}

if (args.Length == 3 && args[0] == Workers.WorkerFlag)
{
    using BotSession worker = BotSession.Start();
    Workers.Serve(worker, Workers.ParsePairs(args[1]), int.Parse(args[2], CultureInfo.InvariantCulture), Console.Out);
    return 0;
}

if (args.Contains("--dodge"))
{
    using BotSession probe = BotSession.Start();
    List<DodgeProbe.Window> windows = DodgeProbe.Measure(probe);
    Console.WriteLine(DodgeProbe.Markdown(windows, BalanceReport.Reactions));
    return 0;
}

List<BalanceRow> rows;
BalanceOptions? options;
using (BotSession session = BotSession.Start())
{
    // Parsed with the session open, because the valid stages depend on the game's own stage table.
    options = BalanceOptions.Parse(args, BotSession.StageCount, out string? error);
    if (options is null)
    {
        Console.Error.WriteLine(error);
        Console.Error.WriteLine(BalanceOptions.Usage);
        return 2;
    }

    Console.WriteLine(BalanceRow.CsvHeader);
    if (options.Jobs > 1)
    {
        // Must be set before Play, which hands it to each worker; otherwise they would play the
        // default single seed.
        Workers.SeedsArgument = options.Seeds.ToString(CultureInfo.InvariantCulture);
        rows = Workers.Play(options.Bots, options.Stages, options.Seeds, options.Jobs);
        rows.ForEach(r => Console.WriteLine(r.ToCsv()));
    }
    else
    {
        rows = BalanceReport.Play(session, options.Bots, options.Stages, options.Seeds, row =>
        {
            Console.WriteLine(row.ToCsv());
            Console.Out.Flush();
        });
    }
}

if (options.Write)
{
    string command = "dotnet run -c Release --project tools/KovaRun.Balance -- " + string.Join(' ', args);
    // The full path gives a bare file name a directory too.
    string? dir = Path.GetDirectoryName(Path.GetFullPath(options.Out));
    if (dir is not null)
    {
        Directory.CreateDirectory(dir);
    }

    List<DodgeProbe.Window> dodges;
    using (BotSession probe = BotSession.Start())
    {
        dodges = DodgeProbe.Measure(probe);
    }

    File.WriteAllText(options.Out, BalanceReport.Markdown(rows, options.Seeds, command, dodges));
    // Goes to standard error so that standard output stays pure CSV.
    Console.Error.WriteLine("wrote " + options.Out);
}

return 0;
