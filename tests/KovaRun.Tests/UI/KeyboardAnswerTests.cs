/*
 * Plays the title, the pause and the message box with scripted key frames, then reads the result
 * from the focus, the visible views and the run's state. Each test gets its own title game, fed by
 * one scripted input that Press fills a frame at a time. A press is handled within its frame, but
 * boxes and screens may need longer to go, so frames are run between a press and the checks on
 * what it closed. Frame counts stand for time at 60 frames a second.
 */
using KovaRun.Core;
using KovaRun.Progress;
using KovaRun.UI;

namespace KovaRun.Tests.UI;

/// <summary>
/// A keyboard player between and around runs: pop-ups answered by Enter alone, the focus coming back to the control
/// that opened a screen, Tab in reading order, leaving a run only after asking, and the count back into a run.
/// </summary>
public sealed class KeyboardAnswerTests : IDisposable
{
    private readonly ScriptedInterface input = new();
    private readonly TitleGame title;

    public KeyboardAnswerTests() => title = new TitleGame(new HostServices { Input = input });

    public void Dispose() => title.Dispose();

    private TestGame game => title.Game;

    /// <summary>
    /// Queues one frame of input and runs one game frame, so the keys have been handled when this
    /// returns. Whatever takes longer, such as a box leaving the screen, needs more frames from the
    /// caller.
    /// </summary>
    private void Press(params string[] keys)
    {
        input.frames.Enqueue(i => i.Keys(keys, shift: false, alt: false));
        game.Frames(1);
    }

    private static bool Shown(string view) => UIViews.IsVisible(UIViews.RunProject, view);

    /// <summary>
    /// The last visible box, as the view list can hold more than one of a name; null when none is
    /// visible, which is how the tests see that a box has closed.
    /// </summary>
    private static UIView? Box => UIViews.Instance.Views.LastOrDefault(v => v.ViewName == "C03_CheckBox" && v.IsVisible);

    [Fact]
    public void APopUpOpensWithItsMainButtonFocusedAndTheFocusReturnsToWhatOpenedIt()
    {
        game.Frames(5);
        Widget titleRoot = TitleGame.Root("M01_Title");
        // The player had walked to the garden button with the keys and opened a box from there.
        Press("Tab");
        // The focus is put on the button directly instead of being walked there; the Tab before it
        // is what makes this keyboard use.
        UIFocus.Instance.SetFocus(titleRoot.Find("btnGarden"));
        UIManager.Instance!.MessageCheckBox("note", UIMessageBoxType.OK);
        game.Frames(1);

        Assert.True(UIFocus.Instance.Visible, "the box shows where Enter goes before any key");
        Assert.Equal("btnOK", UIFocus.Instance.Focused?.Name);
        Press("Enter");
        game.Frames(30);
        Assert.Null(Box);
        Assert.Same(titleRoot.Find("btnGarden"), UIFocus.Instance.Focused);
        Assert.True(UIFocus.Instance.Visible);

        // A screen opened by the pointer gives the focus back to its button, with the ring hidden as it was, so Enter
        // is the title's own start again and not a press of the screen's opener.
        input.frames.Enqueue(i => i.PointerPressed(new System.Numerics.Vector2(1090f, 90f)));
        game.Frames(1);
        titleRoot.Find<ButtonWidget>("btnSetting")!.Click();
        game.Frames(2);
        Assert.True(Shown("S01_Setting"));
        Press("Escape");
        game.Frames(30);
        Assert.False(Shown("S01_Setting"));
        // Which control has the focus and whether the ring is drawn are kept apart: the gear is
        // focused here while its ring stays hidden.
        Assert.Equal("btnSetting", UIFocus.Instance.Focused?.Name);
        Assert.False(UIFocus.Instance.Visible);
    }

    [Fact]
    public void TabFollowsRowsLeftToRightWhateverTheHeightsInARow()
    {
        // The heights are chosen so that top edges alone give the wrong order. tallRight spans 100
        // to 400 and shortLeft 280 to 380, so they overlap and form one row, read from the left;
        // by top edge tallRight would come first. topRight ends at 80, above that row, and below
        // starts at 500, under it.
        UIView v = UIViews.Instance.AddLayout("T_Rows", """
            { "name": "T_Rows", "blocksInput": true, "root": { "rect": [0,0,1080,1920], "children": [
              { "type": "button", "name": "tallRight", "rect": [700,100,200,300] },
              { "type": "button", "name": "shortLeft", "rect": [100,280,200,100] },
              { "type": "button", "name": "below", "rect": [100,500,200,100] },
              { "type": "button", "name": "topRight", "rect": [800,20,100,60] } ] } }
            """)!;
        v.Show();
        List<string> order = UIFocus.ReadingOrder(UIFocus.Candidates(v)).Select(w => w.Name).ToList();
        Assert.Equal(["topRight", "shortLeft", "tallRight", "below"], order);
        v.Hide();
    }

    [Fact]
    public void LeavingARunAsksFirstEscapeKeepsItAndALeftRunPaysNothing()
    {
        title.StartFromTitle(endless: true);
        game.Frames(120);
        int coins = PlayerProfile.Instance.Coin;
        // The last score equals the best, so the rating check at the end also covers a cache that
        // still holds a score as high as the record.
        PlayerCache.Instance.LastScore = PlayerProfile.Instance.HighestScore = 300f;
        Press("Escape");
        Assert.True(TitleGame.Gm.IsPause);

        TitleGame.Root("G03_Pause").Find<ButtonWidget>("btnLeave")!.Click();
        game.Frames(2);
        Assert.NotNull(Box);
        // This question starts on Cancel, so a hasty Enter cannot end the run.
        Assert.Equal("btnCancel", UIFocus.Instance.Focused?.Name);
        game.Frames(30);
        Press("Escape");
        game.Frames(30);
        Assert.Null(Box);
        Assert.Equal(GameFlow.Game, game.Flow);
        Assert.True(Shown("G03_Pause") && TitleGame.Gm.IsPause, "the run waits, still paused");

        // Enter alone keeps it too; leaving is a step to the side first.
        TitleGame.Root("G03_Pause").Find<ButtonWidget>("btnLeave")!.Click();
        game.Frames(30);
        Press("Enter");
        game.Frames(30);
        Assert.Equal(GameFlow.Game, game.Flow);

        TitleGame.Root("G03_Pause").Find<ButtonWidget>("btnLeave")!.Click();
        game.Frames(30);
        Press("Left");
        Assert.Equal("btnOK", UIFocus.Instance.Focused?.Name);
        Press("Enter");
        game.RunUntil(() => game.Flow == GameFlow.Main, what: "the title");
        Assert.Equal(coins, PlayerProfile.Instance.Coin);
        Assert.False(MainState.ShouldAskForRating(), "a left run set no new best");
    }

    [Fact]
    public void ResumingCountsThreeSecondsAndPausingDuringTheCountStopsIt()
    {
        title.StartFromTitle(endless: true);
        game.Frames(60);
        Press("Escape");
        Assert.True(TitleGame.Gm.IsPause);

        // The first Escape paused the run; the second leaves the pause screen and starts the
        // count.
        Press("Escape");
        Assert.True(Shown("G05_ResumeCountdown"));
        Assert.False(Shown("G03_Pause"));
        // Three seconds are 180 frames, so 90 is half of them.
        game.Frames(90);
        Assert.True(TitleGame.Gm.IsPause, "halfway through the count the run still stands");
        Press("Escape");
        Assert.True(Shown("G03_Pause"));
        Assert.False(Shown("G05_ResumeCountdown"));
        // Longer than a whole count: one that was only hidden and still running would have resumed
        // the run by now.
        game.Frames(240);
        Assert.True(TitleGame.Gm.IsPause);

        TitleGame.Root("G03_Pause").Find<ButtonWidget>("btnResume")!.Click();
        // Read while the run still stands, to show below that no ground is covered during the
        // count.
        float distance = TitleGame.Gm.pathManager!.currentDistance;
        // 170 frames fall just short of the 180 of a full count, and the 20 after them pass it, so
        // the resume is pinned between frames 170 and 190.
        game.Frames(170);
        Assert.True(TitleGame.Gm.IsPause);
        Assert.Equal(distance, TitleGame.Gm.pathManager.currentDistance);
        game.Frames(20);
        Assert.False(TitleGame.Gm.IsPause);
        Assert.False(Shown("G05_ResumeCountdown"));

        // Losing the window during the count stops it: the run waits paused for the player's return.
        Press("Escape");
        Press("Escape");
        Assert.True(Shown("G05_ResumeCountdown"));
        game.Host.Suspend();
        game.Host.Resume();
        game.Frames(240);
        Assert.True(TitleGame.Gm.IsPause);
        Assert.True(Shown("G03_Pause"));
    }

    [Theory]
    [InlineData("Zh", "↑ / W / 空格", "选择键")]
    [InlineData("En", "Up / W / Space", "Select")]
    public void TheSettingsNameKeysAndButtonsInTheLanguage(string language, string jumpKeys, string pauseButton)
    {
        // Both cases set their language before the screen opens, so neither leans on the language
        // the game boots in.
        KovaRun.TextAndSound.Localization.Instance.ChangeLanguage(Enum.Parse<KovaRun.TextAndSound.LocaleLanguage>(language));
        UIViews.SendButtonMessage("Setting");
        game.Frames(2);
        Widget settings = TitleGame.Root("S01_Setting");
        Assert.Equal(jumpKeys, settings.Find<TextWidget>("txtKeyJump")!.Text);
        Assert.Equal(pauseButton, settings.Find<TextWidget>("txtPadPause")!.Text);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheTitlesTabOrderIsReadingOrderInEveryWindowShape(int width, int height)
    {
        PlayerProfile.Instance.CurrentStage = 3;
        KovaRun.Engine.Screen.width = width;
        KovaRun.Engine.Screen.height = height;
        // The title was already up when the window changed shape, so it is hidden and shown again
        // before its order is read.
        UIViews.HideView(UIViews.RunProject, "M01_Title");
        game.Frames(30);
        UIViews.ShowView(UIViews.RunProject, "M01_Title");
        game.Frames(30);

        var seen = new List<string>();
        // A turn has 11 stops, so the gear first comes up at index 10 at the latest. The 12 names
        // compared from there need 22 presses, and 26 are enough wherever the focus starts.
        for (int i = 0; i < 26; i++)
        {
            Press("Tab");
            seen.Add(UIFocus.Instance.Focused!.Name);
        }

        string[] expected = ["btnSetting", "btnMissions", "btnRecords", "prevBtn", "stageDownBtn", "nextBtn", "stageBtn", "btnShop", "btnUpgrade",
            "btnAchievement", "btnGarden"];
        // If the gear never came up this is -1; Skip then takes the list from its start and the
        // comparison fails on the first name.
        int from = seen.IndexOf("btnSetting");
        // One whole turn from the gear, and back to it.
        Assert.Equal([.. expected, "btnSetting"], seen.Skip(from).Take(expected.Length + 1));
    }
}
