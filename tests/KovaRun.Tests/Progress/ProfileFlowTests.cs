using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Progress;

namespace KovaRun.Tests.Progress;

public sealed class ProfileFlowTests
{
    [Fact]
    public void SuspendingTheApplicationSavesTheProfileAndTheNextLaunchLoadsIt()
    {
        // This sits outside the host's data folder so that the copy survives the host's disposal.
        string kept = Path.Combine(Directory.CreateTempSubdirectory("kovarun-kept-").FullName, FilePreferenceStore.FileName);
        using (var g = TestGame.Boot())
        {
            g.RunUntil(() => g.Flow == GameFlow.Main, what: "the title");
            // The later check for exactly 77 relies on a new profile starting without coins.
            ShopManager.Instance.AddCoin(77);
            PlayerProfile.Instance.CurrentStage = 3;
            g.Host.Suspend();
            // The host deletes its data folder when disposed: keep the store the suspension wrote.
            File.Copy(Path.Combine(g.DataFolder, FilePreferenceStore.FileName), kept);
        }

        string next = Directory.CreateTempSubdirectory("kovarun-test-").FullName;
        File.Copy(kept, Path.Combine(next, FilePreferenceStore.FileName));
        Directory.Delete(Path.GetDirectoryName(kept)!, recursive: true);
        // Booting on a folder that already holds the store stands in for a relaunch.
        using var relaunch = TestGame.Boot(next);
        Assert.Equal((77, 3), (PlayerProfile.Instance.Coin, PlayerProfile.Instance.CurrentStage));
    }

    [Fact]
    public void AStoreThatCannotBeWrittenKeepsThePreviousSaveAndTheGameRunning()
    {
        using var g = TestGame.Boot();
        g.RunUntil(() => g.Flow == GameFlow.Main, what: "the title");
        ShopManager.Instance.AddCoin(5);
        Assert.True(PlayerProfile.Save());
        string store = Path.Combine(g.DataFolder, FilePreferenceStore.FileName);
        string before = File.ReadAllText(store);

        // A folder (not empty) at the store's name makes every write fail at its last step, as a full disk would:
        // the save is kept aside meanwhile, where the game does not look, and put back once the game has ended.
        string aside = Path.Combine(g.DataFolder, "kept-by-the-test");
        File.Move(store, aside);
        Directory.CreateDirectory(Path.Combine(store, "in-the-way"));
        Assert.False(PlayerProfile.Save(), "a save that did not reach the disk is not reported as done");
        ShopManager.Instance.AddCoin(40);
        g.Host.Suspend();
        g.Host.Resume();
        g.Frames(3);
        g.Host.Quit();

        Assert.Empty(Directory.GetFiles(g.DataFolder, "*.tmp")); // no temporary file left
        Directory.Delete(store, recursive: true);
        File.Move(aside, store);
        Assert.Equal(before, File.ReadAllText(store));
        Assert.Contains(g.LogLines, l => l.level == LogLevel.Error && l.text.StartsWith("The profile could not be saved", StringComparison.Ordinal));
        Assert.Equal(GameFlow.Main, g.Flow);
    }
}
