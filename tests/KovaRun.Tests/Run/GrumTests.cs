using KovaRun.Core;
using KovaRun.Level;
using KovaRun.Progress;
using KovaRun.Run;
using KovaRun.Tables;

namespace KovaRun.Tests.Run;

public sealed class GrumTests
{
    /// <summary>
    /// A bar of 100 at a flat 10 per second fills in 10 seconds.
    /// </summary>
    private static RunFixture Charging(bool endless = true, int stage = 2) => new(endless, stage, () =>
    {
        GameConfig.GrumChargeBar = 100;
        GameConfig.FartPercent = 50;
        RunTables.FlatCharge(10f);
    });

    [Theory]
    [InlineData(false, 10f)]
    [InlineData(true, 20f)]
    public void FullChargeSchedulesAnAttackAfterBarOverRate(bool fart, float seconds)
    {
        using RunFixture f = Charging();
        f.Stage.doFart = fart;
        float charged = 0f;
        // The limit of 10000 steps, or 100 seconds, turns a charge that never fills into a failed
        // assertion instead of an endless loop.
        for (int i = 0; i < 10000 && !f.Grum.waitAttack; i++)
        {
            f.Grum.Update(0.01f);
            charged += 0.01f;
        }

        Assert.True(f.Grum.waitAttack);
        // The fart cloud halves the rate (FartPercent 50): the bar of 100 at 10 per second fills in twice the time.
        Assert.Equal(seconds, charged, 1);
        Assert.True(f.gm.pathManager!.IsWarningAttack());
        float before = f.Grum.Energe;
        // While an attack is waiting the charge stands still, even over a whole second.
        f.Grum.Update(1f);
        Assert.Equal(before, f.Grum.Energe);
    }

    [Fact]
    public void AWallHitCostsWholeHitPointsAndExactCharge()
    {
        using RunFixture f = Charging(endless: false, stage: 3);
        int hp = f.Grum.HP;
        f.Grum.Energe = 50f;
        // Hit points are whole, so 2.3 rounds up to 3, while the charge loses exactly 2.3.
        f.Grum.OnDamaged(2.3f);
        Assert.Equal(hp - 3, f.Grum.HP);
        Assert.Equal(47.7f, f.Grum.Energe, 3);
        Assert.Equal(3, f.grumEntity.hpLost);
        Assert.Equal(1, f.grumEntity.damaged);
    }

    /// <summary>
    /// A broken wall costs Grum its whole damage in hit points and the charge band's share of it in charge; a charge
    /// table without the share (an older downloaded set) drains the whole damage, as before.
    /// </summary>
    [Theory]
    [InlineData("", 8f)]
    [InlineData("25", 2f)]
    [InlineData("0", 0f)]
    public void AWallDrainsTheBandsShareOfItsDamageFromTheCharge(string share, float drained)
    {
        using var f = new RunFixture(endless: false, stage: 3, configure: () =>
        {
            GameConfig.GrumChargeBar = 100;
            string column = share.Length > 0 ? ",WallDrain" : "";
            string cell = share.Length > 0 ? "," + share : "";
            ChargeIncreaseTable.Instance.onLoaded(RunTables.Keyed(
                "MileUnder,Value,AttackSpeedRandom,MoveSpeedX" + column + "\n100000000,1,0,1" + cell + "\n"));
        });
        int hp = f.Grum.HP;
        f.Grum.Energe = 50f;
        f.Grum.OnDamaged(8f);
        Assert.Equal(hp - 8, f.Grum.HP);
        Assert.Equal(50f - drained, f.Grum.Energe, 3);
    }

    [Theory]
    [InlineData(5f, 0f)]
    [InlineData(500f, 0f)]
    [InlineData(-500f, 100f)]
    public void ChargeStaysWithinTheBar(float damage, float expected)
    {
        using RunFixture f = Charging();
        f.Grum.Energe = 3f;
        // From 3, damage of 5 would give -2 and stops at 0, while damage of -500 would give 503
        // and stops at 100.
        f.Grum.OnDamaged(damage);
        Assert.Equal(expected, f.Grum.Energe);
        Assert.Equal(100, f.Grum.HP);
    }

    [Fact]
    public void InTheTutorialStageEveryHitCostsFive()
    {
        using RunFixture f = Charging(endless: false, stage: 1);
        Assert.True(f.Stage.tutorialMode);
        int hp = f.Grum.HP;
        f.Grum.Energe = 50f;
        // The 12 is replaced by 5 for hit points and charge alike.
        f.Grum.OnDamaged(12f);
        Assert.Equal((hp - 5, 45f), (f.Grum.HP, f.Grum.Energe));
    }

    [Fact]
    public void HitPointsRunningOutWinsAStageOnly()
    {
        using RunFixture endless = Charging();
        endless.Grum.OnDamaged(1000f);
        Assert.Equal(100, endless.Grum.HP);
        Assert.True(endless.gm.IsGaming);

        using RunFixture stage = Charging(endless: false, stage: 3);
        stage.Grum.OnDamaged(stage.Grum.HP);
        Assert.Equal(RunGameState.KovaWin, stage.gm.CurrentState);
        Assert.False(stage.Kova.allowInput);
        // Winning stage 3 moves the profile on to stage 4.
        Assert.Equal(4, PlayerProfile.Instance.CurrentStage);
    }

    [Fact]
    public void ASweepThatEndsWithoutACatchResetsTheChargeAndCountsForAJumpChallenge()
    {
        using RunFixture f = Charging();
        // The target is 2, so the single jump counted below leaves the challenge active and its
        // count readable.
        f.gm.kovaChallenge!.StartChallenge(new InGameChallenge { Condition = InGameChallengeCondition.jump, CParam = [2], TimeLeft = 99 });
        f.Grum.Energe = 100f;
        f.Grum.waitAttack = true;
        f.Grum.Attack(GrumCatchType.CatchL);
        Assert.False(f.Grum.waitAttack);
        Assert.Equal(GrumCatchType.CatchL, f.grumEntity.sweep);
        f.Seconds(0.6f);
        Assert.False(f.Grum.isAttacking);
        // Charging starts again after the reset, so the value need not be 0. At 10 per second, 0.6
        // seconds add at most 6.
        Assert.True(f.Grum.Energe < 10f);
        Assert.Equal(1, f.Stage.activeChallenge!.paramCount);
        Assert.Contains("SFX_1019", f.audio.PlayedEffects);
    }

    /// <summary>
    /// The sweep that caught Kova is not one she dodged, however she was spared: by an extra life, by a continue, or
    /// by the tutorial. Only a sweep that ends without meeting her counts for a "dodge an attack" challenge and plays
    /// the failed-attack sound.
    /// </summary>
    [Theory]
    [InlineData("extra life")]
    [InlineData("continue")]
    [InlineData("tutorial")]
    public void TheSweepThatCaughtKovaDoesNotCountAsDodged(string spared)
    {
        using RunFixture f = spared == "tutorial" ? Charging(endless: false, stage: 1) : Charging(endless: false, stage: 3);
        // The script's own lessons would start a challenge of their own here.
        KovaRun.Tutorial.GameTutorialRunner.Instance!.EndTutorial();
        f.gm.kovaChallenge!.StartChallenge(new InGameChallenge { Condition = InGameChallengeCondition.jump, CParam = [1], TimeLeft = 99 });
        f.Stage.KovaLife = spared == "extra life" ? 1 : 0;
        f.Grum.Attack(GrumCatchType.CatchAll);
        f.Seconds(0.2f);

        RunGameRule.OnGrumCatch(f.Grum);
        if (spared == "continue")
        {
            Assert.Equal(RunGameState.Continue, f.gm.CurrentState);
            f.gm.ContinueGame();
        }

        Assert.True(f.gm.IsGaming);
        f.Seconds(0.6f);
        Assert.False(f.Grum.isAttacking);
        Assert.Equal(0, f.Stage.activeChallenge!.paramCount);
        Assert.DoesNotContain("SFX_1019", f.audio.PlayedEffects);

        // The next sweep, which misses her, counts again.
        f.Grum.Attack(GrumCatchType.CatchAll);
        f.Seconds(0.6f);
        Assert.Contains("SFX_1019", f.audio.PlayedEffects);
    }
}
