using System.Numerics;
using System.Text;
using KovaRun.Core;
using KovaRun.Desktop.Input;
using KovaRun.Engine;
using KovaRun.Level;
using KovaRun.Progress;
using KovaRun.Run;
using KovaRun.TextAndSound;
using KovaRun.UI;
using Raylib_cs;

namespace KovaRun.Desktop.Tests.Input;

/// <summary>
/// The options and the records worked with a gamepad alone, in a real window: the pad's presses are given at the
/// window's own gamepad source and read by the desktop's input source for the interface and the run, as a player's
/// pad would be.
/// </summary>
[Trait(TestTraits.Category, TestTraits.Window)]
[Collection(GameWorldCollection.Name)]
public sealed class GamepadWindowTests : IDisposable
{
    private readonly string dataFolder = Directory.CreateTempSubdirectory("kovarun-pad-").FullName;
    private readonly ScriptedPad pad = new();
    private GameHost? host;

    /// <summary>A gamepad whose presses the test gives, one frame at a time.</summary>
    private sealed class ScriptedPad : IGamepad
    {
        public readonly HashSet<GamepadButton> down = [];

        public bool IsAvailable => true;

        public bool IsPressed(GamepadButton button) => down.Contains(button);

        public Vector2 LeftStick { get; set; }
    }

    public void Dispose()
    {
        PadQueue.Source = new RaylibGamepad();
        GameHost.ResetWorld();
        try
        {
            Directory.Delete(dataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            KeyQueue.Drain();
            PadQueue.Drain();
            pad.down.Clear();
            host!.Frame(1f / 60f);
            if (Routines.InBackground > 0)
            {
                Thread.Sleep(1);
            }
        }
    }

    private void Until(Func<bool> done, string what)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && clock.Elapsed < TimeSpan.FromMinutes(2))
        {
            Frames(1);
        }

        Assert.True(done(), "never reached: " + what + "; flow " + GameMain.GetCurrState());
    }

    /// <summary>One press of <paramref name="button"/>, then a few frames for what it opens.</summary>
    private void Tap(GamepadButton button)
    {
        pad.down.Add(button);
        Frames(4);
    }

    /// <summary>Steps the focus with the right shoulder button until it is on <paramref name="name"/>.</summary>
    private void StepTo(string name)
    {
        for (int i = 0; i < 60 && UIFocus.Instance.Focused?.Name != name; i++)
        {
            Tap(GamepadButton.RightTrigger1);
        }

        Assert.Equal(name, UIFocus.Instance.Focused?.Name);
    }

    private static Widget View(string name) => UIViews.FindView(UIViews.RunProject, name)!.Root;

    [SkippableFact]
    public void TheOptionsRebindAPadButtonAndTheRecordsTurnPagesWithTheGamepadAlone()
    {
        using var window = InProcessWindow.Open(540, 960, "Kova Run gamepad");
        GameHost.ResetWorld();
        Log.WriteToConsole = false;
        PadQueue.Source = pad;
        GamePaths.AssetsPath = Path.Combine(AppContext.BaseDirectory, "assets");
        host = GameHost.Boot(dataFolder, logToFile: false, language: "En",
            services: new HostServices { Input = new DesktopInput(new DesktopRunInput()) });
        Until(() => GameMain.GetCurrState() == GameFlow.Main, "the title");
        PlayerProfile.Instance.Stamina = 1000;
        Frames(30);

        // The options: step to the gamepad's jump button, press it, press the left face button.
        StepTo("btnSetting");
        Tap(GamepadButton.RightFaceDown);
        Assert.True(UIViews.IsVisible(UIViews.RunProject, "S01_Setting"));
        StepTo("btnPadJump");
        Tap(GamepadButton.RightFaceDown);
        var options = (Panel_Setting)UIViews.FindView(UIViews.RunProject, "S01_Setting")!.Panel!;
        Assert.True(options is { Listening: RunAction.Jump, ListeningPad: true });
        Tap(GamepadButton.RightFaceLeft);
        Assert.Equal(["RightFaceLeft"], KeyBindings.Pad.KeysOf(RunAction.Jump));
        Assert.Equal("X", View("S01_Setting").Find<TextWidget>("txtPadJump")!.Text);
        Assert.Equal(["RightFaceLeft"], KeyBindings.PadFrom(GameSettings.LoadFrom(dataFolder).PadBindings).KeysOf(RunAction.Jump));

        // A button another action has is refused; start cancels a wait and is never bound.
        StepTo("btnPadLeft");
        Tap(GamepadButton.RightFaceDown);
        Tap(GamepadButton.RightFaceLeft);
        Assert.Equal(["LeftFaceLeft"], KeyBindings.Pad.KeysOf(RunAction.Left));
        Assert.Equal(Localization.Get("UI_Key_Conflict", ("{0}", "X"), ("{1}", Localization.Get("UI_Key_Jump"))),
            options.txtKeyMessage.Text);
        Tap(GamepadButton.RightFaceDown);
        Tap(GamepadButton.MiddleRight);
        Assert.Null(options.Listening);
        Assert.Equal(["LeftFaceLeft"], KeyBindings.Pad.KeysOf(RunAction.Left));

        // The back button closes the options.
        Tap(GamepadButton.RightFaceRight);
        Frames(30);
        Assert.False(UIViews.IsVisible(UIViews.RunProject, "S01_Setting"));

        // The records, with more stages than a page: the next-page button, then back.
        var table = new StringBuilder("Level,MaxDistanceSetting,Scene,GrumHP\n");
        for (int i = 1; i <= 40; i++)
        {
            table.Append(i).Append(",300,Room,30\n");
        }

        LevelStageTable.Instance.onLoaded(new Tables.TableAccessor(Tables.CSVReader.ReadFromText(table.ToString())));
        StepTo("btnRecords");
        Tap(GamepadButton.RightFaceDown);
        var records = (Panel_Records)UIViews.FindView(UIViews.RunProject, "R01_Records")!.Panel!;
        Assert.True(UIViews.IsVisible(UIViews.RunProject, "R01_Records"));
        StepTo("btnStageNext");
        Tap(GamepadButton.RightFaceDown);
        Assert.Equal(1, records.StagePage);
        Assert.Equal("Stage 31: -", View("R01_Records").Find<TextWidget>("txtStage0")!.Text);
        Tap(GamepadButton.RightFaceRight);
        Frames(30);
        Assert.False(UIViews.IsVisible(UIViews.RunProject, "R01_Records"));

        // In a run the rebound button jumps and start pauses.
        GameEvents.Send("M01/Start");
        RunGameManager gm = RunGameManager.Instance!;
        Until(() => gm.IsGaming && gm.kova is { allowInput: true }, "play");
        Frames(30);
        Tap(GamepadButton.LeftFaceUp);
        Assert.False(gm.kova!.IsInJump, "the cross no longer jumps");
        pad.down.Add(GamepadButton.RightFaceLeft);
        Frames(1);
        Assert.True(gm.kova.IsInJump, "the rebound button jumps");
        Frames(90);
        Tap(GamepadButton.MiddleRight);
        Assert.True(gm.IsPause);
    }
}
