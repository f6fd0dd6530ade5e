/*
 * Checks which best distance the run's flag marks and how far it stands from the runner, with a
 * freshly booted game for each test. An endless run must mark the longest known distance, while a
 * stage run must mark none.
 */
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Entities;
using KovaRun.Progress;
using KovaRun.Run;

namespace KovaRun.Tests.Entities;

public sealed class BestDistanceFlagTests : IDisposable
{
    private readonly TestGame game;

    public BestDistanceFlagTests()
    {
        game = TestGame.Boot();
        game.RunUntil(() => game.Flow == GameFlow.Main, what: "the title");
        PlayerProfile.Instance.Stamina = 1000;
        PlayerProfile.Instance.CurrentStage = 2;
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The flag component has to be there exactly once in both kinds of run; having no flag shows
    /// in its values, not in a missing object.
    /// </summary>
    private static BestDistanceFlag Flag => Assert.Single(Scene.FindObjectsOfType<BestDistanceFlag>());

    [Fact]
    public void AnEndlessRunShowsTheFlagAtTheBestDistanceAheadOfTheRunner()
    {
        // The records' best is longer than the save's, so the records' one is marked.
        PlayerProfile.Instance.HighestScore = 40f;
        RunRecords.Current.Runs.Add(new RunRecord { Mode = "Endless", Distance = 60f });
        GameEvents.Send("M01/Start");
        game.RunUntil(() => RunGameManager.Instance!.IsGaming, maxFrames: 400, what: "play");
        game.RunUntil(() => RunGameManager.Instance!.pathManager!.currentDistance > 20f, what: "20 units run");

        float run = RunGameManager.Instance!.pathManager!.currentDistance;
        Assert.Equal(60f, Flag.Distance);
        Assert.NotNull(Flag.Depth);
        // Depth is the distance run minus the flag's, so it is negative while the flag lies ahead:
        // 21 units into the run, about -39.
        Assert.Equal(run - 60f, Flag.Depth!.Value, 0.5f);
    }

    [Fact]
    public void AStageRunHasNoFlag()
    {
        PlayerProfile.Instance.HighestScore = 40f;
        GameEvents.Send("M01/StartStage");
        game.RunUntil(() => RunGameManager.Instance!.IsGaming, maxFrames: 400, what: "play");
        game.Frames(5);

        Assert.Equal(0f, Flag.Distance);
        Assert.Null(Flag.Depth);
    }
}
