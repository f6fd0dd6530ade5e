using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Entities;
using KovaRun.Level;
using KovaRun.Run;
using KovaRun.UI;

namespace KovaRun.Tests.UI;

/// <summary>
/// What the colour-safe and reduced-motion options change in a run while Grum's attack is warned: set from the
/// options of the pause view, applied at the next frame and kept in the settings file.
/// </summary>
public sealed class WarningOptionsTests : IDisposable
{
    private readonly TestGame game;

    public WarningOptionsTests()
    {
        game = TestGame.Boot();
        game.RunUntil(() => game.Flow == GameFlow.Main, what: "the title");
        KovaRun.Progress.PlayerProfile.Instance.Stamina = 1000;
    }

    public void Dispose() => game.Dispose();

    private static RunGameManager Gm => RunGameManager.Instance!;

    private static Widget View(string name) => UIViews.FindView(UIViews.RunProject, name)!.Root;

    /// <summary>A paused endless run with an attack of <paramref name="attack"/> warned, and the options open over it.</summary>
    private Panel_Setting WarnedRunWithOptions(GrumCatchType attack)
    {
        GameEvents.Send("M01/Start");
        game.RunUntil(() => Gm.IsGaming && Gm.pathManager!.scoreDistance > 2f, maxFrames: 600, what: "play");
        GameEvents.Send("G03/Pause");
        game.Frames(1);
        Gm.pathManager!.RemainStageEvents.RemoveAll(e => e.Type is StageEventType.LeftCatch or StageEventType.RightCatch or StageEventType.AllCatch);
        Gm.pathManager.GrumAttack(attack);
        View("G03_Pause").Find<ButtonWidget>("btnSetting")!.Click();
        game.Frames(2);
        return (Panel_Setting)UIViews.FindView(UIViews.RunProject, "S01_Setting")!.Panel!;
    }

    private static AttackLaneMarks Marks() => Scene.FindObjectsOfType<AttackLaneMarks>().Single();

    private static bool[] TipArrows() =>
        [.. Enumerable.Range(0, 3).Select(i => View("G01_GameView").Find("tip" + i)!.Find("safeArrow")!.ActiveSelf)];

    [Theory]
    [InlineData(GrumCatchType.CatchL, new[] { true, true, false })]
    [InlineData(GrumCatchType.CatchR, new[] { false, true, true })]
    [InlineData(GrumCatchType.CatchAll, new[] { true, true, true })]
    public void ColourSafeWarningsMarkTheSweptLanesByShapeAtOnceAndAfterARestart(GrumCatchType attack, bool[] swept)
    {
        Panel_Setting options = WarnedRunWithOptions(attack);
        Assert.Equal([false, false, false], Marks().Marked);
        Assert.Equal([false, false, false], TipArrows());
        Assert.All(Marks().transform.Children, lane => Assert.False(lane.sceneObject.activeSelf));

        options.togColourSafe.Click();
        game.Frames(1);

        Assert.Equal(swept, Marks().Marked);
        Assert.Equal(swept, Marks().transform.Children.Select(lane => lane.sceneObject.activeSelf));
        Assert.Equal([true, true, true], TipArrows());
        Assert.True(GameSettings.LoadFrom(game.DataFolder).ColourSafeWarnings, "the option is kept for the next start");

        // No warning, no marks: the attack has gone by.
        Gm.pathManager!.RemainStageEvents.Clear();
        game.Frames(1);
        Assert.Equal([false, false, false], Marks().Marked);
    }

    [Fact]
    public void ReducedMotionDropsTheScreenWideTintAndTheFlashButKeepsTheWarningWords()
    {
        Panel_Setting options = WarnedRunWithOptions(GrumCatchType.CatchAll);
        var tint = View("G01_GameView").Find<ImageWidget>("warning")!;
        Assert.True(tint.ActiveInHierarchy);
        Assert.True(tint.Color.A > 0);

        options.togReducedMotion.Click();
        game.Frames(3);

        Assert.True(tint.ActiveInHierarchy, "the warning's words stay");
        Assert.Equal(0, tint.Color.A);
        Assert.True(GameSettings.LoadFrom(game.DataFolder).ReducedMotion);
        var kova = Scene.FindObjectsOfType<Panel_Kova>().Single();
        Assert.True(kova.warning!.activeSelf);
        Assert.All(kova.warning.GetComponentsInChildren<ShapeRenderer>(true), s => Assert.Equal(1f, s.opacity));

        options.togReducedMotion.Click();
        game.Frames(1);
        Assert.True(tint.Color.A > 0, "the tint comes back when the option is off");
    }
}
