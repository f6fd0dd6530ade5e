using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using KovaRun.Engine;
using KovaRun.Flow;
using KovaRun.Platform;
using KovaRun.Progress;

namespace KovaRun.Benchmarks;

/// <summary>
/// The profile save as the game does it at every game over, stamina change and suspension: JSON, key derivation,
/// cipher, Base64 and the store's flush to the real disk (temporary file, flush, rename); and the load at launch.
/// The profile is a well-played one: every list filled as a long-time player's would be.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 15)]
public class SaveBenchmarks
{
    private string folder = null!;

    [GlobalSetup]
    public void Setup()
    {
        GameHost.ResetWorld();
        Log.WriteToConsole = false;
        folder = Directory.CreateTempSubdirectory("kovarun-bench-save-").FullName;
        GamePaths.PersistentDataPath = folder;
        PlayerProfile p = PlayerProfile.Instance;
        (p.Coin, p.HighestScore, p.TotalDistance, p.Stamina) = (12345, 4821.5f, 987654.3f, 17);
        p.UnlockSkin = [.. Enumerable.Range(1002, 8), .. Enumerable.Range(2002, 8)];
        p.ItemLevel = [.. Enumerable.Range(101, 30).Select(id => new WallLevel { id = id, level = id % 7 })];
        p.UnlockedWallItem = [.. Enumerable.Range(101, 30)];
        p.UnlockAchievement = [.. Enumerable.Range(1, 40)];
        p.SeedData = [.. Enumerable.Range(1, 12).Select(id => new SeedData(id) { count = id })];
        p.PlantData = [.. Enumerable.Range(1, 9).Select(i => new PlantUnitData
        {
            PlantPot = i, SeedId = i, startTime = 1_800_000_000 + i, nextHavestTime = 1_800_003_600 + i,
            lastHavestCounter = i, donutsCount = 3 * i, kovaEatBase = 2 * i, kovaAte = i,
        })];
        PlayerProfile.Save();
        Console.WriteLine("// profile JSON: " + p.ToJson().Length + " characters");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        GameHost.ResetWorld();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public void SaveAndFlush() => PlayerProfile.Save();

    [Benchmark]
    public bool LoadFromDisk()
    {
        PlatformServices.Current = new PlatformServices { Preferences = new FilePreferenceStore(folder) };
        return PlayerProfile.Load();
    }
}
