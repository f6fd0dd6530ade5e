/*
 * Checks that settings load from a JSON file even when parts of it are wrong, and that a game
 * running on such settings can still save. Read writes the text into a temporary folder owned by
 * the test instance and loads it back through GameSettings.LoadFrom, so the real file path is
 * exercised. The profile test also swaps global services, which it resets before and after.
 */
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Platform;

namespace KovaRun.Tests.Core;

public sealed class GameSettingsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("kovarun-settings-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private GameSettings Read(string json)
    {
        File.WriteAllText(Path.Combine(folder, GameSettings.FileName), json);
        return GameSettings.LoadFrom(folder);
    }

    [Theory]
    [InlineData("\"SavePassPhrase\": null")]
    [InlineData("\"SavePassPhrase\": 12")]
    [InlineData("\"WindowWidth\": \"wide\"")]
    [InlineData("\"WindowWidth\": 1e40")]
    [InlineData("\"Fullscreen\": \"yes\"")]
    [InlineData("\"TableBundleMaxBytes\": null")]
    [InlineData("\"RewardedAdUnits\": null")]
    [InlineData("\"RewardedAdUnits\": [1, 2]")]
    [InlineData("\"TableServerBaseAddress\": {}")]
    [InlineData("\"MusicVolume\": \"loud\"")]
    [InlineData("\"KeyBindings\": [\"J\"]")]
    [InlineData("\"WindowX\": null")]
    public void AWrongOrNullValueKeepsItsDefaultAloneAndTheOtherKeysApply(string bad)
    {
        // The bad entry sits between two good ones, so a reader that gave up at the first wrong
        // value would lose WindowHeight, and one that dropped the whole file would lose Language
        // too.
        var defaults = new GameSettings();
        GameSettings read = Read("{ \"Language\": \"En\", " + bad + ", \"WindowHeight\": 1234 }");

        Assert.Equal("En", read.Language);
        Assert.Equal(1234, read.WindowHeight);
        Assert.Equal(defaults.SavePassPhrase, read.SavePassPhrase);
        Assert.Equal(defaults.WindowWidth, read.WindowWidth);
        Assert.Equal(defaults.Fullscreen, read.Fullscreen);
        Assert.Equal(defaults.TableBundleMaxBytes, read.TableBundleMaxBytes);
        Assert.Equal(defaults.TableServerBaseAddress, read.TableServerBaseAddress);
        // Only non-null is asked here, because the null and [1, 2] cases must both leave an object
        // that callers can use.
        Assert.NotNull(read.RewardedAdUnits);
    }

    [Fact]
    public void EverySettingIsReadByAGeneratedReader()
    {
        // A setting of a type the generated readers do not list is read by reflection, which costs the start time
        // and stops a build without reflection.
        Type[] unlisted = [.. GameSettings.KeyTypes.Where(t => GameSettings.ReaderOf(t) is null)];
        Assert.Empty(unlisted);
    }

    [Theory]
    [InlineData("[1, 2, 3]")]
    [InlineData("\"En\"")]
    [InlineData("{ \"Language\": ")]
    public void AFileThatIsNoObjectGivesTheDefaults(string json)
    {
        GameSettings read = Read(json);
        Assert.Equal(new GameSettings().Language, read.Language);
    }

    [Fact]
    public void ANullPassPhraseStillSavesAndLoadsTheProfile()
    {
        TestGame.Reset();
        try
        {
            // The folder, settings and store have to be in place before the profile is touched,
            // since Save works through these globals.
            GamePaths.PersistentDataPath = folder;
            GameSettings.Current = Read("{ \"SavePassPhrase\": null }");
            PlatformServices.Current = PlatformServices.Current with { Preferences = new FilePreferenceStore(folder) };
            KovaRun.Progress.PlayerProfile.Instance.Coin = 321;
            Assert.True(KovaRun.Progress.PlayerProfile.Save());

            KovaRun.Progress.PlayerProfile.Renew();
            // A second store over the same folder replaces the one that saved, so the coins have
            // to come back from the files and not from the first store's memory.
            PlatformServices.Current = PlatformServices.Current with { Preferences = new FilePreferenceStore(folder) };
            Assert.True(KovaRun.Progress.PlayerProfile.Load());
            Assert.Equal(321, KovaRun.Progress.PlayerProfile.Instance.Coin);
        }
        finally
        {
            TestGame.Reset();
        }
    }

    [Fact]
    public void TheDefaultTableServerIsOffline() =>
        Assert.Null(KovaRun.Tables.TableDownload.TableAddress(new GameSettings().TableServerBaseAddress));
}
