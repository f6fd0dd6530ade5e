using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Progress;

namespace KovaRun.Desktop.Tests.UI;

/// <summary>
/// A keyboard player in the real window: a pop-up and the continue offer answered by Return alone, and "Leave run"
/// asking first, Escape keeping the run.
/// </summary>
[Trait(TestTraits.Category, TestTraits.Window)]
public sealed class KeyboardWindowTests
{
    /// <summary>Types <paramref name="key"/> until <paramref name="answer"/> is logged (a key typed as the window takes focus can be lost).</summary>
    private static bool KeyUntil(GameWindow w, string key, string answer, int attempts = 5)
    {
        for (int i = 0; i < attempts; i++)
        {
            w.Focus();
            w.Display.Run("xdotool", "key", key);
            if (w.Game.WaitForLine(answer, TimeSpan.FromSeconds(3)))
            {
                return true;
            }
        }

        return false;
    }

    [SkippableFact]
    public void AWallUnlockPopUpClosesWithReturnAlone()
    {
        using var w = new GameWindow("kovarun-keyswindow-");
        w.WriteSettings();
        GameHost host = GameHost.Boot(w.DataFolder, logToFile: false);
        PlayerProfile.Instance.NewUnlockWall = [102, 103];
        PlayerProfile.Instance.Stamina = 5;
        Assert.True(PlayerProfile.Save());
        host.Quit();
        GameHost.ResetWorld();

        w.Start("Interface front C08_Congratulation, focus btnOK shown", TimeSpan.FromSeconds(60), TimeSpan.FromMilliseconds(900),
            null, "--lang", "En");
        Assert.True(KeyUntil(w, "Return", "Interface press btnOK"), w.Log);
        Thread.Sleep(1500);
        Assert.DoesNotContain(w.Game.Lines, l => l.Contains("Flow state: PrepareGame", StringComparison.Ordinal));
        // Both walls were in the one pop-up: no second one follows.
        Assert.Single(w.Game.Lines, l => l.Contains("Interface front C08_Congratulation", StringComparison.Ordinal));
        w.Close();
        Assert.Equal(0, w.Game.Process.ExitCode);

        GamePaths.PersistentDataPath = w.DataFolder;
        PlayerProfile.Renew();
        Assert.True(PlayerProfile.Load());
        Assert.Empty(PlayerProfile.Instance.NewUnlockWall);
        GameHost.ResetWorld();
    }

    [SkippableFact]
    public void TheContinueOfferIsTakenWithReturnAlone()
    {
        using var w = new GameWindow("kovarun-keyswindow-");
        w.WriteSettings();
        w.Start("Interface front G02_Continue, focus watchAd shown", TimeSpan.FromSeconds(90), TimeSpan.FromMilliseconds(700),
            new Dictionary<string, string> { ["KOVARUN_BENCH_AUTOPLAY"] = "stage-catch" }, "--lang", "En");
        // The offer's first moments take no key (a steering key still held); Return after them takes the offer.
        Thread.Sleep(700);
        Assert.True(KeyUntil(w, "Return", "House ad on screen"), w.Log);
        Assert.Contains(w.Game.Lines, l => l.Contains("Interface press watchAd", StringComparison.Ordinal));
        w.Close();
        Assert.Equal(0, w.Game.Process.ExitCode);
    }

    [SkippableFact]
    public void LeaveRunAsksFirstAndEscapeKeepsTheRun()
    {
        using var w = new GameWindow("kovarun-keyswindow-");
        w.WriteSettings();
        w.Start("Flow state: Game", TimeSpan.FromSeconds(90), TimeSpan.FromMilliseconds(900),
            new Dictionary<string, string> { ["KOVARUN_BENCH_AUTOPLAY"] = "keys" }, "--lang", "En");
        Assert.True(KeyUntil(w, "Escape", "Run paused"), w.Log);
        Assert.True(w.Game.WaitForLine("Interface front G03_Pause, focus btnResume shown", TimeSpan.FromSeconds(5)), w.Log);
        // Down to "Leave run" (past the settings) and Return: the question comes, on "Keep playing".
        w.Display.Run("xdotool", "key", "Down");
        Thread.Sleep(300);
        w.Display.Run("xdotool", "key", "Down");
        Thread.Sleep(300);
        w.Display.Run("xdotool", "key", "Return");
        Assert.True(w.Game.WaitForLine("Interface front C03_CheckBox, focus btnCancel shown", TimeSpan.FromSeconds(5)), w.Log);
        Thread.Sleep(500);
        w.Display.Run("xdotool", "key", "Escape");
        Assert.True(w.Game.WaitForLine("Leave run declined", TimeSpan.FromSeconds(5)), w.Log);
        Thread.Sleep(1000);
        Assert.DoesNotContain(w.Game.Lines, l => l.Contains("Run left", StringComparison.Ordinal) ||
                                                     l.Contains("Flow state: Main", StringComparison.Ordinal) &&
                                                     Array.IndexOf(w.Game.Lines, l) > Array.FindIndex(w.Game.Lines, g => g.Contains("Flow state: Game", StringComparison.Ordinal)));

        // Back on the pause, Return resumes after the count.
        w.Display.Run("xdotool", "key", "Up");
        Thread.Sleep(300);
        w.Display.Run("xdotool", "key", "Up");
        Thread.Sleep(300);
        w.Display.Run("xdotool", "key", "Return");
        Assert.True(w.Game.WaitForLine("Resume countdown", TimeSpan.FromSeconds(5)), w.Log);
        Assert.True(w.Game.WaitForLine("Run resumed", TimeSpan.FromSeconds(10)), w.Log);
        w.Close();
        Assert.Equal(0, w.Game.Process.ExitCode);
    }
}
