using BenchmarkDotNet.Attributes;
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Flow;
using KovaRun.Level;
using KovaRun.Progress;
using KovaRun.Run;

namespace KovaRun.Benchmarks;

/// <summary>
/// Cost of one played frame of the run's models (scenery, path, Kova, Grum, skills, challenges) in an endless run
/// that has reached <see cref="Distance"/>: the lanes hold everything laid on the way there. Each frame's advance is
/// taken back afterwards so every measured frame is played at the same distance.
/// </summary>
[MemoryDiagnoser]
public class RunFrameBenchmarks
{
    private GameHost host = null!;
    private string folder = null!;
    private RunGameManager gm = null!;
    private PathManager path = null!;

    [Params(1_000f, 100_000f)]
    public float Distance;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("kovarun-bench-").FullName;
        Log.WriteToConsole = false;
        host = GameHost.Boot(folder, logToFile: false);
        Step(() => GameMain.GetCurrState() == GameFlow.Main);
        GameRandom.SeedForTests(1);
        PlayerProfile.Instance.CurrentStage = 2;
        PlayerProfile.Instance.Stamina = 100;
        GameEvents.Send("M01/Start");
        gm = RunGameManager.Instance!;
        Step(() => gm.IsGaming);

        path = gm.pathManager!;
        path.currentDistance = path.scoreDistance = Distance;
        path.UpdateStageData();
        gm.pathSceneManager!.UpdateMove();
        // A running skill of each timed kind, and a challenge under way.
        foreach (InGameChallenge row in InGameChallengeTable.Instance.datas.Take(6))
        {
            gm.kovaSkill!.ActiveSkill(KovaActiveSkillSource.Challenge, row.ID, row.Effect, [1_000_000, 101]);
        }

        gm.kovaChallenge!.StartChallenge(InGameChallengeTable.Instance.datas[0]);
        gm.stageData!.activeChallenge!.timeRemain = float.MaxValue;
    }

    private void Step(Func<bool> done)
    {
        for (int i = 0; i < 2000 && !done(); i++)
        {
            host.Frame(HeadlessRunner.FrameSeconds);
            Thread.Sleep(1);
        }

        if (!done())
        {
            throw new InvalidOperationException("The game did not reach the benchmark's starting point");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        GameHost.ResetWorld();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public float PlayedFrame()
    {
        gm.UpdateData();
        path.currentDistance -= path.moveDistanceDelta;
        path.scoreDistance = path.currentDistance;
        return path.currentDistance;
    }
}
