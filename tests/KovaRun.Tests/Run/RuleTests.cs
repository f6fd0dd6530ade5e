/*
 * Calls the rules of a run for single events, such as a touched wall, a caught cake, a puddle, a
 * catch by Grum or a full charge, and reads the outcome from the stage, Kova, Grum and the path.
 * Each test builds its own RunFixture, changes configuration through its configure callback, and
 * sets the state a rule depends on by hand. Most events are passed straight to RunGameRule without
 * running frames, so time stands still unless a test moves it. The last test instead plays whole
 * frames, because it follows an attack from its warning to its end.
 */
using KovaRun.Core;
using KovaRun.Level;
using KovaRun.Progress;
using KovaRun.Run;
using KovaRun.Tables;

namespace KovaRun.Tests.Run;

public sealed class RuleTests
{
    /// <summary>
    /// Puts a wall in the middle lane at the distance the run has reached, which is where Kova is,
    /// so it can be handed to a rule as touched.
    /// </summary>
    private static PathObject Wall(RunFixture f, int id = 101) =>
        f.gm.pathManager!.lines[1].CreateObject(f.gm.pathManager.currentDistance, PathObjectType.Wall, id, "", 0);

    [Theory]
    [InlineData("jumping", false, false)]
    [InlineData("jumping+shockwave", true, true)]
    [InlineData("rushing", true, true)]
    [InlineData("idle", true, true)]
    public void AWallBreaksUnlessKovaIsInTheAir(string kovaState, bool broken, bool combo)
    {
        using var f = new RunFixture();
        if (kovaState.StartsWith("jumping", StringComparison.Ordinal))
        {
            f.Kova.Jump();
        }

        if (kovaState == "rushing")
        {
            f.Kova.Rush(0);
        }

        // The state string carries two facts: its start says what Kova is doing, its end whether
        // shockwave is on. Shockwave lets a wall break even while she is in the air.
        f.Stage.shockwave = kovaState.EndsWith("shockwave", StringComparison.Ordinal);
        PathObject wall = Wall(f);
        RunGameRule.OnTouchWall(wall);
        Assert.Equal(broken ? PathObjectState.Break : PathObjectState.Normal, wall.state);
        Assert.Equal(combo ? 1 : 0, f.Stage.Combo);
    }

    [Fact]
    public void EveryComboStepWinsOneSkill()
    {
        using var f = new RunFixture(configure: () => GameConfig.ComboGetSKill = 10);
        for (int i = 1; i <= 25; i++)
        {
            // Clears any rush time left over, so each wall is met outside a rush.
            f.Kova.rushRemainTime = 0f;
            RunGameRule.OnTouchWall(Wall(f));
            // Integer division gives the expected count: 0 up to the ninth wall, 1 from the tenth,
            // 2 from the twentieth to the last.
            Assert.Equal(i / 10, f.Stage.queueSkill.Count);
        }

        // The skill won last is both the end of the queue and the cached one, as the same object.
        Assert.Same(f.Stage.queueSkill[^1], f.Stage.getRandomSkillCache);
    }

    [Fact]
    public void ComboGetSkillZeroNeverGrants()
    {
        // A step of zero turns the award off, so it must neither grant a skill nor be divided by.
        using var f = new RunFixture(configure: () => GameConfig.ComboGetSKill = 0);
        for (int i = 0; i < 12; i++)
        {
            f.Kova.rushRemainTime = 0f;
            RunGameRule.OnTouchWall(Wall(f));
        }

        Assert.Empty(f.Stage.queueSkill);
    }

    [Fact]
    public void ACakeDuringDonutPlusGivesCoinPlusOneAndCountsOnePickup()
    {
        using var f = new RunFixture();
        // The challenge asks for five pickups, so a single cake leaves it active and its count can
        // still be read.
        RunTables.Challenges("1,0,donut,5,30,magnet,5,I");
        ItemFoodTable.Instance.onLoaded(RunTables.Keyed("ID,Level,Coin,Prefab,Icon\n7,1,3,C,C\n"));
        f.gm.kovaChallenge!.StartChallenge(InGameChallengeTable.Instance.datas[0]);
        f.Stage.donutPlus = 1;
        f.gm.pathManager!.moveSpeedScaleForKova = 0.5f;
        PathObject cake = f.gm.pathManager.lines[1].CreateObject(0, PathObjectType.Cake, 7, "", 0);
        RunGameRule.OnCatchCake(cake);
        // The cake's 3 coins plus the bonus of 1 make 4, both on the counter and on the cake
        // itself. The challenge counts the pickup as 1, not as 4.
        Assert.Equal((4, 4, PathObjectState.Eat), (f.Stage.GetDountCounter, cake.getCoinCache, cake.state));
        Assert.Equal(1, f.Stage.activeChallenge!.paramCount);
        // Catching the cake also puts the slowed speed scale back to 1.
        Assert.Equal(1f, f.gm.pathManager.moveSpeedScaleForKova);
    }

    [Fact]
    public void AConvertedWallGivesADonut()
    {
        using var f = new RunFixture();
        f.Stage.convertDonut_wallId = 202;
        RunGameRule.OnTouchWall(Wall(f, 202));
        f.Kova.rushRemainTime = 0f;
        // A wall with another ID gives nothing, so the total stays at the one donut from wall 202.
        RunGameRule.OnTouchWall(Wall(f, 101));
        Assert.Equal(1, f.Stage.GetDountCounter);
    }

    [Fact]
    public void AnExtraLifeAbsorbsOneCatchThenThePlayEnds()
    {
        using var f = new RunFixture();
        f.Stage.KovaLife = 1;
        RunGameRule.OnGrumCatch(f.Grum);
        Assert.Equal(0, f.Stage.KovaLife);
        Assert.True(f.Kova.IsInRevive);
        Assert.True(f.gm.IsGaming);
        // A catch during the revive is ignored: no life is taken and the run goes on.
        RunGameRule.OnGrumCatch(f.Grum);
        Assert.Equal(0, f.Stage.KovaLife);
        // Ending the revive by hand makes Kova catchable again. With no life left, the next catch
        // takes the count to -1 and offers the continue.
        f.Kova.ReviveRemainTime = 0f;
        RunGameRule.OnGrumCatch(f.Grum);
        Assert.Equal(-1, f.Stage.KovaLife);
        Assert.Equal(RunGameState.Continue, f.gm.CurrentState);
    }

    [Fact]
    public void TheTutorialCannotBeLostAndOnlyAttacksAllLanes()
    {
        using var f = new RunFixture(endless: false, stage: 1);
        RunGameRule.OnGrumCatch(f.Grum);
        Assert.True(f.gm.IsGaming);
        RunGameRule.OnGrumChargeFull();
        // Single throws unless exactly one event remains once pattern changes are left out, so
        // this also proves that the full charge scheduled one attack.
        StageEvent attack = f.gm.pathManager!.RemainStageEvents.Single(e => e.Type != StageEventType.ChangePattern);
        Assert.Equal(StageEventType.AllCatch, attack.Type);
    }

    [Theory]
    [InlineData(PathObjectState.Normal, false, false, 0)]
    [InlineData(PathObjectState.Break, true, false, 0)]
    [InlineData(PathObjectState.Break, false, true, 0)] // mid-sweep: the attack is running, no warning left
    [InlineData(PathObjectState.Break, false, false, 1)]
    public void GrumIsHurtOnlyByBrokenWallsOutsideAWarnedOrRunningAttack(PathObjectState state, bool warned,
        bool sweeping, int hits)
    {
        using var f = new RunFixture(endless: false, stage: 3);
        if (warned)
        {
            f.gm.pathManager!.GrumAttack(GrumCatchType.CatchR);
        }

        if (sweeping)
        {
            // Starting the sweep on the entity skips the path's warning, so this case tests the
            // running attack alone.
            f.grumEntity.CatchAll();
            Assert.True(f.grumEntity.IsAttacking());
            Assert.False(f.gm.pathManager!.IsWarningAttack());
        }

        PathObject wall = Wall(f);
        // Setting the state directly avoids OnTouchWall, which would also change the combo.
        wall.state = state;
        int hp = f.Grum.HP;
        RunGameRule.OnGrumTouchWall(wall);
        Assert.Equal(hits, f.grumEntity.damaged);
        Assert.Equal(hits == 0, f.Grum.HP == hp);
    }

    [Fact]
    public void ComboBreakResetsTheComboAndAComboChallenge()
    {
        using var f = new RunFixture();
        // The goal of 8 lies above the five walls broken below, so the challenge is still active
        // when the combo breaks.
        f.gm.kovaChallenge!.StartChallenge(new InGameChallenge { Condition = InGameChallengeCondition.Combo, CParam = [8], TimeLeft = 99 });
        for (int i = 0; i < 5; i++)
        {
            f.Kova.rushRemainTime = 0f;
            RunGameRule.OnTouchWall(Wall(f));
        }

        Assert.Equal((5, 5), (f.Stage.Combo, f.Stage.activeChallenge!.paramCount));
        RunGameRule.OnComboBreak();
        Assert.Equal((0, 0), (f.Stage.Combo, f.Stage.activeChallenge.paramCount));
    }

    [Theory]
    [InlineData(0, 101, 1)]
    [InlineData(0, 202, 1)]
    [InlineData(202, 101, 0)]
    [InlineData(202, 202, 1)]
    public void AKnockChallengeCountsItsWallOrAny(int wanted, int broken, int counted)
    {
        using var f = new RunFixture();
        // The first parameter is the wanted wall, with 0 standing for any wall, and the second is
        // how many to break. Five keeps the challenge open after one hit.
        f.gm.kovaChallenge!.StartChallenge(new InGameChallenge { Condition = InGameChallengeCondition.knock, CParam = [wanted, 5], TimeLeft = 99 });
        RunGameRule.OnTouchWall(Wall(f, broken));
        Assert.Equal(counted, f.Stage.activeChallenge!.paramCount);
    }

    [Fact]
    public void UnlockedWallsAreReportedOnce()
    {
        using var f = new RunFixture();
        PlayerProfile.Instance.HighestScoreIncludeStage = 650f;
        // A score of 650 is enough for wall 203 but not for 204. The call also remembers what it
        // reported, so the second one comes back empty.
        List<int> first = RunGameRule.CheckUnlockedWall();
        Assert.Contains(203, first);
        Assert.DoesNotContain(204, first);
        Assert.Empty(RunGameRule.CheckUnlockedWall());
    }

    [Fact]
    public void GravityDropsItsWallUnderKovaOnEveryLanding()
    {
        using var f = new RunFixture(configure: () => GameConfig.JumpTime = 0.1f);
        f.Stage.doGravity = true;
        f.Stage.doGravity_wallId = 204;
        int before = f.gm.pathManager!.lines[1].pathObjects.Count;
        f.Kova.Jump();
        // Twenty steps of 0.01 s last twice as long as the jump, so Kova surely lands, and she
        // lands once. Only Kova is updated, so the path's distance does not move and the wall must
        // lie exactly there.
        for (int i = 0; i < 20; i++)
        {
            f.Kova.Update(0.01f);
        }

        PathObject dropped = f.gm.pathManager.lines[1].pathObjects[^1];
        Assert.Equal(before + 1, f.gm.pathManager.lines[1].pathObjects.Count);
        Assert.Equal((204, PathObjectType.Wall, 0, f.gm.pathManager.currentDistance),
            (dropped.itemID, dropped.type, dropped.height, dropped.Position));
    }

    /// <summary>
    /// A puddle Kova runs through drains Grum's charge by its strength, which the wall level picks (a level-1 puddle
    /// 2, a level-5 one 10); one she jumps over drains nothing, and his hit points never change.
    /// </summary>
    [Theory]
    [InlineData(51001, false, 2f)]
    [InlineData(51007, false, 10f)]
    [InlineData(51007, true, 0f)]
    public void APuddleRunThroughDrainsGrumsChargeByItsStrength(int puddleId, bool jumping, float drained)
    {
        // A stage is used because Grum's hit points do not drop in an endless run, where the check
        // that they stay unchanged would prove nothing.
        using var f = new RunFixture(endless: false, stage: 3);
        f.Grum.Energe = 50f;
        int hp = f.Grum.HP;
        if (jumping)
        {
            // The jump must really start, or the case expecting no drain would not test a puddle
            // jumped over.
            Assert.True(f.Kova.Jump());
        }

        PathManager path = f.gm.pathManager!;
        PathObject puddle = path.lines[1].CreateObject(path.currentDistance, PathObjectType.Puddle, puddleId, "", 0);
        RunGameRule.OnTouchPuddle(puddle);

        Assert.Equal(50f - drained, f.Grum.Energe, 3);
        Assert.Equal(hp, f.Grum.HP);
    }

    /// <summary>
    /// A full charge announces the attack the set warning time ahead at the running speed (at most the tip distance),
    /// and the warning stays up through the sweep, until the rules see it end.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 5f)]
    [InlineData(3f, 10f)]
    public void AnAttackIsWarnedTheWarningTimeAheadAndTheWarningLastsThroughTheSweep(float warningTime, float ahead)
    {
        using var f = new RunFixture(configure: () =>
        {
            GameConfig.GrumChargeBar = 100;
            GameConfig.MoveSpeed = 10f;
            GameConfig.AttackWarningTime = warningTime;
            RunTables.FlatCharge(10f);
        });
        // One frame brings the path to its running speed, from which the warning distance is
        // worked out.
        f.Frame();
        PathManager path = f.gm.pathManager!;
        Assert.Equal(10f, path.moveSpeed, 3);
        // Just below the bar of 100, so at 10 per second the charge fills after about a
        // millisecond more.
        f.Grum.Energe = 99.99f;
        while (!f.Grum.waitAttack)
        {
            f.Frame();
        }

        StageEvent attack = Assert.Single(path.RemainStageEvents, e => e.Type is StageEventType.LeftCatch or StageEventType.RightCatch or StageEventType.AllCatch);
        // The distance is warning time times speed, capped at 10: 0.5 s at 10 gives 5, while 3 s
        // would give 30 and is cut to 10. With a time of 0 the attack lies at the current
        // distance.
        Assert.Equal(path.currentDistance + ahead, attack.Mile, 3);
        Assert.True(path.IsWarningAttack());

        while (!f.Grum.isAttacking)
        {
            f.Frame();
        }

        Assert.Equal(attack.Type, path.WarnedAttack());
        // Half a sweep lands in the middle of it. The full length added afterwards goes past its
        // end, when both the attack and its warning must be gone.
        f.Seconds(f.grumEntity.sweepLength / 2f);
        Assert.True(path.IsWarningAttack(), "the warning is up while Grum sweeps");
        f.Seconds(f.grumEntity.sweepLength);
        Assert.False(f.Grum.isAttacking);
        Assert.False(path.IsWarningAttack());
    }
}
