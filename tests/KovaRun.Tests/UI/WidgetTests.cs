/*
 * Exercises the paging, list, tab, focus and animation widgets without drawing or real time: a
 * test builds a small widget tree in code or from a JSON layout, drives it by clicks, drags or
 * keys, and moves its clock with Widget.StepTree or the animator's Step. The views, the focus and
 * the settings are reached through static members, so state set by one test could be seen by the
 * next; TestGame.Reset therefore runs before and after each test case. Pager and Settle serve the
 * screen-snapping tests, which read the pager's internal fields as well as its visible result.
 */
using System.Numerics;
using KovaRun.UI;

namespace KovaRun.Tests.UI;

public sealed class WidgetTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, theory rows included, so this
    /// runs before each one and Dispose after it, even when an assertion has failed.
    /// </summary>
    public WidgetTests() => TestGame.Reset();

    public void Dispose() => TestGame.Reset();

    /// <summary>A pager of <paramref name="children"/> screens <paramref name="childWidth"/> wide in a 400-wide viewport.</summary>
    private static ScrollAutoSnap Pager(int children, float childWidth, bool loop = true)
    {
        var snap = new ScrollAutoSnap { Width = 400f, Height = 300f, defaultLoop = loop };
        var content = new Widget { Name = "content" };
        snap.Add(content);
        for (int i = 0; i < children; i++)
        {
            content.Add(new Widget { Width = childWidth, Height = 300f });
        }

        var dots = new Widget();
        snap.Pagination = dots;
        snap.PageIconPrefab = new ToggleWidget { Width = 20f, Height = 20f };
        snap.NextButton = new ButtonWidget();
        snap.PrevButton = new ButtonWidget();
        // Called last, once the children, the dots and both arrows are in place, because the tests
        // read the page count, the dots and the arrows' visibility straight after this.
        snap.UpdatePagesData();
        return snap;
    }

    /// <summary>
    /// Steps the pager at 60 frames a second until its snap has ended. The limit of 200 steps,
    /// about 3.3 seconds, keeps a snap that never ends from hanging the test; the caller's
    /// assertions then fail instead.
    /// </summary>
    private static void Settle(ScrollAutoSnap s)
    {
        for (int i = 0; i < 200 && s._lerp; i++)
        {
            Widget.StepTree(s, 1f / 60f);
        }
    }

    [Fact]
    public void APagerMeasuresItsScreensAndPicksTheNearestWithTheLowerOnATie()
    {
        ScrollAutoSnap s = Pager(5, 200f);

        // Five children of 200 make 1000 of content, of which 400 show, so 600 is left to scroll:
        // 600 / 200 = 3. The last screen is therefore 3, not 4, and screens 0 to 3 need four dots.
        Assert.Equal(3f, s._lastScreenAtChildPos, 4);
        Assert.Equal(3, s._lastScreenId);
        Assert.Equal(4, s.Pagination!.Children.Count(c => c.ActiveSelf));
        s.MoveToPage(1, true, false);
        Assert.Equal(-200f, s.ContentPosition.X, 3);

        var pages = new List<int>();
        s.onChangePage += pages.Add;
        // Puts the pager back on screen 0 with the handler already attached. The list checked
        // below holds only 1, so this move must not raise onChangePage.
        s.MoveToPage(0, true, false);
        // Half of the 600 to scroll is 300, exactly between screen 1 at 200 and screen 2 at 400;
        // the tie must go to the lower one.
        s.horizontalNormalizedPosition = 0.5f;
        Assert.True(s.NearScreenCommand());
        Assert.Equal(1, s.CurrentScreen);
        Assert.Equal([1], pages);

        // Everything fits: one screen, no arrows, drags ignored.
        ScrollAutoSnap fits = Pager(2, 200f);
        // Two children of 200 fill the viewport of 400 exactly, so nothing is left to scroll and a
        // drag must not even begin.
        Assert.Equal(0f, fits._lastScreenAtChildPos);
        Assert.False(fits.NextButton!.ActiveSelf);
        fits.OnBeginDrag(new Vector2(300, 10));
        Assert.False(fits.IsDragging);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 3)]
    public void NextOnTheLastScreenWrapsOnlyWhenLooping(bool loop, int expected)
    {
        ScrollAutoSnap s = Pager(5, 200f, loop);
        s.MoveToPage(3, true, false);

        s.NextScreenCommand(false, loop);
        if (loop)
        {
            // Checked before any time has passed: the normalized position runs from 0 at the first
            // screen to 1 at the last, so a value below 0 means the content was moved past the
            // first screen and will slide back to it.
            Assert.True(s.horizontalNormalizedPosition < 0f, "the wrap slides in from the left of the first screen");
        }

        Settle(s);
        Assert.Equal(expected, s.CurrentScreen);
        Assert.Equal(s.GetScrollPos(expected), s.horizontalNormalizedPosition, 2);
    }

    [Fact]
    public void AReusedListItemFollowsItsNewEntryAndLetsGoOfTheOld()
    {
        var list = (ListWidget)UILayoutReader.ReadWidget((System.Text.Json.Nodes.JsonObject)System.Text.Json.Nodes.JsonNode.Parse("""
            { "type": "list", "item": { "type": "image", "name": "pip", "rect": [0,0,50,50], "children": [
              { "type": "image", "name": "on", "bind": { "active": "active" } } ] } }
            """)!);
        UpgradeLVIcon[] before = [new(true), new(false), new(false)];
        list.Show(before);

        // A level bought: the same number of pips, new entries, one more lit.
        list.Show([new UpgradeLVIcon(true), new UpgradeLVIcon(true), new UpgradeLVIcon(false)]);
        Assert.Equal([true, true, false], list.Items.Select(i => i.Find("on")!.ActiveSelf));

        // The third item showed this entry before the second Show. Both the old and the new third
        // entry are unlit, so the item would light here only if it were still bound to the old
        // one.
        before[2].active.Value = true;
        Assert.False(list.Items[2].Find("on")!.ActiveSelf, "an entry no longer shown does not reach its old item");
    }

    [Theory]
    [InlineData(60)]
    [InlineData(6)]
    public void ASnapTakesTheSameRealTimeAtAnyFrameRate(int framesPerSecond)
    {
        ScrollAutoSnap s = Pager(5, 200f, loop: false);
        s.NextScreenCommand(false, false);
        float seconds = 0f;
        // Ends by itself when the snap does; the cap of 5 seconds stops a snap that never
        // finishes, which the range check below then reports.
        while (s._lerp && seconds < 5f)
        {
            Widget.StepTree(s, 1f / framesPerSecond);
            seconds += 1f / framesPerSecond;
        }

        Assert.Equal(1, s.CurrentScreen);
        // At 60 frames a second the range allows roughly 6 to 30 steps, at 6 a second only about 1
        // to 3 of some 0.17 seconds each. A snap that moved a fixed share per frame, whatever the
        // time passed, would not fit both.
        Assert.InRange(seconds, 0.1f, 0.5f);
    }

    [Fact]
    public void AQuickShortDragStillTurnsOneScreenAndASlowOneSnapsBack()
    {
        ScrollAutoSnap quick = Pager(4, 400f);
        quick.OnBeginDrag(new Vector2(300, 100));
        quick.OnDrag(new Vector2(150, 100));
        // The drag covers 150 of a screen 400 wide, less than half, so the nearest screen is still
        // 0. Only the time held before release differs between the two pagers: 0.5 seconds turns
        // the page, 1.5 seconds does not.
        Widget.StepTree(quick, 0.5f);
        quick.OnEndDrag(new Vector2(150, 100));
        Settle(quick);
        Assert.Equal(1, quick.CurrentScreen);

        ScrollAutoSnap slow = Pager(4, 400f);
        slow.OnBeginDrag(new Vector2(300, 100));
        slow.OnDrag(new Vector2(150, 100));
        Widget.StepTree(slow, 1.5f);
        slow.OnEndDrag(new Vector2(150, 100));
        Settle(slow);
        Assert.Equal(0, slow.CurrentScreen);
    }

    [Fact]
    public void PageBindingPutsItemsOnPagesAndReusesThem()
    {
        var pages = new ScrollPageBinding
        {
            countPerPage = 4,
            Page = new Widget { Width = 400f, Height = 300f },
            ItemTemplate = new Widget { Width = 80f, Height = 80f },
        };
        pages.Show(Enumerable.Range(0, 9).Select(i => (object?)new object()).ToList());
        // Nine items at four a page fill two pages and leave one item on the third. Hidden pages
        // and items stay in the tree, so only active ones are counted.
        Assert.Equal([4, 4, 1], pages.allPages.Where(p => p.ActiveSelf).Select(p => p.Children.Count(c => c.ActiveSelf)));

        pages.Show([new object()]);
        // A shorter list hides the spare pages instead of removing them: three still exist, one is
        // active.
        Assert.Equal(3, pages.allPages.Count);
        Assert.Single(pages.allPages, p => p.ActiveSelf);
    }

    [Fact]
    public void TabBarRaisesOnlyForThePlayersTapAndShowsOnePage()
    {
        UIView v = UIViews.Instance.AddLayout("T_Tabs", """
            { "name": "T_Tabs", "root": { "rect": [0,0,1080,1920], "children": [
              { "type": "tabs", "name": "bar", "pages": ["pageA", "pageB"], "children": [
                { "type": "toggle", "name": "tabA", "style": "select", "rect": [0,0,200,100] },
                { "type": "toggle", "name": "tabB", "style": "select", "rect": [300,0,200,100] } ] },
              { "name": "pageA" }, { "name": "pageB" } ] } }
            """)!;
        var bar = v.Root.Find<TabBar>("bar")!;
        var raised = new List<int>();
        bar.onSelectChange += raised.Add;

        // Selecting from code switches the toggles and the pages but must not raise
        // onSelectChange, so a handler can trust that the player tapped.
        bar.SetSelect(1);
        Assert.Empty(raised);
        Assert.Equal((false, true), (bar.toggles[0].isOn, bar.toggles[1].isOn));
        Assert.Equal((false, true), (v.Root.Find("pageA")!.ActiveSelf, v.Root.Find("pageB")!.ActiveSelf));

        bar.toggles[0].Click();
        // The second tap hits the tab that is already on: it must neither raise the event again
        // nor switch the tab off, hence the single 0 below.
        bar.toggles[0].Click();
        Assert.Equal([0], raised);
        Assert.Equal((true, false), (bar.toggles[0].isOn, bar.toggles[1].isOn));
        Assert.True(v.Root.Find("pageA")!.ActiveSelf);
    }

    [Fact]
    public void APageViewPagesThroughMoreItemsThanSlotsAndGoesToAnItemsPage()
    {
        var view = new PageView();
        for (int i = 0; i < 3; i++)
        {
            view.Add(new Widget { Name = "slot" + i });
        }

        view.Add(new ButtonWidget { Name = "btnPrev" });
        view.Add(new ButtonWidget { Name = "btnNext" });
        // Resolved only after the slots and buttons are in the tree, since the test goes on to use
        // them through itemPos, btnPrev and btnNext.
        Widget.ResolveTree(view, view);
        var loaded = new List<int>();
        view.UpdateItem(7, (i, _) => loaded.Add(i));
        Assert.Equal([0, 1, 2], loaded);
        Assert.Equal((false, true), (view.btnPrev!.ActiveSelf, view.btnNext!.ActiveSelf));

        loaded.Clear();
        // With three slots, item 6 is on page 6 / 3 = 2 in slot 6 % 3 = 0. It is the last of
        // seven, so the other two slots are hidden and only the way back is offered.
        Widget slot = view.GotoItem(6)!;
        Assert.Equal([6], loaded);
        Assert.Same(view.itemPos[0], slot);
        Assert.Equal((false, false), (view.itemPos[1].ActiveSelf, view.itemPos[2].ActiveSelf));
        Assert.Equal((true, false), (view.btnPrev.ActiveSelf, view.btnNext.ActiveSelf));
    }

    [Fact]
    public void AutoDisableHidesItselfAndRectCopyFollowsItsTarget()
    {
        var root = new Widget();
        var hint = new AutoDisable { time = 0.5f };
        var target = new Widget { Name = "card", X = 10, Y = 20, Width = 30, Height = 40 };
        var frame = new RectCopy { targetName = "card" };
        root.Add(hint);
        root.Add(target);
        root.Add(frame);
        Widget.ResolveTree(root, root);

        Widget.StepTree(root, 0.3f);
        Assert.True(hint.ActiveSelf);
        // The two steps add up to 0.6 seconds, past the 0.5 allowed, while the first alone was
        // not; the time has to build up across steps.
        Widget.StepTree(root, 0.3f);
        Assert.False(hint.ActiveSelf);
        Assert.Equal((10f, 20f, 30f, 40f), (frame.X, frame.Y, frame.Width, frame.Height));
    }

    [Fact]
    public void KeysMoveTheFocusPressTheFocusedWidgetAndBackOut()
    {
        UIView v = UIViews.Instance.AddLayout("T_Keys", """
            { "name": "T_Keys", "blocksInput": true, "back": "close", "focus": "b", "root": { "rect": [0,0,1080,1920], "children": [
              { "type": "button", "name": "a", "rect": [100,100,200,100] },
              { "type": "button", "name": "b", "rect": [400,100,200,100] },
              { "type": "button", "name": "c", "rect": [400,400,200,100] },
              { "type": "button", "name": "close", "rect": [900,20,100,100] },
              { "type": "scroll", "name": "list", "rect": [0,600,400,200], "children": [
                { "name": "content", "rect": [0,0,1200,200], "children": [
                  { "type": "button", "name": "far", "rect": [1000,50,100,100] } ] } ] } ] } }
            """)!;
        v.Show();
        var pressed = new List<string>();
        foreach (ButtonWidget b in v.Root.Descendants().OfType<ButtonWidget>())
        {
            b.AddListener(() => pressed.Add(b.Name));
        }

        UIFocus focus = UIFocus.Instance;
        // The default focus is already b, yet Activate is refused and nothing is pressed until a
        // navigation key has been used.
        Assert.False(focus.HandleKey(UIKey.Activate), "until a navigation key is used, Enter is the screen's own");
        Assert.Equal("b", focus.Focused!.Name);
        // The first navigation key only brings the focus into use and leaves it on b; the second
        // moves it to a.
        focus.HandleKey(UIKey.Left);
        Assert.Equal("b", focus.Focused!.Name);
        focus.HandleKey(UIKey.Left);
        Assert.Equal("a", focus.Focused!.Name);
        focus.HandleKey(UIKey.Right);
        focus.HandleKey(UIKey.Down);
        Assert.Equal("c", focus.Focused!.Name);
        Assert.True(focus.HandleKey(UIKey.Activate));
        Assert.Equal(["c"], pressed);

        focus.HandleKey(UIKey.Previous);
        Assert.Equal("b", focus.Focused!.Name);

        // Tab reaches a button scrolled out of sight, and the list scrolls to show it.
        while (focus.Focused!.Name != "far")
        {
            // The button lies at 1000 to 1100 in content whose viewport is 400 wide, so it starts
            // out of sight and the list has to scroll at least 700 to show it whole.
            focus.HandleKey(UIKey.Next);
        }

        Assert.True(v.Root.Find("far")!.IsShownOnScreen);

        // Back presses the button named by the layout's "back" entry, so its listener runs like
        // that of a tapped one.
        Assert.True(focus.HandleKey(UIKey.Back));
        Assert.Equal(["c", "close"], pressed);
    }

    [Fact]
    public void TheRunsOwnViewLeavesTheKeysToTheRun()
    {
        UIView v = UIViews.Instance.AddLayout("T_Run", """
            { "name": "T_Run", "keys": false, "root": { "rect": [0,0,1080,1920], "children": [
              { "type": "button", "name": "pause", "rect": [100,100,200,100] } ] } }
            """)!;
        v.Show();

        Assert.Null(UIFocus.Instance.FrontView);
        Assert.False(UIFocus.Instance.HandleKey(UIKey.Left));
    }

    [Fact]
    public void EveryPanelThatCoversTheScreenCanBeLeftWithEscapeAndNamesRealWidgets()
    {
        using TestGame g = TestGame.Boot();
        // Covers the views that exist after boot, then each layout without a view, created as a
        // popup. Concat is lazy, so the popups are made one at a time, after the existing views
        // have been gone through.
        foreach (UIView v in UIViews.Instance.Views.Concat(UIViews.Instance.Layouts.Keys
                     .Where(n => UIViews.FindView(UIViews.RunProject, n) is null).Select(n => UIViews.CreatePopup(n)!)))
        {
            var buttons = v.Root.Descendants().OfType<ButtonWidget>().Select(b => b.Name).ToHashSet();
            // Both settings may list several names. Spaces are not trimmed, so a name written
            // after a comma and a space would not match its button.
            string[] back = v.BackButton.Split(',', StringSplitOptions.RemoveEmptyEntries);
            string[] focus = v.DefaultFocus.Split(',', StringSplitOptions.RemoveEmptyEntries);
            Assert.All(back, n => Assert.Contains(n, buttons));
            Assert.All(focus, n => Assert.NotNull(v.Root.Find(n)));
            // A view that lets input through, or has no buttons at all, needs no way back.
            if (v.BlocksInput && buttons.Count > 0)
            {
                Assert.True(back.Length > 0, v.ViewName + " blocks the screen but Escape cannot leave it");
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReducedMotionStillsTheShakeTheBlinkAndTheRainbow(bool reduced)
    {
        KovaRun.Core.GameSettings.Current = new KovaRun.Core.GameSettings { ReducedMotion = reduced };
        var moved = new List<bool>();
        try
        {
            foreach (string motion in new[] { "shake", "blink", "rainbow" })
            {
                var w = new ImageWidget();
                var animator = new WidgetAnimator(w);
                animator.Play(motion);
                // 0.13 seconds must be a moment when all three motions are away from rest; a time
                // at which one passes through its rest value would fail the case with the option
                // off.
                animator.Step(0.13f);
                moved.Add(w.Offset != Vector2.Zero || w.Alpha < 1f || animator.Tint is not null);
            }
        }
        finally
        {
            // Runs even if a motion throws, so the reduced setting does not outlive the test in
            // the static property.
            KovaRun.Core.GameSettings.Current = new KovaRun.Core.GameSettings();
        }

        Assert.Equal([!reduced, !reduced, !reduced], moved);
    }
}
