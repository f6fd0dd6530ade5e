/*
 * Boots the whole game headless and drives the rating prompt and the achievement page's share
 * button through their real widgets. The constructor brings the game to the title and swaps in a
 * recording opener; the share test adds its own capture, share sheet and analytics. Ask and Answer
 * raise the prompt and press one of its buttons, stepping frames so that the interface settles
 * before anything is asserted. Results are read from the recording doubles, the widgets and the
 * game's data folder, which goes when Dispose disposes the game.
 */
using KovaRun.Core;
using KovaRun.Platform;
using KovaRun.Progress;
using KovaRun.Share;
using KovaRun.TextAndSound;
using KovaRun.UI;

namespace KovaRun.Tests.Share;

public sealed class RatingAndShareTests : IDisposable
{
    /// <summary>
    /// The .invalid top-level domain is reserved and never resolves, so this cannot lead to a real
    /// page.
    /// </summary>
    private const string Page = "https://kovarun.invalid/rate";
    private readonly TestGame game;
    private readonly Opener opener = new();

    /// <summary>
    /// xUnit builds the class anew for each test case, so each starts with its own game. The opener
    /// and the address are set after Boot, because Boot begins by resetting the world.
    /// </summary>
    public RatingAndShareTests()
    {
        game = TestGame.Boot();
        game.RunUntil(() => game.Flow == GameFlow.Main, what: "the title");
        PlatformServices.Current = PlatformServices.Current with { Opener = opener };
        GameSettings.Current.RatePageAddress = Page;
    }

    public void Dispose() => game.Dispose();

    private static Widget Root(string view) => UIViews.FindView(UIViews.RunProject, view)!.Root;

    private static bool BoxShown => UIViews.IsVisible(UIViews.RunProject, "C03_CheckBox");

    private void Ask()
    {
        RequestRatingApp.ShowRequestRating(UIManager.Instance!);
        game.Frames(2);
    }

    private void Answer(string button)
    {
        Root("C03_CheckBox").Find<ButtonWidget>(button)!.Click();
        game.Frames(30);
    }

    /// <summary>
    /// A record shows as a last score equal to the stored best: 820 against 820 asks, 820 against
    /// 900 does not. Zero against zero is equal too, so it has to be ruled out separately.
    /// </summary>
    [Theory]
    [InlineData(820f, 820f, true)] // a new best
    [InlineData(0f, 0f, false)] // a run of nothing is no record
    [InlineData(900f, 820f, false)] // short of the best
    public void AnEndlessRunAsksOnlyAfterANewBest(float best, float last, bool asks)
    {
        PlayerCache.Instance.IsEndlessStage = true;
        PlayerProfile.Instance.HighestScore = best;
        PlayerCache.Instance.LastScore = last;
        Assert.Equal(asks, MainState.ShouldAskForRating());
    }

    [Fact]
    public void LaterClosesAndAsksAgainNextTimeRateOpensThePageOnceAndIsRemembered()
    {
        Localization.Instance.ChangeLanguage(LocaleLanguage.En);
        Ask();
        Assert.True(BoxShown);
        Widget box = Root("C03_CheckBox");
        Assert.Equal("Enjoying Kova Run?\nWould you rate the game? Thank you!", box.Find<TextWidget>("message")!.Text);
        Assert.Contains(box.Find("btnOK")!.Descendants().OfType<TextWidget>(), t => t.Text == "Rate now");
        Assert.Contains(box.Find("btnCancel")!.Descendants().OfType<TextWidget>(), t => t.Text == "Later");

        Answer("btnCancel");
        Assert.False(BoxShown);
        Assert.Empty(opener.opened);
        // Read back through the data folder, so the postponement must have been saved by the time
        // the box has closed.
        Assert.Equal(1, RatingMemory.Load(game.DataFolder).Postponed);

        Ask();
        Assert.True(BoxShown, "later waits for the next good moment");
        Answer("btnOK");
        Assert.Equal([Page], opener.opened);
        Assert.True(RatingMemory.Load(game.DataFolder).Rated);
        Assert.True(File.Exists(Path.Combine(game.DataFolder, RatingMemory.FileName)));
        Assert.Empty(Directory.GetFiles(game.DataFolder, "*.tmp"));

        Ask();
        Assert.False(BoxShown, "a player who rated is not asked again");
        // Still the one opening from the btnOK press: the third Ask added none.
        Assert.Single(opener.opened);
    }

    /// <summary>
    /// None of these is an http or https address, and for each the box itself must stay away. The
    /// address replaces the constructor's valid one, with which the same Ask shows the box.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("--help")]
    [InlineData("ftp://kovarun.invalid/")]
    public void WithoutAWebPageToRateOnThePromptStaysOff(string address)
    {
        GameSettings.Current.RatePageAddress = address;
        Ask();
        Assert.False(BoxShown);
        Assert.Empty(opener.opened);
    }

    [Fact]
    public void AnUnreadableMemoryCountsAsNeverAsked()
    {
        // Malformed JSON must neither escape from Ask as an exception nor count as an earlier
        // answer.
        File.WriteAllText(Path.Combine(game.DataFolder, RatingMemory.FileName), "{ not json");
        Ask();
        Assert.True(BoxShown);
    }

    [Fact]
    public void SharingPhotographsThePageWithoutItsControlsAndWritesTheSameFileEachTime()
    {
        var capture = new FakeCapture();
        var sheet = new Sheet();
        var standard = new RecordingAnalyticsLogger();
        PlatformServices.Current = PlatformServices.Current with { Capture = capture, Share = sheet, Analytics = standard };
        PlayerProfile.Instance.CoinCollect = 150;
        PlayerProfile.Instance.UnlockAchievement = [1001];
        Root("M01_Title").Find<ButtonWidget>("btnAchievement")!.Click();
        game.Frames(30);
        Widget root = Root("M04_Achievement");
        var panel = UIViews.FindView(UIViews.RunProject, "M04_Achievement")!.gameObject.GetComponent<Panel_Achievement>()!;
        ButtonWidget share = root.Find<ButtonWidget>("shareBtn")!;
        string path = Path.Combine(game.DataFolder, ScreenshotShare.DefaultFileName);

        // The second picture is shorter than the first: after [1, 2, 3, 4], writing [9, 9] must
        // leave two bytes, where overwriting without truncating would leave 9, 9, 3, 4.
        foreach (byte[] picture in (byte[][])[[1, 2, 3, 4], [9, 9]])
        {
            capture.next = picture;
            share.Click();
            share.Click(); // a second press while the first is under way changes nothing
            game.Frames(3);
            Assert.Single(capture.asked);
            Assert.False(capture.asked[0].shareShown, "the share button is not in the picture");
            Assert.True(capture.asked[0].nameShown, "the game's name is");
            // Answer runs the game's callback before it returns and no frame follows, so the
            // controls must be back and the file written within that callback.
            capture.Answer();
            Assert.True(share.ActiveSelf);
            Assert.False(root.Find("showOnShotName")!.ActiveSelf);
            Assert.Equal(picture, File.ReadAllBytes(path));
        }

        // Four presses over two rounds give two shares, as each second press was dropped.
        Assert.Equal(2, sheet.shared.Count);
        Assert.All(sheet.shared, s => Assert.Equal((path, panel.message.Value), s));
        Assert.Equal(2, standard.Events.Count(e => e.name == "share" && (string)e.parameters["content_type"] == "ClickShareButton"));
        game.Frames(2);
        Assert.True(UIViews.IsVisible(UIViews.RunProject, "C09_Toast"));
        Assert.Equal(Localization.Get("Share_Copied", "@PATH", path), Root("C09_Toast").Descendants().OfType<TextWidget>().Single().Text);

        // No picture: nothing is written over the last one and the player hears so.
        capture.next = null;
        share.Click();
        game.Frames(3);
        capture.Answer();
        Assert.Equal([9, 9], File.ReadAllBytes(path));
        game.Frames(2);
        // Single requires the toast to hold one text, so the failure message must replace the
        // earlier one, not join it.
        Assert.Equal(Localization.Get("Share_Failed"), Root("C09_Toast").Descendants().OfType<TextWidget>().Single().Text);
    }

    [Fact]
    public void TheShareTextLosesItsHighlightTags() =>
        Assert.Equal("Run 500 m!", ScreenshotShare.StripColour("<color=#FFA530>Run 500</color> m!"));

    private sealed class Opener : ISystemOpener
    {
        public readonly List<string> opened = [];

        public bool Open(string target)
        {
            opened.Add(target);
            return true;
        }
    }

    /// <summary>
    /// Notes which controls are visible at the instant of the request and keeps the callback, so
    /// the picture stays outstanding until the test calls Answer.
    /// </summary>
    private sealed class FakeCapture : IScreenCapture
    {
        public readonly List<(bool shareShown, bool nameShown, Action<byte[]?> answer)> asked = [];
        public byte[]? next;

        public void Capture(Action<byte[]?> onCaptured)
        {
            Widget root = Root("M04_Achievement");
            asked.Add((root.Find("shareBtn")!.ActiveSelf, root.Find("showOnShotName")!.ActiveSelf, onCaptured));
        }

        /// <summary>
        /// Needs an outstanding request. The list is emptied so that the next round's count starts
        /// from zero; next is read here, not in Capture, and null means that no picture was taken.
        /// </summary>
        public void Answer()
        {
            Action<byte[]?> answer = asked[0].answer;
            asked.Clear();
            answer(next);
        }
    }

    /// <summary>
    /// Reports Copied for each share, the outcome that makes the game show the Share_Copied toast.
    /// </summary>
    private sealed class Sheet : IShareSheet
    {
        public readonly List<(string path, string text)> shared = [];

        public ShareOutcome Share(string path, string text)
        {
            shared.Add((path, text));
            return ShareOutcome.Copied;
        }
    }
}
