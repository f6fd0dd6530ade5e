using KovaRun.Engine;
using KovaRun.Progress;

namespace KovaRun.SaveProbe;

/// <summary>
/// A separate process for the save tests: "dump FOLDER" loads the profile of a data folder and prints its JSON;
/// "saveloop FOLDER" loads it, then saves it again and again with the donut count one higher each time, printing
/// "saved N" after each save returned, until it is killed; "totals FOLDER DONUTS METRES" sets the lifetime totals (to
/// look at the achievement screen with something reached) and saves once; "fuzz FOLDER SECONDS [SEED]" damages the
/// folder's files at random and counts what escaped their readers (see <see cref="Fuzz"/>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length is 3 or 4 && args[0] == "fuzz")
        {
            Log.WriteToConsole = false;
            return Fuzz.Run(args[1], double.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture),
                args.Length == 4 ? int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture) : 1);
        }

        if (args.Length != 2 && !(args.Length == 4 && args[0] == "totals"))
        {
            Console.Error.WriteLine("usage: dump|saveloop FOLDER | totals FOLDER DONUTS METRES | fuzz FOLDER SECONDS [SEED]");
            return 2;
        }

        Log.WriteToConsole = false;
        Log.Logged += (level, text) => Console.Error.WriteLine(level + ": " + text);
        GamePaths.PersistentDataPath = args[1];
        if (!PlayerProfile.Load())
        {
            Console.WriteLine("load failed");
            return 3;
        }

        switch (args[0])
        {
            case "dump":
                Console.WriteLine(PlayerProfile.Instance.ToJson());
                return 0;
            case "saveloop":
                SaveLoop();
                return 0;
            case "totals":
                PlayerProfile.Instance.CoinCollect = int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture);
                PlayerProfile.Instance.TotalDistance = float.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture);
                PlayerProfile.Save();
                return 0;
            default:
                Console.Error.WriteLine("unknown command " + args[0]);
                return 2;
        }
    }

    private static void SaveLoop()
    {
        PlayerProfile profile = PlayerProfile.Instance;
        // A record of some hundreds of kilobytes, so a kill often lands while the file is being written.
        if (profile.UnlockAchievement.Count == 0)
        {
            profile.UnlockAchievement = Enumerable.Range(100_000, 40_000).ToList();
        }

        Console.Out.Flush();
        while (true)
        {
            profile.Coin++;
            profile.TotalDistance = profile.Coin * 10f;
            PlayerProfile.Save();
            Console.WriteLine("saved " + profile.Coin);
            Console.Out.Flush();
        }
    }
}
