using KovaRun.Core;
using KovaRun.Run;
using KovaRun.Tables;

namespace KovaRun.Tests.Run;

/// <summary>Reads the shipped tables synchronously, as a finished launch would have them.</summary>
internal static class RunTables
{
    public static TableAccessor Keyed(string text) => new(CSVReader.ReadFromText(text));

    public static void LoadShipped()
    {
        GameConfig.Load();
        KovaRun.Tests.Level.LevelTables.LoadShipped();
        InGameChallengeTable.Instance.onLoaded(new TableAccessor(InGameChallengeTable.TablePath));
    }

    /// <summary>One charge band for every distance.</summary>
    public static void FlatCharge(float value, float speedX = 1f) =>
        ChargeIncreaseTable.Instance.onLoaded(Keyed(
            "MileUnder,Value,AttackSpeedRandom,MoveSpeedX\n100000000," + value + ",0," + speedX + "\n"));

    /// <summary>
    /// Every pool lays one wall in the middle lane every 10 units, so a run won by a player who never moves is
    /// possible (the shipped patterns keep their walls in the side lanes).
    /// </summary>
    public static void WallsDownTheMiddle() => KovaRun.Tests.Level.LevelTables.Patterns(
        "ID,Pos,L,M,R\n1,0,,W,\n,10,END,,\n", "PoolID,pattern ID\n1,1\n10,1\n20,1\n30,1\n40,1\n50,1\n");

    /// <summary>Replaces the challenge rows by <paramref name="rows"/> (CSV lines after the header).</summary>
    public static void Challenges(params string[] rows) =>
        Assert.True(InGameChallengeTable.Instance.onLoaded(Keyed(
            "ID,UnlockDistance,Condition,CParam,TimeLeft,Effect,Param,Icon\n" + string.Join("\n", rows) + "\n")));
}
