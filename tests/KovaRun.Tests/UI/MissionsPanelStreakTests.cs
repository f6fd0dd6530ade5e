/*
 * Writes a streak straight into the mission book, opens the missions panel and reads its heading,
 * for none, one and four days in both languages. Language and streak are set before the panel is
 * shown, and two frames pass before the text is read.
 */
using KovaRun.Progress.Missions;
using KovaRun.TextAndSound;
using KovaRun.UI;

namespace KovaRun.Tests.UI;

/// <summary>The streak heading of the missions panel as a player reads it, from no streak to several days.</summary>
public sealed class MissionsPanelStreakTests : IDisposable
{
    private readonly TitleGame title = new(new HostServices());

    public void Dispose() => title.Dispose();

    [Theory]
    [InlineData(LocaleLanguage.En, 0, "No streak yet")]
    [InlineData(LocaleLanguage.En, 1, "Streak: 1 day in a row")]
    [InlineData(LocaleLanguage.En, 4, "Streak: 4 days in a row")]
    [InlineData(LocaleLanguage.Zh, 0, "还没有连续")]
    [InlineData(LocaleLanguage.Zh, 1, "已连续 1 天")]
    [InlineData(LocaleLanguage.Zh, 4, "已连续 4 天")]
    public void TheHeadingSaysThereIsNoStreakBeforeTheFirstDayAndCountsOneDayInTheSingular(
        LocaleLanguage language, int days, string heading)
    {
        Localization.Instance.ChangeLanguage(language);
        MissionBook book = MissionManager.Instance.Book;
        book.StreakDays = days;
        // A running streak is dated today so that it is current when the panel opens; without a
        // streak there is no last day, hence null.
        book.StreakLastDay = days > 0 ? GameDay.Text(GameDay.Today) : null;

        UIViews.ShowView(UIViews.RunProject, "M05_Missions");
        title.Game.Frames(2);

        Assert.Equal(heading, TitleGame.Root("M05_Missions").Find<TextWidget>("txtStreakTitle")!.Text);
    }
}
