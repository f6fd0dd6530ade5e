/*
 * Loads the challenge table from its shipped rows and from single hand-written ones, and checks
 * what each load leaves behind. Both tests work on the shared InGameChallengeTable.Instance, so
 * the game state is reset before and after each case. The first test also loads the wall table,
 * since some effects refer to walls by ID. The second puts a marker row into the table beforehand,
 * which shows whether a refused load replaced anything.
 */
using KovaRun.Engine;
using KovaRun.Run;
using KovaRun.Tables;

namespace KovaRun.Tests.Run;

public sealed class InGameChallengeTableTests : IDisposable
{
    public InGameChallengeTableTests() => TestGame.Reset();

    public void Dispose() => TestGame.Reset();

    [Fact]
    public void TheShippedRowsCoverEveryTaskAndSkillAndStartUnlocked()
    {
        InGameChallengeTable table = InGameChallengeTable.Instance;
        Assert.True(table.onLoaded(new TableAccessor(InGameChallengeTable.TablePath)));
        // Both sides are reduced to distinct, sorted values, so rows may repeat a condition, but
        // an enum member without a row fails here.
        Assert.Equal(Enum.GetValues<InGameChallengeCondition>().Order(), table.datas.Select(d => d.Condition).Distinct().Order());
        Assert.Equal(Enum.GetValues<WallCrashEffectType>().Where(e => e != WallCrashEffectType.none).Order(),
            table.datas.Select(d => d.Effect).Distinct().Order());
        Assert.Contains(table.datas, d => d.UnlockDistance == 0);
        Assert.Contains(table.datas, d => d.UnlockDistance > 0);
        ItemWallTable.Instance.onLoaded(new TableAccessor(ItemWallTable.TablePath));
        // For convert and gravity the second parameter is a wall ID, so it must resolve in the
        // wall table loaded just above.
        Assert.All(table.datas.Where(d => d.Effect is WallCrashEffectType.convert or WallCrashEffectType.gravity),
            d => Assert.NotNull(ItemWallTable.Instance.GetWallData(d.Param[1])));
        InGameChallenge knock = table.datas.First(d => d.Condition == InGameChallengeCondition.knock);
        Assert.Equal(2, knock.CParam.Count);
        Assert.Same(knock, table.GetData(knock.ID));
    }

    /// <summary>
    /// Conditions and effects load from exact, case-sensitive names or from numbers: 4 gives Combo
    /// and 6 gives fart, while Run and Magnet are refused. The knock row fails because its CParam
    /// holds one number where knock takes two.
    /// </summary>
    [Theory]
    [InlineData("1,0,run,10,5,magnet,5,I", true, InGameChallengeCondition.run, WallCrashEffectType.magnet)]
    [InlineData("1,0,4,10,5,6,5,I", true, InGameChallengeCondition.Combo, WallCrashEffectType.fart)]
    [InlineData("1,0,Run,10,5,magnet,5,I", false, default(InGameChallengeCondition), default(WallCrashEffectType))]
    [InlineData("1,0,run,10,5,Magnet,5,I", false, default(InGameChallengeCondition), default(WallCrashEffectType))]
    [InlineData("1,0,knock,10,5,magnet,5,I", false, default(InGameChallengeCondition), default(WallCrashEffectType))]
    [InlineData("1,0,run,x,5,magnet,5,I", false, default(InGameChallengeCondition), default(WallCrashEffectType))]
    // Numbers that are not numbers fail the load as in every other table (they used to load as 0); empty cells are 0.
    [InlineData("1,1O0,run,10,5,magnet,5,I", false, default(InGameChallengeCondition), default(WallCrashEffectType))]
    [InlineData("1,0,run,10,5s,magnet,5,I", false, default(InGameChallengeCondition), default(WallCrashEffectType))]
    [InlineData("1,NaN,run,10,5,magnet,5,I", false, default(InGameChallengeCondition), default(WallCrashEffectType))]
    [InlineData("1,,run,10,,magnet,5,I", true, InGameChallengeCondition.run, WallCrashEffectType.magnet)]
    public void NamesMatchExactlyAndMalformedRowsFailTheLoad(string row, bool ok, InGameChallengeCondition c, WallCrashEffectType e)
    {
        InGameChallengeTable table = InGameChallengeTable.Instance;
        // A refused load must leave the list as it was, so this same object has to be found again
        // after a bad row.
        var old = new InGameChallenge { ID = 99 };
        table.datas = [old];
        var errors = new List<string>();
        Log.Logged += (level, text) =>
        {
            if (level == LogLevel.Error)
            {
                errors.Add(text);
            }
        };
        bool loaded = table.onLoaded(RunTables.Keyed("ID,UnlockDistance,Condition,CParam,TimeLeft,Effect,Param,Icon\n" + row + "\n"));
        Assert.Equal(ok, loaded);
        if (ok)
        {
            Assert.Equal((c, e), (table.datas[0].Condition, table.datas[0].Effect));
            Assert.Empty(errors);
        }
        else
        {
            Assert.Same(old, Assert.Single(table.datas));
            Assert.Single(errors);
        }
    }
}
