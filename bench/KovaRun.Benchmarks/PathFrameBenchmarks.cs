using BenchmarkDotNet.Attributes;
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Flow;
using KovaRun.Level;
using KovaRun.Run;
using KovaRun.Tables;

namespace KovaRun.Benchmarks;

/// <summary>
/// Per-frame cost of the path of one endless run at a given distance: the path's step and the five lane range
/// queries that the lane views make every frame. The run is played from the start up to the distance with the
/// shipped tables; each invocation then plays the next <see cref="Frames"/> frames and rewinds to the distance, so
/// every invocation measures the same stretch of run (patterns are laid on the first pass only) instead of drifting
/// along it. The figure is per frame.
/// </summary>
[MemoryDiagnoser]
public class PathFrameBenchmarks
{
    private const float FrameSeconds = 1f / 60f;
    private const int Frames = 600;

    private readonly List<PathObject> shown = [];
    private PathManager path = null!;
    private PathSceneManager scenery = null!;
    private PathLine[] lanes = [];
    private float distance;
    private float score;

    [Params(1_000, 100_000)]
    public int Distance { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        GameHost.ResetWorld();
        Log.WriteToConsole = false;
        GameRandom.SeedForTests(2024);
        GameConfig.Load();
        LoadTables();

        var data = new StageData();
        scenery = new PathSceneManager(data);
        scenery.Setup();
        path = new PathManager(data, scenery);
        path.UpdateStageData();
        while (path.scoreDistance < Distance)
        {
            Frame();
        }

        lanes = [.. path.lines, .. scenery.linesBG];
        distance = path.currentDistance;
        score = path.scoreDistance;
    }

    [GlobalCleanup]
    public void Cleanup() => GameHost.ResetWorld();

    [Benchmark(OperationsPerInvoke = Frames)]
    public int PathFrame()
    {
        int n = 0;
        for (int i = 0; i < Frames; i++)
        {
            n += Frame();
        }

        path.currentDistance = distance;
        path.scoreDistance = score;
        return n;
    }

    private int Frame()
    {
        scenery.UpdateMove();
        path.UpdateMove(FrameSeconds);
        int n = 0;
        foreach (PathLine lane in lanes)
        {
            n += lane.GetPathObjectInDistance(GameConfig.ShowObjectDisStart, GameConfig.ShowObjectDisEnd, shown);
        }

        return n;
    }

    private static void LoadTables()
    {
        ItemWallTable.Instance.onLoaded(new TableAccessor(ItemWallTable.TablePath));
        ItemFoodTable.Instance.onLoaded(new TableAccessor(ItemFoodTable.TablePath));
        ItemPuddleTable.Instance.onLoaded(new TableAccessor(ItemPuddleTable.TablePath));
        ChargeIncreaseTable.Instance.onLoaded(new TableAccessor(ChargeIncreaseTable.TablePath));
        LevelRandomTable.Instance.onLoaded(new TableAccessor(LevelRandomTable.TablePath));
        LevelPoolDataTable.Instance.onLoaded(new TableAccessor_UID(
            CSVReader.ParseList(CSVReader.ParseCsv(AssetLoader.Load(LevelPoolDataTable.TablePath)!.text))));
        LevelPoolTable.Instance.onLoaded(new TableAccessor(LevelPoolTable.TablePath));
        RunningSceneTable.Instance.onLoaded(new TableAccessor(RunningSceneTable.TablePath));
    }
}
