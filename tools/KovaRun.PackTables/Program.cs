/*
 * Turns a folder of table texts into one packed file in a straight run through Main: read the
 * options, pack the folder with TableSetPacker, open the result with TableDownload, then write it.
 * Main writes only after the check has passed, so a refused set does not replace an earlier
 * output. The exit code tells a calling script how it went: 0 for success or help, 1 for a refused
 * set, 2 for bad options or a missing folder.
 */
using KovaRun.Core;
using KovaRun.Tables;

namespace KovaRun.PackTables;

/// <summary>
/// Packs the tables into a set ready to publish: writes "&lt;out&gt;/&lt;version&gt;/android/global/table", checked
/// with the same rules the game applies to a downloaded set. Serve the output folder from any static web server and
/// point the game's "TableServerBaseAddress" setting at it.
/// </summary>
public static class Program
{
    private const string Usage =
        "usage: dotnet run --project tools/KovaRun.PackTables -- [--tables DIR] [--out DIR]\n" +
        "  --tables DIR  the table texts to pack (default: assets/Global/Table)\n" +
        "  --out DIR     the folder to serve (default: table-server)";

    public static int Main(string[] args)
    {
        string tables = Path.Combine("assets", "Global", "Table");
        string output = "table-server";
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard demands a following value, so a trailing "--tables" drops to the
                // default case and is reported; ++i consumes the value so the loop does not read
                // it as an option.
                case "--tables" when i + 1 < args.Length:
                    tables = args[++i];
                    break;
                case "--out" when i + 1 < args.Length:
                    output = args[++i];
                    break;
                case "--help":
                    Console.WriteLine(Usage);
                    return 0;
                default:
                    Console.Error.WriteLine("pack-tables: unknown or incomplete option " + args[i]);
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }

        if (!Directory.Exists(tables))
        {
            Console.Error.WriteLine("pack-tables: no table folder " + Path.GetFullPath(tables));
            return 2;
        }

        byte[] set = TableSetPacker.Pack(tables);
        try
        {
            // The result is dropped: the call is made for the InvalidDataException that becomes
            // exit code 1.
            TableDownload.OpenTableSet(set);
        }
        catch (InvalidDataException e)
        {
            Console.Error.WriteLine("pack-tables: the game would refuse this set: " + e.Message);
            return 1;
        }

        string target = Path.Combine(output, TableSetPacker.PublishPath(GameConfig.DownloadVersion));
        // The publish path contains subfolders, which WriteAllBytes would not create.
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.WriteAllBytes(target, set);
        Console.WriteLine("Wrote " + target + " (" + set.Length + " bytes). Serve " + Path.GetFullPath(output) +
                          " and set \"TableServerBaseAddress\" to its address, ending with a slash.");
        return 0;
    }
}
