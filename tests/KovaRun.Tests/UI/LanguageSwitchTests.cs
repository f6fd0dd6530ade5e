/*
 * Runs a single theory over a dictionary of cases, each a way to bring one panel or popup on
 * screen. A case's Prepare sets up profile, garden or record state once, after the boot; its Open
 * runs twice, first in English and then, after a hide, in Chinese. Open must therefore work again
 * on the state its first run left behind. The comparison rests on Shown, which lists the visible
 * texts in tree order, each with its widget's name.
 */
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Progress;
using KovaRun.Share;
using KovaRun.TextAndSound;
using KovaRun.UI;

namespace KovaRun.Tests.UI;

/// <summary>
/// A panel open while the language changes shows what it would have shown had it been opened in the new language:
/// each panel is opened in English, switched to Chinese, and its shown texts compared with the same panel opened
/// afresh in Chinese.
/// </summary>
public sealed class LanguageSwitchTests : IDisposable
{
    public LanguageSwitchTests() => TestGame.Reset();

    public void Dispose() => TestGame.Reset();

    /// <summary>
    /// Open returns the view whose texts are compared. Prepare stays null where the state after a
    /// boot will do, and holds whatever must not be repeated by the second Open.
    /// </summary>
    private sealed record Case(Func<TestGame, UIView> Open, Action? Prepare = null);

    private static UIView View(string name) => UIViews.FindView(UIViews.RunProject, name)!;

    private static T PanelOf<T>(string name) where T : class => View(name).gameObject.GetComponent<T>()!;

    private static UIView Button(string message, string view)
    {
        UIViews.SendButtonMessage(message);
        return View(view);
    }

    /// <summary>
    /// Dialogs are fetched as the latest popup and not by a view name, so this must be called right
    /// after the step that opens one.
    /// </summary>
    private static UIView LastPopup() => UIManager.Instance!.lastPopup!;

    /// <summary>
    /// The check needs a frame before the congratulation is read.
    /// </summary>
    private static UIView Congratulate(TestGame g)
    {
        UIManager.Instance!.CheckCongratulation();
        g.Frames(1);
        return View("C08_Congratulation");
    }

    /// <summary>
    /// Adds as many seeds of plant 2 as there are pots, then sows one in each, so that a seed won
    /// later finds no free pot.
    /// </summary>
    private static void FillThePots()
    {
        PlantManager.Instance.AddSeed(2, PlayerProfile.Instance.PlantData.Count);
        foreach (PlantUnitData pot in PlayerProfile.Instance.PlantData)
        {
            PlantManager.Instance.Sow(pot.PlantPot, 2);
        }
    }

    /// <summary>
    /// Holds delegates only: nothing in a case touches the game until the test has booted one and
    /// picks the case by name.
    /// </summary>
    private static readonly Dictionary<string, Case> cases = new()
    {
        ["message box"] = new(_ =>
        {
            // Without stamina the start is answered with a message box. It is set here and not in
            // Prepare, so it holds for both openings.
            PlayerProfile.Instance.Stamina = 0;
            GameEvents.Send("M01/Start");
            return LastPopup();
        }),
        ["rating dialog"] = new(_ =>
        {
            UIManager.Instance!.ShowRatingDialog(RatingDialogTexts.Current(), _ => { });
            return LastPopup();
        }),
        ["buying a skin"] = new(_ =>
        {
            Button("Shop", "M02_Shop");
            var shop = PanelOf<Panel_Shop>("M02_Shop");
            // The item is found by the id in its context, not by its place in the list. The
            // purchase is only asked for and never confirmed, so the second opening finds the skin
            // still for sale.
            shop.kovaSkinPage.itemPos.OfType<ToggleWidget>().First(s => (s.Context as ShopItemModel)!.id == 1003).Click();
            shop.UnlockBtn.Click();
            return LastPopup();
        }, () => PlayerProfile.Instance.Coin = 100_000),
        ["unlocked wall"] = new(g =>
        {
            // Assigned again at each opening, so that the second one has a wall to announce too.
            PlayerProfile.Instance.NewUnlockWall = [KovaRun.Tables.ItemWallTable.Instance.GetAllWalls().Values.Last(w => w.UnlockDistance > 0).ID];
            return Congratulate(g);
        }),
        ["seed with the pots full"] = new(g =>
        {
            PlantManager.Instance.AddSeed(1, 1);
            return Congratulate(g);
        }, FillThePots),
        ["ad reward"] = new(_ =>
        {
            UIManager.Instance!.OnGetWatchAdReward();
            return View("C08_Congratulation");
        }),
        ["Kova ate donuts"] = new(_ =>
        {
            // The panel takes its kind and its amount from these two shared values, so they are
            // set before it is shown.
            Panel_PlantKovaEat.type = Panel_PlantKovaEat.Type.EatDounts;
            PlayerCache.Instance.KovaEatTotalCache = 7;
            UIViews.ShowView(UIViews.RunProject, Panel_PlantKovaEat.ViewName);
            return View(Panel_PlantKovaEat.ViewName);
        }),
        ["shop"] = new(_ =>
        {
            UIView view = Button("Shop", "M02_Shop");
            PanelOf<Panel_Shop>("M02_Shop").OnTab(1);
            return view;
        }),
        ["upgrades"] = new(_ => Button("Upgrade", "M03_Upgrade"), () => PlayerProfile.Instance.HighestScoreIncludeStage = 100_000f),
        ["upgrade of the wall level"] = new(_ =>
        {
            UIView view = Button("Upgrade", "M03_Upgrade");
            PanelOf<Panel_UpgradeNew>("M03_Upgrade").OnWallClick(Panel_UpgradeNew.GlobalWallLevel);
            return view;
        }),
        ["garden"] = new(_ => Button("Garden", "M02_Plant"), () =>
        {
            // The pot added after the filling stays empty, so planted and empty cards are both
            // compared.
            FillThePots();
            PlantManager.Instance.AddPlantPot();
        }),
        ["achievements"] = new(_ => Button("Achievement", "M04_Achievement")),
        ["records"] = new(_ => Button("Records", "R01_Records"), () =>
        {
            // One endless run and one stage run, so both sorts of row are on show. Added in
            // Prepare, they are not doubled by the second opening.
            RunRecords.Current.Runs.Add(new RunRecord { Mode = "Endless", Distance = 420f, Date = 1_700_000_000 });
            RunRecords.Current.Runs.Add(new RunRecord { Mode = "Stage", Stage = 2, Ending = "Won", Seconds = 75f });
        }),
        ["settings while a key is awaited"] = new(_ =>
        {
            UIView view = Button("Setting", "S01_Setting");
            // Leaves the panel waiting for a key that is never pressed, so its prompt is among the
            // texts compared.
            PanelOf<Panel_Setting>("S01_Setting").Listen(RunAction.Jump);
            return view;
        }),
        ["toast"] = new(_ =>
        {
            // The text is given as a function, so it can be looked up again after the switch; a
            // string fetched beforehand would stay English.
            UIManager.Instance!.ShowToast(static () => Localization.Get("Share_Failed"), 60f);
            return View("C09_Toast");
        }),
    };

    /// <summary>
    /// Hands out names only, and the test looks the case up again, so each panel is reported under
    /// a readable name.
    /// </summary>
    public static TheoryData<string> Panels() => [.. cases.Keys];

    /// <summary>Every shown text that has words in it, by its place in the view (numbers and times read the same in both).</summary>
    private static List<string> Shown(UIView view) =>
        [.. view.Root.Descendants().OfType<TextWidget>()
            .Where(t => t.ActiveInHierarchy && t.Text.Any(char.IsLetter))
            .Select(t => t.Name + ": " + t.Text)];

    [Theory]
    [MemberData(nameof(Panels))]
    public void EveryShownTextOfAnOpenPanelFollowsALiveLanguageSwitch(string panel)
    {
        Case c = cases[panel];
        using TestGame g = TestGame.Boot();
        g.RunUntil(() => g.Flow == GameFlow.Main);
        g.Frames(30);
        // Runs once the title is up, because it writes to the profile and managers of the booted
        // game.
        c.Prepare?.Invoke();
        Localization.Instance.ChangeLanguage(LocaleLanguage.En);

        UIView open = c.Open(g);
        g.Frames(3);
        Assert.True(open.IsVisible, panel + " is open");
        List<string> english = Shown(open);
        Localization.Instance.ChangeLanguage(LocaleLanguage.Zh);
        // No frame runs between the switch and this reading, so the open panel must have changed
        // its texts within the ChangeLanguage call.
        List<string> switched = Shown(open);

        // The frames let the view finish hiding, so the next Open shows it afresh in Chinese.
        open.Hide();
        g.Frames(30);
        UIView again = c.Open(g);
        g.Frames(3);
        List<string> fresh = Shown(again);

        // Two empty lists would be equal, and so would two that were never translated; this check
        // and the next rule out both before the real comparison.
        Assert.NotEmpty(fresh);
        Assert.NotEqual(english, fresh);
        Assert.Equal(fresh, switched);
    }
}
