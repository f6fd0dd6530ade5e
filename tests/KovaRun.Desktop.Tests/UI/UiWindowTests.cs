namespace KovaRun.Desktop.Tests.UI;

/// <summary>The interface in the real window: real mouse presses on its buttons and real keys.</summary>
[Trait(TestTraits.Category, TestTraits.Window)]
public sealed class UiWindowTests
{
    [SkippableFact]
    public void ClickingTheTitlesButtonsStartsARunAndEscapePausesIt()
    {
        using var w = new GameWindow("kovarun-uiwindow-");
        w.WriteSettings();
        w.Start("Flow state: Main", TimeSpan.FromSeconds(60), TimeSpan.FromMilliseconds(800), null, "--lang", "En");
        GameProcess game = w.Game;

        // The gear (reference 920..1040 x 30..150) opens the settings: a button message in the log.
        w.Click(490, 45);
        Assert.True(game.WaitForLine("Button message Setting", TimeSpan.FromSeconds(20)), w.Log);
        // Its close button (reference 330..750 x 1580..1720).
        w.Click(270, 825);
        Assert.True(game.WaitForLine("Button message CloseSetting", TimeSpan.FromSeconds(20)), w.Log);

        // The start button (reference 190..890 x 1360..1530) starts the chosen run.
        w.Click(270, 722);
        Assert.True(game.WaitForLine("Flow state: Game", TimeSpan.FromSeconds(20)), w.Log);
        // A key typed while the window is still taking focus can be lost; one unanswered press is typed again.
        bool paused = false;
        for (int attempt = 0; attempt < 5 && !paused; attempt++)
        {
            w.Focus();
            Thread.Sleep(500);
            w.Display.Run("xdotool", "key", "Escape");
            paused = game.WaitForLine("Run paused", TimeSpan.FromSeconds(4));
        }

        Assert.True(paused, w.Log);
        Assert.Equal("En", System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(w.DataFolder, "settings.json")))
            .RootElement.GetProperty("Language").GetString());

        w.Close();
        Assert.Equal(0, game.Process.ExitCode);
    }

    [SkippableFact]
    public void ClosingTheLastCongratulationWithAQuickClickLeavesTheTitleUp()
    {
        using var w = new GameWindow("kovarun-uiwindow-");
        w.WriteSettings();
        // A save with two walls to congratulate: the title shows them in one pop-up.
        KovaRun.Core.GameHost host = KovaRun.Core.GameHost.Boot(w.DataFolder, logToFile: false);
        KovaRun.Progress.PlayerProfile.Instance.NewUnlockWall = [102, 103];
        KovaRun.Progress.PlayerProfile.Instance.Stamina = 5;
        Assert.True(KovaRun.Progress.PlayerProfile.Save());
        host.Quit();
        KovaRun.Core.GameHost.ResetWorld();

        w.Start("Flow state: Main", TimeSpan.FromSeconds(60), TimeSpan.FromMilliseconds(1500), null, "--lang", "En");
        GameProcess game = w.Game;

        // The two walls are one congratulation, closed with a click and, at once, one click too many.
        Assert.True(game.WaitForLine("Interface front C08_Congratulation", TimeSpan.FromSeconds(20)), w.Log);
        Thread.Sleep(800);
        w.Display.Run("xdotool", "mousemove", "--window", w.Window, "270", "687");
        Thread.Sleep(150);
        w.Display.Run("xdotool", "mousedown", "1");
        Thread.Sleep(120);
        w.Display.Run("xdotool", "mouseup", "1");
        Thread.Sleep(50);
        w.Display.Run("xdotool", "mousedown", "1");
        Thread.Sleep(120);
        w.Display.Run("xdotool", "mouseup", "1");
        Thread.Sleep(2500);

        Assert.DoesNotContain(game.Lines, l => l.Contains("Flow state: PrepareGame", StringComparison.Ordinal));
        w.Close();
        Assert.Equal(0, game.Process.ExitCode);
        // Both congratulations were answered, and the title kept its stamina.
        KovaRun.Engine.GamePaths.PersistentDataPath = w.DataFolder;
        KovaRun.Progress.PlayerProfile.Renew();
        Assert.True(KovaRun.Progress.PlayerProfile.Load());
        Assert.Empty(KovaRun.Progress.PlayerProfile.Instance.NewUnlockWall);
        Assert.True(KovaRun.Progress.PlayerProfile.Instance.Stamina >= 5);
        KovaRun.Core.GameHost.ResetWorld();
    }

    [SkippableFact]
    public void TheTitleWearsTheChosenSkinAfterARelaunch()
    {
        using var w = new GameWindow("kovarun-uiwindow-");
        w.WriteSettings();
        // A save from an earlier session: a skin bought and put on.
        KovaRun.Core.GameHost host = KovaRun.Core.GameHost.Boot(w.DataFolder, logToFile: false);
        KovaRun.Progress.PlayerProfile.Instance.UnlockSkin.Add(1002);
        KovaRun.Progress.PlayerProfile.Instance.KovaSkinId = 1002;
        Assert.True(KovaRun.Progress.PlayerProfile.Save());
        host.Quit();
        KovaRun.Core.GameHost.ResetWorld();

        w.Start("Flow state: Main", TimeSpan.FromSeconds(60), TimeSpan.FromMilliseconds(500), null, "--lang", "En");
        Assert.True(w.Game.WaitForLine("Title figure Title_Kova wears Prefab/Kova_1002", TimeSpan.FromSeconds(10)), w.Log);
        w.Close();
        Assert.Equal(0, w.Game.Process.ExitCode);
    }
}
