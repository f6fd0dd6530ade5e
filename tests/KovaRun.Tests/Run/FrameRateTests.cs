/*
 * Plays the same stage from the title for the same number of seconds at 60, 240 and 37 frames per
 * second and compares the distances covered. Each measurement boots its own game, so no state
 * carries over from one rate to the next.
 */
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Progress;
using KovaRun.Run;

namespace KovaRun.Tests.Run;

/// <summary>The desktop window runs at the display's rate, so the run's rules must not depend on the frame rate.</summary>
public sealed class FrameRateTests
{
    [Fact]
    public void TheSameSecondsOfPlayCoverTheSameDistanceAtAnyFrameRate()
    {
        float at60 = DistanceAfter(seconds: 6, framesPerSecond: 60);
        float at240 = DistanceAfter(seconds: 6, framesPerSecond: 240);
        float at37 = DistanceAfter(seconds: 6, framesPerSecond: 37);
        Assert.True(at60 > 10f, $"the run hardly moved: {at60}");
        // The distances may differ by one percent, since steps of different length do not add up
        // to exactly the same path.
        Assert.Equal(at60, at240, at60 * 0.01f);
        Assert.Equal(at60, at37, at60 * 0.01f);
    }

    private static float DistanceAfter(int seconds, int framesPerSecond)
    {
        using TestGame game = TestGame.Boot();
        game.RunUntil(() => game.Flow == GameFlow.Main, what: "the title");
        // The same seed before each run keeps random choices from making the distances differ.
        GameRandom.SeedForTests(5);
        PlayerProfile.Instance.Stamina = 1000;
        PlayerProfile.Instance.CurrentStage = 2;
        GameEvents.Send("M01/Start");
        RunGameManager gm = RunGameManager.Instance!;
        game.RunUntil(() => gm.IsGaming, maxFrames: 400, what: "play");
        float start = gm.pathManager!.scoreDistance;
        // At 37 frames per second this is 222 frames. The loop stops early if play ends, which
        // would show up as a shorter distance.
        for (int i = 0; i < seconds * framesPerSecond && gm.IsGaming; i++)
        {
            game.Host.Frame(1f / framesPerSecond);
        }

        return gm.pathManager!.scoreDistance - start;
    }
}
