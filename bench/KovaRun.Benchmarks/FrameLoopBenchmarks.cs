/*
 * Boots the game in a temporary folder and steps it toward the title state, so that the benchmark
 * times single frames on the same host that setup left running.
 */
using BenchmarkDotNet.Attributes;
using KovaRun.Core;
using KovaRun.Flow;

namespace KovaRun.Benchmarks;

/// <summary>Cost of one frame of the whole game on the title screen, headless.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private GameHost host = null!;
    private string folder = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("kovarun-bench-").FullName;
        // The settings file must exist before Boot is given this folder.
        File.WriteAllText(Path.Combine(folder, GameSettings.FileName), "{ \"TableServerBaseAddress\": \"\" }");
        Engine.Log.WriteToConsole = false;
        host = GameHost.Boot(folder, logToFile: false);
        // Stops at the title state or after 600 frames, whichever comes first.
        for (int i = 0; i < 600 && GameMain.GetCurrState() != GameFlow.Main; i++)
        {
            host.Frame(HeadlessRunner.FrameSeconds);
            Thread.Sleep(1);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        GameHost.ResetWorld();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public void TitleFrame() => host.Frame(HeadlessRunner.FrameSeconds);
}
