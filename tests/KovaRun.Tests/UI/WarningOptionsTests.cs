using System.Numerics;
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

    /// <summary>
    /// A colour-safe mark must read by light and dark, not by hue: along both long sides of every marked band, what
    /// shows from above (the highest shape there) stands apart in luminance from every scene's floor (both strip
    /// colours and the lane dashes) and from the band itself, by the contrast asked of shapes that carry meaning (3:1).
    /// </summary>
    [Fact]
    public void TheMarkedBandsSidesStandApartFromEverySceneFloorInLightAndDark()
    {
        Panel_Setting options = WarnedRunWithOptions(GrumCatchType.CatchAll);
        options.togColourSafe.Click();
        game.Frames(1);
        AttackLaneMarks marks = Marks();
        Dictionary<string, Vector4[]> palettes = Scene.FindObjectsOfType<GroundScroller>().Single().palettes;
        Assert.Contains("Kitchen", palettes.Keys);
        for (int lane = 0; lane < 3; lane++)
        {
            SceneObject root = marks.transform.Children.ElementAt(lane).sceneObject;
            Assert.True(root.activeSelf);
            List<ShapeRenderer> shapes = root.GetComponentsInChildren<ShapeRenderer>();
            ShapeRenderer band = shapes.Single(s => s.gameObject.name == "band");
            (Vector3 min, Vector3 max) = KovaSightFade.Bounds([band])!.Value;
            foreach (float x in new[] { min.X + 0.03f, max.X - 0.03f })
            {
                for (float z = marks.near + 1f; z < marks.far - 0.5f; z += 1.3f)
                {
                    ShapeRenderer seen = TopAt(shapes, x, root.transform.position.Z + z);
                    string where = $"lane {lane} at x {x:0.00}, depth {z:0.0} ({seen.gameObject.name})";
                    Assert.True(Contrast(seen.DrawColor, band.DrawColor) >= 3f, where + " against the band");
                    foreach ((string scene, Vector4[] floor) in palettes)
                    {
                        foreach (int part in new[] { 0, 1, 3 })
                        {
                            Assert.True(Contrast(seen.DrawColor, floor[part]) >= 3f, $"{where} against the {scene} floor's colour {part}");
                        }
                    }
                }
            }
        }
    }

    /// <summary>The shape whose top is highest over the point of the ground (by its world box), as the lens above sees it.</summary>
    private static ShapeRenderer TopAt(IEnumerable<ShapeRenderer> shapes, float x, float z) =>
        shapes.Where(s => s.isActiveAndEnabled && KovaSightFade.Bounds([s]) is var (lo, hi) && x >= lo.X && x <= hi.X && z >= lo.Z && z <= hi.Z)
            .MaxBy(s => KovaSightFade.Bounds([s])!.Value.max.Y)!;

    /// <summary>The ratio of the relative luminances of two colours (sRGB), lighter over darker, each plus 0.05.</summary>
    private static float Contrast(Vector4 a, Vector4 b)
    {
        static float Channel(float c) => c <= 0.03928f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        static float Luminance(Vector4 c) => 0.2126f * Channel(c.X) + 0.7152f * Channel(c.Y) + 0.0722f * Channel(c.Z);
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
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
