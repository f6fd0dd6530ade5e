using KovaRun.Tables;
using KovaRun.Tutorial;

namespace KovaRun.Tests.Tutorial;

/// <summary>Tutorial scripts for tests, written as the CSV rows of the shipped table.</summary>
internal static class TutorialScript
{
    public static TutorialTable Load(string rows)
    {
        TutorialTable table = TutorialTable.Instance;
        table.onLoaded(new TableAccessor_UID(CSVReader.ParseList(CSVReader.ParseCsv("Name,Action,Param\n" + rows))));
        return table;
    }

    public static TutorialTable LoadShipped()
    {
        string file = System.IO.Path.Combine(KovaRun.Engine.GamePaths.AssetsPath, "Global", "Table", "Tutorial.csv");
        TutorialTable table = TutorialTable.Instance;
        table.onLoaded(new TableAccessor_UID(CSVReader.ParseList(CSVReader.ParseCsv(File.ReadAllText(file)))));
        return table;
    }

    /// <summary>One "Start" step made of <paramref name="subSteps"/> ("Action,Param" each).</summary>
    public static TutorialTable Start(params string[] subSteps) =>
        Load("Start,,\n" + string.Concat(subSteps.Select(s => "," + s + "\n")));
}
