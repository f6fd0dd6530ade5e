using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Level;
using KovaRun.Progress;
using KovaRun.Tables;

namespace KovaRun.Tests.Level;

/// <summary>Fills the item, level and scene tables from text, or from the shipped content, without a launch.</summary>
internal static class LevelTables
{
    public static TableAccessor Keyed(string text) => new(CSVReader.ReadFromText(text));

    public static TableAccessor_UID List(string text) => new(CSVReader.ParseList(CSVReader.ParseCsv(text)));

    /// <summary>Error lines logged while <paramref name="action"/> runs.</summary>
    public static List<string> ErrorsDuring(Action action, LogLevel level = LogLevel.Error)
    {
        var lines = new List<string>();
        void Listen(LogLevel l, string text)
        {
            if (l == level)
            {
                lines.Add(text);
            }
        }

        Log.Logged += Listen;
        try
        {
            action();
        }
        finally
        {
            Log.Logged -= Listen;
        }

        return lines;
    }

    /// <summary>Patterns first, then pools, as a launch whose reads arrive in order.</summary>
    public static void Patterns(string patterns, string pools)
    {
        LevelPoolDataTable.Instance.onLoaded(List(patterns));
        LevelPoolTable.Instance.onLoaded(Keyed(pools));
    }

    /// <summary>Reads every shipped table of the path synchronously from the built-in assets.</summary>
    public static void LoadShipped()
    {
        ItemWallTable.Instance.onLoaded(new TableAccessor(ItemWallTable.TablePath));
        ItemFoodTable.Instance.onLoaded(new TableAccessor(ItemFoodTable.TablePath));
        ItemPuddleTable.Instance.onLoaded(new TableAccessor(ItemPuddleTable.TablePath));
        ItemWallGrumDamageTable.Instance.onLoaded(new TableAccessor(ItemWallGrumDamageTable.TablePath));
        ChargeIncreaseTable.Instance.onLoaded(new TableAccessor(ChargeIncreaseTable.TablePath));
        LevelStageTable.Instance.onLoaded(new TableAccessor(LevelStageTable.TablePath));
        LevelRandomTable.Instance.onLoaded(new TableAccessor(LevelRandomTable.TablePath));
        LevelPoolDataTable.Instance.onLoaded(new TableAccessor_UID(
            CSVReader.ParseList(CSVReader.ParseCsv(AssetLoader.Load(LevelPoolDataTable.TablePath)!.text))));
        LevelPoolTable.Instance.onLoaded(new TableAccessor(LevelPoolTable.TablePath));
        RunningSceneTable.Instance.onLoaded(new TableAccessor(RunningSceneTable.TablePath));
        SceneColorTable.Instance.onLoaded(new TableAccessor(SceneColorTable.TablePath));
    }

    /// <summary>
    /// A tiny world for path rules: one scene "Room" of length 60, one wall, cake and puddle each, bands of 100,
    /// 300 and 600 over one pool per band, each pool with one pattern, and a safe start of 30.
    /// </summary>
    public static void SmallWorld(float moveSpeed = 10f, float safeStart = 30f)
    {
        GameConfig.SafeStartLength = safeStart;
        GameConfig.MoveSpeed = moveSpeed;
        ItemWallTable.Instance.onLoaded(Keyed(
            "ID,Scene,Prefab,Icon,UnlockDistance,Effect,MaxLV,CoinLV,ActiveCountLV,ParamLV,Damage\n" +
            "1,Room,WallA,IconA,0,none,2,\"1,2\",,,\"5,7\"\n" +
            "2,Room,WallB,IconB,500,magnet,2,\"1,2\",\"3,3\",\"1\\n2\",\"6,8\"\n"));
        ItemFoodTable.Instance.onLoaded(Keyed("ID,Level,Coin,Prefab,Icon\n11,1,3,CakeA,CakeA\n"));
        ItemPuddleTable.Instance.onLoaded(Keyed("ID,Scene,Level,EnergeDamage,Prefab\n21,Room,1,0,PuddleA\n"));
        ChargeIncreaseTable.Instance.onLoaded(Keyed("MileUnder,Value,AttackSpeedRandom,MoveSpeedX\n100000000,5,0,1\n"));
        LevelRandomTable.Instance.onLoaded(Keyed(
            "MileUnder,PoolID\n-999,9\n100,1\n300,2\n600,3\n100000000,3\n"));
        Patterns(
            "ID,Pos,L,M,R\n" +
            "1,0,W,O,X\n,5,,\"W,2\",\n,10,END,,\n" +
            "2,0,,W,\n,20,END,,\n" +
            "3,0,O,,O\n,20,END,,\n" +
            "9,0,,O,\n,40,END,,\n",
            "PoolID,pattern ID\n1,1\n2,2\n3,3\n9,9\n");
        RunningSceneTable.Instance.onLoaded(Keyed(
            "Name,Length,Weight,BG,PrefabsL,PrefabsR,ShowCount\nRoom,60,1,BG_Room,\"DecoL\",\"DecoR\",\"3,5\"\n"));
        PlayerProfile.Instance.UnlockedWallItem.Clear();
        PlayerProfile.Instance.UnlockedWallItem.Add(1);
    }
}
