/*
 * Checks how tutorial CSV rows turn into named steps, and whether the shipped Tutorial.csv can be
 * played from its entry step to its end. The tests load rows through TutorialScript, which fills
 * TutorialTable.Instance, so a second load works on the table an earlier one returned. The parsing
 * tests use short handwritten rows. The two shipped-script tests read the game's own assets and
 * hold them against the commands, parsers and step names exposed by GameTutorialRunner and
 * GameTutorialManager.
 */
using KovaRun.Engine;
using KovaRun.Tables;
using KovaRun.Tutorial;

namespace KovaRun.Tests.Tutorial;

public sealed class TutorialTableTests
{
    public TutorialTableTests() => TestGame.Reset();

    [Fact]
    public void StepRowsOpenStepsAndTheRowsAfterThemAreTheirSubSteps()
    {
        // A row with a name opens a step, and rows with an empty name add sub-steps to the step
        // above them: here Start gets two and X gets one.
        TutorialTable table = TutorialScript.Load("Start,,\n,WaitGameStart,\n,NextStep,X\nX,,\n,NextStep,END\n");

        Assert.Equal(["Start", "X"], table.datas.Keys);
        Assert.Equal(["WaitGameStart", "NextStep"], table.GetStep("Start")!.steps.Select(s => s.action));
        Assert.Equal("X", table.GetStep("Start")!.steps[1].param);
        Assert.Equal("END", Assert.Single(table.GetStep("X")!.steps).param);
    }

    /// <summary>
    /// The first case has a sub-step row with no step open above it; the second opens Start again
    /// after it already has a sub-step.
    /// </summary>
    [Theory]
    [InlineData(",WaitGameStart,\nStart,,\n", "before any step")]
    [InlineData("Start,,\n,WaitGameStart,\nStart,,\n", "named twice")]
    public void AMalformedScriptFailsItsLoadAndKeepsTheStepsReadBefore(string rows, string error)
    {
        var errors = new List<string>();
        Log.Logged += (level, text) =>
        {
            if (level == LogLevel.Error)
            {
                errors.Add(text);
            }
        };
        TutorialTable table = TutorialScript.Load("Old,,\n,HideMessage,\n");
        TutorialScript.Load(rows);

        // Both loads go through TutorialTable.Instance, so finding only Old shows that the failed
        // load replaced nothing. In the second case a valid Start step is read before the
        // duplicate, and it must not appear either.
        Assert.Equal(["Old"], table.datas.Keys);
        Assert.Contains(errors, e => e.Contains(error, StringComparison.Ordinal));
    }

    [Fact]
    public void AnAbsentStepIsLogged()
    {
        var lines = new List<string>();
        Log.Logged += (_, text) => lines.Add(text);
        // Start exists but has no sub-steps; asking for another name returns null and leaves a log
        // line instead of throwing.
        Assert.Null(TutorialScript.Load("Start,,\n").GetStep("Missing"));
        Assert.Contains("not exist: Missing", lines);
    }

    /// <summary>
    /// The shipped script only uses the runner's commands with parameters they read, chains steps that exist, shows
    /// views that exist, and speaks in keys both language tables have.
    /// </summary>
    [Fact]
    public void TheShippedScriptIsWellFormed()
    {
        TutorialTable table = TutorialScript.LoadShipped();
        Assert.True(table.datas.ContainsKey(GameTutorialManager.EntryStep));
        string views = System.IO.Path.Combine(GamePaths.AssetsPath, "Global", "UI", "Views");
        var texts = new[] { "En", "Zh" }.Select(l => CSVReader.ReadFromText(File.ReadAllText(
            System.IO.Path.Combine(GamePaths.AssetsPath, l, "Table", "Localization-" + l + ".csv")))).ToList();
        bool ends = false;
        foreach (TutorialStep step in table.datas.Values)
        {
            // The distance test below follows the script by reading the last sub-step's parameter,
            // which works only while that sub-step is a NextStep. A step without sub-steps also
            // fails here, because there is no last element to index.
            Assert.Equal("NextStep", step.steps[^1].action);
            foreach (TutorialSubStep s in step.steps)
            {
                // Actions that the switch does not list are checked by name only; their parameters
                // are not looked at.
                Assert.Contains(s.action, GameTutorialRunner.CommandNames);
                switch (s.action)
                {
                    case "NextStep":
                        // Accumulates over the whole table: one NextStep to EndStep in some step
                        // is enough. EndStep needs no row of its own, so the next check accepts it
                        // beside the names in datas.
                        ends |= s.param == GameTutorialManager.EndStep;
                        Assert.True(s.param == GameTutorialManager.EndStep || table.datas.ContainsKey(s.param), s.param);
                        break;
                    case "ShowUI" or "WaitUIClose":
                        // The parameter is a view's file name without its extension, and the view
                        // must also be listed in TutorialViews.
                        Assert.True(File.Exists(System.IO.Path.Combine(views, s.param + ".json")), s.param);
                        Assert.Contains(s.param, GameTutorialManager.TutorialViews);
                        break;
                    case "ShowMessage":
                        // The key is looked up in the English and the Chinese table, so a message
                        // added to only one of them fails.
                        Assert.All(texts, t => Assert.True(t.ContainsKey(s.param), s.param));
                        break;
                    case "BlockInput" or "PauseGame" or "DisableChallenge":
                        // Here and in the cases below, a null from the runner's own parser means
                        // the parameter was not accepted, so the test follows the parsing rules
                        // the game uses.
                        Assert.NotNull(GameTutorialRunner.ParseBool(s.param));
                        break;
                    case "WaitDistance" or "SetGrumEnerge":
                        Assert.NotNull(GameTutorialRunner.ParseNumber(s.param));
                        break;
                    case "WaitCommand" or "SendCommand":
                        Assert.NotNull(GameTutorialRunner.ParseCommand(s.param));
                        break;
                    case "StartChallenge":
                        Assert.NotNull(GameTutorialRunner.ParseInt(s.param));
                        break;
                }
            }
        }

        Assert.True(ends, "the script reaches END");
    }

    /// <summary>
    /// A distance wait whose target lies behind the distance at which it starts never ends, so along the script each
    /// target must lie well past the one before: a slow frame can carry Kova a few units past a wait's end.
    /// </summary>
    [Fact]
    public void TheShippedScriptsDistanceWaitsLeaveRoomForSlowFrames()
    {
        TutorialTable table = TutorialScript.LoadShipped();
        // Carried over from step to step, not set back to zero, because a later step's wait is
        // compared with the last wait of an earlier one.
        float last = 0f;
        var seen = new HashSet<string>();
        // Follows the chain in play order, not table order. The walk stops at EndStep, at a null
        // name, or when seen.Add returns false because the step was already visited, so a script
        // that loops back cannot hang the test.
        for (string? name = GameTutorialManager.EntryStep; name is not null && name != GameTutorialManager.EndStep && seen.Add(name);)
        {
            TutorialStep step = table.GetStep(name)!;
            foreach (TutorialSubStep s in step.steps.Where(s => s.action == "WaitDistance"))
            {
                float target = GameTutorialRunner.ParseNumber(s.param)!.Value;
                // The first target must be at least 5, since last starts at 0; after a wait for 20
                // the next must be 25 or more.
                Assert.True(target >= last + 5f, $"step {name}: WaitDistance {target} follows {last} too closely");
                last = target;
            }

            name = step.steps[^1].param;
        }
    }
}
