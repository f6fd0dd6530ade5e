using KovaRun.Balance;

namespace KovaRun.Tests.Balance;

/// <summary>
/// The shape of the difficulty curve over the shipped tables, as the bots play it on a few fixed seeds: who is
/// caught, who wins, and how the odds move from the first stage to the last. Not exact figures.
/// </summary>
[Trait(TestTraits.Category, TestTraits.Slow)]
public sealed class DifficultyCurveTests : IDisposable
{
    private readonly BotSession session = BotSession.Start();

    public void Dispose() => session.Dispose();

    private List<RunResult> Play(BotProfile bot, int stage, int seeds) =>
        Enumerable.Range(1, seeds).Select(seed => session.Play(bot, stage, seed)).ToList();

    [Theory]
    [InlineData(2)]
    [InlineData(10)]
    public void APlayerWhoNeverActsIsCaughtByGrumsFirstAttack(int stage)
    {
        foreach (RunResult r in Play(BotProfile.Idle, stage, 2))
        {
            Assert.False(r.Won, "idle won stage " + stage);
            Assert.False(r.TimedOut);
            Assert.Equal((1, 0), (r.Attacks, r.AttacksSurvived));
            Assert.True(r.Seconds < 60f, "idle lasted " + r.Seconds + " s on stage " + stage);
        }
    }

    [Fact]
    public void ASkilledPlayerWinsTheLastStageInOneToThreeMinutes()
    {
        foreach (RunResult r in Play(BotProfile.Skilled, BotSession.StageCount, 2))
        {
            Assert.True(r.Won, "skilled lost the last stage after " + r.Seconds + " s");
            Assert.InRange(r.Seconds, 45f, 210f);
        }
    }

    [Fact]
    public void ACasualPlayerWinsTheFirstStagesAndLosesTheLastMoreOften()
    {
        int first = Play(BotProfile.Casual, 2, 3).Count(r => r.Won);
        int last = Play(BotProfile.Casual, BotSession.StageCount, 3).Count(r => r.Won);
        Assert.True(first >= 2, "casual won stage 2 only " + first + " of 3 times");
        Assert.True(last < first, "casual won the last stage " + last + " times, stage 2 " + first + " times");
    }

    /// <summary>
    /// Grum's charge outpaces a player who breaks every wall, from the middle stages on: the walls drain only a share
    /// of it there, so attacks keep coming.
    /// </summary>
    [Fact]
    public void AWallBreakerMeetsGrumsAttacksEveryMinuteOnTheMiddleStages()
    {
        List<RunResult> runs = [.. Play(BotProfile.Skilled, 10, 4), .. Play(BotProfile.Skilled, 20, 4)];
        float minutes = runs.Sum(r => r.Seconds) / 60f;
        int attacks = runs.Sum(r => r.Attacks);
        Assert.True(attacks >= minutes, attacks + " attacks in " + minutes + " minutes");
    }

    [Fact]
    public void ARandomKeyMasherDoesNotWinTheMiddleAndLastStages()
    {
        int wins = Play(BotProfile.Masher, 10, 3).Concat(Play(BotProfile.Masher, BotSession.StageCount, 3)).Count(r => r.Won);
        Assert.True(wins <= 1, "the masher won " + wins + " of 6");
    }

    [Fact]
    public void EndlessDistanceRisesWithSkill()
    {
        session.EndlessPlayLimitSeconds = 150f;
        RunResult idle = session.Play(BotProfile.Idle, BotSession.Endless, 1);
        RunResult casual = session.Play(BotProfile.Casual, BotSession.Endless, 1);
        RunResult skilled = session.Play(BotProfile.Skilled, BotSession.Endless, 1);
        Assert.True(idle.Distance < 400f, "idle ran " + idle.Distance + " in endless before the first catch");
        Assert.True(casual.Distance > idle.Distance * 2f, "casual ran " + casual.Distance + ", idle " + idle.Distance);
        // The skilled run outlasts the time limit: its distance is only a lower bound, at least the casual one's.
        Assert.True(skilled.TimedOut, "skilled was caught after " + skilled.Seconds + " s");
        Assert.True(skilled.Distance >= casual.Distance - 1f, "skilled ran " + skilled.Distance + ", casual " + casual.Distance);
    }
}
