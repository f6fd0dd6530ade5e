/*
 * Checks how timed skill effects start, overlap and end during a run. Each test builds its own
 * RunFixture, starts effects through ActiveSkill on the run's kovaSkill and moves time on by
 * calling that object's Update in small steps. The results are read in three places: the flags on
 * the Stage, the activeSkills list with its remaining times, and the number of calls the fixture's
 * kovaEntity has counted under a method name.
 */
using KovaRun.Engine;
using KovaRun.Entities;
using KovaRun.Run;
using KovaRun.Tables;

namespace KovaRun.Tests.Run;

public sealed class SkillTests
{
    private static void Start(RunFixture f, WallCrashEffectType effect, params int[] param) =>
        f.gm.kovaSkill!.ActiveSkill(KovaActiveSkillSource.Challenge, 1, effect, param);

    private static void Skills(RunFixture f, float seconds)
    {
        // Rounding matters because a product such as 2.01 * 100 may land just under the whole
        // number in floating point, and a plain cast would then lose a step. So 2.01 s is 201
        // updates and 0.01 s is one.
        for (int i = 0; i < (int)MathF.Round(seconds * 100); i++)
        {
            f.gm.kovaSkill!.Update(0.01f);
        }
    }

    [Fact]
    public void ASecondMagnetTakesOverTheFirstsTimeWithoutSwitchingItOff()
    {
        using var f = new RunFixture();
        Start(f, WallCrashEffectType.magnet, 5);
        Skills(f, 2f);
        // Two of the first magnet's 5 seconds are gone, so 3 remain. The new entry takes them
        // over, 5 + 3 = 8, for both its remaining and total time, and the old one drops to 0 but
        // stays listed until the next update.
        Start(f, WallCrashEffectType.magnet, 5);
        List<KovaActiveSkill> skills = f.gm.kovaSkill!.activeSkills;
        Assert.Equal(0f, skills[0].remainTime);
        Assert.Equal(8f, skills[1].remainTime, 3);
        Assert.Equal(8f, skills[1].totalTime, 3);
        Skills(f, 0.01f);
        Assert.Single(skills);
        // The emptied entry leaves without an end call, since the magnet still runs under the
        // second entry.
        Assert.Equal(0, f.kovaEntity.Count("OnEndMagnet"));
        // 0.01 + 7.98 s leaves about 0.01 of the 8 seconds. The last 0.02 s steps past the end, so
        // rounding errors in the sum can't decide the result.
        Skills(f, 7.98f);
        Assert.Single(skills);
        Skills(f, 0.02f);
        Assert.Empty(skills);
    }

    [Fact]
    public void EffectsRunSideBySideAndEndOnTheirOwn()
    {
        using var f = new RunFixture();
        // The first number is the duration in seconds; for convert and gravity the second is the
        // wall id put on the Stage. The ends therefore fall at 2, 3, 4 and 5 s, and the checks
        // below read the Stage at about 2.01, 3.01, 4.01 and 5.01 s.
        Start(f, WallCrashEffectType.shockwave, 2);
        Start(f, WallCrashEffectType.donutplus, 4);
        Start(f, WallCrashEffectType.convert, 3, 101);
        Start(f, WallCrashEffectType.gravity, 5, 201);
        Assert.True(f.Stage.shockwave);
        Assert.Equal(1, f.Stage.donutPlus);
        Assert.Equal(101, f.Stage.convertDonut_wallId);
        Assert.Equal((true, 201), (f.Stage.doGravity, f.Stage.doGravity_wallId));
        Skills(f, 2.01f);
        Assert.False(f.Stage.shockwave);
        Assert.Equal(1, f.kovaEntity.Count("OnShockWaveEnd"));
        Assert.Equal(1, f.Stage.donutPlus);
        Skills(f, 1f);
        // The idle value of the wall id is -1, not 0.
        Assert.Equal(-1, f.Stage.convertDonut_wallId);
        Skills(f, 1f);
        Assert.Equal(0, f.Stage.donutPlus);
        Assert.True(f.Stage.doGravity);
        Skills(f, 1f);
        Assert.False(f.Stage.doGravity);
    }

    [Fact]
    public void AnOlderEntryRunningOutLeavesTheEffectOnForTheNewer()
    {
        using var f = new RunFixture();
        Start(f, WallCrashEffectType.shockwave, 3);
        Skills(f, 1f);
        // The first entry is emptied; a third start finds that emptied entry first and carries nothing.
        Start(f, WallCrashEffectType.shockwave, 3);
        Start(f, WallCrashEffectType.shockwave, 1);
        Assert.Equal([0f, 5f, 1f], f.gm.kovaSkill!.activeSkills.Select(s => MathF.Round(s.remainTime, 3)));
        // The third entry, with 1 s, has run out, while the second still has about 3.99 of its 5
        // s. The flag must stay up until that one ends too, and only then comes the single end
        // call.
        Skills(f, 1.01f);
        Assert.True(f.Stage.shockwave);
        Skills(f, 4f);
        Assert.False(f.Stage.shockwave);
        Assert.Equal(1, f.kovaEntity.Count("OnShockWaveEnd"));
    }

    [Fact]
    public void ExtraLifeSetsOneLifeAndMakesNoEntry()
    {
        using var f = new RunFixture();
        Start(f, WallCrashEffectType.extralife, 0);
        Start(f, WallCrashEffectType.extralife, 0);
        // Two starts still give 1, so the effect sets the life count and doesn't add to it.
        Assert.Equal(1, f.Stage.KovaLife);
        Assert.Empty(f.gm.kovaSkill!.activeSkills);
    }

    [Fact]
    public void FartSetsUpOnceButTellsTheEntityEveryTime()
    {
        using var f = new RunFixture();
        var cloud = new SceneObject("Fart").AddComponent<KovaFartEffect>();
        RunGameEntityManager entities = RunGameEntityManager.HasInstance
            ? RunGameEntityManager.Instance!
            : new SceneObject("Entities").AddComponent<RunGameEntityManager>();
        // The effect reaches the cloud through the entity manager's scene, so a manager must exist
        // and hold this cloud before the first start. One that is already there is reused.
        entities.scene.kovaFart = cloud;
        Start(f, WallCrashEffectType.fart, 3);
        // The cloud drifts on; a second fart while it is up must not set it up (and move it) again.
        (cloud.state, cloud.startPosition) = (1, -42f);
        Start(f, WallCrashEffectType.fart, 3);
        Assert.Equal((1, -42f), (cloud.state, cloud.startPosition));
        Assert.True(f.Stage.doFart);
        Assert.Equal(2, f.kovaEntity.Count("OnStartFart"));
        // No time passed between the two starts, so the second entry carries the full 3 s of the
        // first: 3 + 3 = 6, and 6.01 is just past it.
        Skills(f, 6.01f);
        Assert.False(f.Stage.doFart);
    }

    [Fact]
    public void OnlyAQueuedRecordCanBeFiredAndOnlyOnce()
    {
        using var f = new RunFixture();
        InGameChallenge magnet = new() { ID = 9, Effect = WallCrashEffectType.magnet, Param = [4], Icon = "M" };
        f.Stage.queueSkill.Add(magnet);
        // Lowered first so that the check below can tell that firing the record raises it.
        f.Stage.queueSkillFlag = false;
        f.gm.kovaSkill!.ActiveQueuedSkill(magnet);
        Assert.Empty(f.Stage.queueSkill);
        Assert.True(f.Stage.queueSkillFlag);
        KovaActiveSkill running = Assert.Single(f.gm.kovaSkill.activeSkills);
        Assert.Equal((KovaActiveSkillSource.Challenge, 9, "PNG/M"), (running.sourceType, running.sourceId, running.iconPath));
        // The record left the queue when it was first fired, so this call finds nothing to fire:
        // there is still one entry and one start call.
        f.gm.kovaSkill.ActiveQueuedSkill(magnet);
        Assert.Single(f.gm.kovaSkill.activeSkills);
        Assert.Equal(1, f.kovaEntity.Count("OnStartMagnet"));
    }
}
