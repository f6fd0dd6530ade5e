using KovaRun.Core;
using KovaRun.Platform;
using KovaRun.TextAndSound;
using KovaRun.UI;

namespace KovaRun.Tests.UI;

/// <summary>The title's "while you were away" note, from notifications an earlier session could not show.</summary>
public sealed class AwayNoteTests
{
    /// <summary>
    /// An earlier session in English kept its notifications; this one runs in Chinese. A note that names its text
    /// reads in Chinese, one an older game kept as text alone reads as it was kept, and so does one whose text the
    /// table no longer has.
    /// </summary>
    [Fact]
    public void TheNoteSpeaksTheCurrentLanguageWhereTheKeptNotificationNamesItsText()
    {
        var fired = new DateTime(2027, 1, 3, 20, 0, 0, DateTimeKind.Local);
        var notifications = new RecordingNotifications();
        notifications.Missed.AddRange(
        [
            new LocalNotification("Zumbro", "Harvest time (English)", "Your garden", fired)
            {
                TitleKey = new TextKey("Notification_PlantHavestTitle"),
                TextKey = new TextKey("Notification_PlantHavestMessage"),
            },
            new LocalNotification("Zumbro", "Kept by an older game", "text only", fired),
            new LocalNotification("Zumbro", "A text since removed", "gone", fired) { TitleKey = new TextKey("Notification_NoLongerThere") },
        ]);
        using TestGame game = TestGame.Boot(services: new HostServices { Notifications = notifications });
        game.RunUntil(() => game.Flow == GameFlow.Main, what: "the title");
        Assert.Equal(LocaleLanguage.Zh, Localization.Instance.Language);
        game.RunUntil(() => UIViews.Instance.Views.Any(v => v.ViewName == "C03_CheckBox" && v.IsVisible && !v.IsDestroyed),
            maxFrames: 600, what: "the away note");

        UIView box = UIViews.Instance.Views.Single(v => v.ViewName == "C03_CheckBox" && v.IsVisible && !v.IsDestroyed);
        string note = box.Root.Find<TextWidget>("message")!.Text;
        string harvest = Localization.Get("Notification_PlantHavestTitle");
        Assert.NotEqual("Notification_PlantHavestTitle", harvest);
        Assert.Contains(harvest, note, StringComparison.Ordinal);
        Assert.DoesNotContain("English", note, StringComparison.Ordinal);
        Assert.Contains("Kept by an older game", note, StringComparison.Ordinal);
        Assert.Contains("A text since removed", note, StringComparison.Ordinal);
    }
}
