using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Entities;
using KovaRun.Level;
using KovaRun.Run;
using KovaRun.Tables;
using KovaRun.UI;

namespace KovaRun.Tests.UI;

/// <summary>The run's on-screen warnings as the shipped layouts place them: lane icons and the title jingle's mute.</summary>
public sealed class RunWarningTests : IDisposable
{
    private readonly RecordingAudioToolkit audio = new();
    private readonly TitleGame title;

    public RunWarningTests() => title = new TitleGame(new HostServices { Audio = audio });

    public void Dispose() => title.Dispose();

    private TestGame game => title.Game;

    private static LineTipUI Tip(int lane) =>
        (LineTipUI)UIViews.FindView(UIViews.RunProject, "G01_GameView")!.Root.Find("tip" + lane)!.Context!;

    [Fact]
    public void EachLaneIconShowsWhatIsComingInItsLaneWhileItIsFiveToTenAhead()
    {
        GameConfig.GrumChargeBar = 1_000_000;
        GameEvents.Send("M01/Start");
        game.RunUntil(() => RunGameManager.Instance!.IsGaming, maxFrames: 400, what: "play");
        PathManager path = RunGameManager.Instance!.pathManager!;
        Wall wall = ItemWallTable.Instance.GetWallData(101)!;
        Food cake = ItemFoodTable.Instance.GetData(1002)!;
        // The safe start leaves the first stretch empty, so these are the only objects near.
        float at = path.currentDistance + 9f;
        path.lines[0].CreateObject(at, PathObjectType.Wall, wall.ID, wall.Prefab, 0);
        path.lines[2].CreateObject(at + 0.5f, PathObjectType.Cake, cake.ID, cake.Prefab, 0);
        path.lines[2].CreateObject(at + 0.8f, PathObjectType.Wall, wall.ID, wall.Prefab, 0);

        game.Frames(3);
        Assert.Equal((true, false, true), (Tip(0).ShowTip.Value, Tip(1).ShowTip.Value, Tip(2).ShowTip.Value));
        Assert.Equal("PNG/" + wall.Icon, Tip(0).Icon.Value?.Path);
        // Of two announced objects in one lane, the one whose view was made first gives the picture.
        Assert.Equal("PNG/" + cake.Icon, Tip(2).Icon.Value?.Path);
        Widget tip0 = UIViews.FindView(UIViews.RunProject, "G01_GameView")!.Root.Find("tip0")!;
        Assert.True(tip0.ActiveSelf, "the icon's widget follows its flag");

        game.RunUntil(() => path.currentDistance > at - 4.9f, maxFrames: 200, what: "the wall within 5");
        game.Frames(2);
        Assert.False(Tip(0).ShowTip.Value);
        Assert.False(tip0.ActiveSelf);

        // Outside play (paused is still play; the end of the run is not) nothing is announced.
        path.lines[1].CreateObject(path.currentDistance + 9f, PathObjectType.Wall, wall.ID, wall.Prefab, 0);
        RunGameManager.Instance.GameOver(GameOverType.KovaWin);
        game.Frames(3);
        Assert.False(Tip(1).ShowTip.Value);
    }

    [Fact]
    public void TheTitleJingleFallsSilentWhileFourOrMoreViewsAreUp()
    {
        RunGameAnimation anim = RunGameAnimation.Instance!;
        game.RunUntil(() => anim.titleSound is not null, what: "the title jingle");
        game.Frames(1);
        int shown = UIViews.Instance.VisibleViewCount;
        Assert.InRange(shown, 1, 3);
        Assert.Equal(0.8f, anim.titleSound!.Volume);

        List<UIView> extra = UIViews.Instance.Views.Where(v => !v.IsVisible && !v.IsPopup).Take(4 - shown).ToList();
        extra.ForEach(v => v.Show());
        game.Frames(1);
        Assert.Equal(4, UIViews.Instance.VisibleViewCount);
        Assert.Equal(0f, anim.titleSound.Volume);

        extra[0].Hide();
        game.Frames(1);
        Assert.Equal(0.8f, anim.titleSound.Volume);
    }
}
