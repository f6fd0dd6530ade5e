using KovaRun.Progress;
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
}
