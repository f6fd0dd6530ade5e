using KovaRun.Progress;
using KovaRun.Progress.Missions;
using KovaRun.UI;

namespace KovaRun.Tests.UI;

/// <summary>The title's pop-ups: one at a time, over a free title, in their stated order, answered by Enter.</summary>
public sealed class PopupQueueTests : IDisposable
{
    private readonly ScriptedInterface input = new();
    private readonly TitleGame title;

    public PopupQueueTests() => title = new TitleGame(new HostServices { Input = input });

    public void Dispose() => title.Dispose();

    private TestGame game => title.Game;

    private static readonly string[] PopupViews = ["C03_CheckBox", "C07_PlantKovaEat", "C08_Congratulation"];

    private static List<UIView> Up() =>
        UIViews.Instance.Views.Where(v => PopupViews.Contains(v.ViewName) && !v.IsDestroyed && v.IsVisible).ToList();

    private static string Text(UIView v) =>
        string.Join(" ", v.Root.Descendants().OfType<TextWidget>().Where(t => t.ActiveInHierarchy).Select(t => t.Text));

    [Fact]
    public void PopUpsWaitTheirTurnAndTheWallsOfOneRunAreOnePopUp()
    {
        game.Frames(10);
        while (Up().Count > 0)
        {
            Up()[0].Hide();
            game.Frames(30);
        }

        UIManager ui = UIManager.Instance!;
        // Queued out of order, as the title's entry and the garden produce them.
        ui.QueuePopup(PopupKind.Rating, () =>
        {
            ui.MessageCheckBox("rate-question", UIMessageBoxType.OK);
            return true;
        });
        ui.QueuePopup(PopupKind.AwayNotes, () =>
        {
            ui.MessageCheckBox("away-note", UIMessageBoxType.OK);
            return true;
        });
        PlayerCache.Instance.playKovaEatFlag = true;
        PlayerCache.Instance.KovaEatTotalCache = 7;
        UIManager.Instance!.QueueKovaAteIfPending();
        PlayerProfile.Instance.NewUnlockWall = [102, 103];
        PlayerProfile.Instance.SeedData = [new SeedData(1) { count = 1 }];
        ui.CheckCongratulation();
        // A garden refresh while the snack waits keeps its count.
        PlantManager.Instance.UpdateAll();

        var seen = new List<string>();
        for (int i = 0; i < 8 && (Up().Count > 0 || ui.QueuedPopups.Count > 0); i++)
        {
            // Past the fade of the one before and the key guard of this one.
            game.Frames(70);
            List<UIView> up = Up();
            Assert.Single(up);
            seen.Add(up[0].ViewName + ": " + Text(up[0]));
            input.frames.Enqueue(c => c.Keys(["Enter"], shift: false, alt: false));
            game.Frames(1);
        }

        game.Frames(45);
        Assert.Empty(Up());
        Assert.True(seen.Count == 5, string.Join("\n", seen));
        Assert.StartsWith("C08_Congratulation", seen[0], StringComparison.Ordinal);
        Assert.Contains(KovaRun.TextAndSound.Localization.GetWallName(102), seen[0], StringComparison.Ordinal);
        Assert.Contains(KovaRun.TextAndSound.Localization.GetWallName(103), seen[0], StringComparison.Ordinal);
        Assert.StartsWith("C08_Congratulation", seen[1], StringComparison.Ordinal);
        Assert.StartsWith("C07_PlantKovaEat", seen[2], StringComparison.Ordinal);
        Assert.Contains("7", seen[2], StringComparison.Ordinal);
        Assert.Contains("away-note", seen[3], StringComparison.Ordinal);
        Assert.Contains("rate-question", seen[4], StringComparison.Ordinal);
        Assert.Empty(PlayerProfile.Instance.NewUnlockWall);
        Assert.Equal(0, PlayerCache.Instance.KovaEatTotalCache);
    }

    /// <summary>
    /// What the title pays (a mission done, the streak's day) is named in a toast that waits for the congratulation
    /// over the title, not drawn under it while it is read; the next pop-up in turn waits for the toast.
    /// </summary>
    [Fact]
    public void ThePayoutToastWaitsForThePopUpsBeforeItAndThoseAfterItWaitForTheToast()
    {
        game.Frames(10);
        while (Up().Count > 0)
        {
            Up()[0].Hide();
            game.Frames(30);
        }

        UIManager ui = UIManager.Instance!;
        MissionManager.Instance.Book.Missions = [new MissionSlot { Id = 21, Progress = 1, Done = true }];
        PlayerProfile.Instance.NewUnlockWall = [102];
        ui.QueuePopup(PopupKind.Rating, () =>
        {
            ui.MessageCheckBox("rate-question", UIMessageBoxType.OK);
            return true;
        });
        // As the title's entry does it: the congratulations are asked for, then the missions are paid.
        ui.CheckCongratulation();
        int coins = PlayerProfile.Instance.Coin;
        KovaRun.Flow.MainState.PayMissionsAndStreak();
        Assert.True(PlayerProfile.Instance.Coin > coins, "the mission is paid at once");

        bool Toast() => UIViews.IsVisible(UIViews.RunProject, "C09_Toast");
        for (int i = 0; i < 90; i++)
        {
            game.Frames(1);
            Assert.False(Toast() && Up().Count > 0, "the toast shows while a pop-up is open");
        }

        Assert.Equal("C08_Congratulation", Assert.Single(Up()).ViewName);
        input.frames.Enqueue(c => c.Keys(["Enter"], shift: false, alt: false));
        game.RunUntil(Toast, maxFrames: 120, what: "the payout toast");
        string note = string.Join(" ", TitleGame.Root("C09_Toast").Descendants().OfType<TextWidget>().Select(t => t.Text));
        Assert.Contains(KovaRun.TextAndSound.Localization.Get("Mission_Paid", "@COUNT", 1, "@NUM",
            KovaRun.Progress.Missions.MissionTable.Instance.Get(21)!.Reward), note, StringComparison.Ordinal);
        game.RunUntil(() => Up().Count > 0, maxFrames: 600, what: "the rating question after the toast");
        Assert.False(Toast(), "the rating question opened over the toast");
        Assert.Contains("rate-question", Text(Up()[0]), StringComparison.Ordinal);
    }
}
