/*
 * Boots a game to the title, switches the language, opens the settings by their button message and
 * compares the version label with the Version element of the repository's props file, found by
 * walking up from the test binaries.
 */
using System.Xml.Linq;
using KovaRun.Core;
using KovaRun.TextAndSound;
using KovaRun.UI;

namespace KovaRun.Tests.UI;

/// <summary>
/// The settings screen names the build a player runs, with the version the repository states once
/// (Directory.Build.props), in the language shown.
/// </summary>
public sealed class SettingsVersionTests : IDisposable
{
    private readonly TestGame game;

    public SettingsVersionTests()
    {
        game = TestGame.Boot();
        game.RunUntil(() => game.Flow == GameFlow.Main, what: "the title");
    }

    public void Dispose() => game.Dispose();

    private static string RepositoryVersion()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            string props = Path.Combine(d.FullName, "Directory.Build.props");
            // Both files must sit in the same folder, so a props file nested deeper does not end
            // the walk early.
            if (File.Exists(props) && File.Exists(Path.Combine(d.FullName, "KovaRun.sln")))
            {
                // Single throws on a missing or repeated Version element, so the expected text
                // cannot come from an ambiguous one.
                return XDocument.Load(props).Descendants("Version").Single().Value;
            }
        }

        throw new InvalidOperationException("repository not found above " + AppContext.BaseDirectory);
    }

    [Theory]
    [InlineData(LocaleLanguage.En, "Version ")]
    [InlineData(LocaleLanguage.Zh, "版本 ")]
    public void TheSettingsShowTheRepositorysVersion(LocaleLanguage language, string words)
    {
        Localization.Instance.ChangeLanguage(language);
        UIViews.SendButtonMessage("Setting");
        game.Frames(3);

        TextWidget version = UIViews.FindView(UIViews.RunProject, "S01_Setting")!.Root.Find<TextWidget>("txtVersion")!;
        Assert.True(version.ActiveInHierarchy);
        Assert.Equal(words + RepositoryVersion(), version.Text);
    }
}
