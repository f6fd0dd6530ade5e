/*
 * Saves a profile with 500 coins, starts the game as its own process on the same data folder, and
 * buys and puts on an outfit by sending keys with xdotool. The game's log lines tell the test
 * which widget has the focus and which step has been reached. The two processes share only the
 * data folder, so the seeding host quits before the game starts, and the profile is read back only
 * after the game has closed.
 */
namespace KovaRun.Desktop.Tests.UI;

/// <summary>The outfit shop in the real window, driven by keys alone.</summary>
[Trait(TestTraits.Category, TestTraits.Window)]
public sealed class ShopWindowTests
{
    [SkippableFact]
    public void AnOutfitIsBoughtAndWornWithKeysOnly()
    {
        using var w = new GameWindow("kovarun-shopwindow-");
        w.WriteSettings();
        KovaRun.Core.GameHost host = KovaRun.Core.GameHost.Boot(w.DataFolder, logToFile: false);
        KovaRun.Progress.PlayerProfile.Instance.Coin = 500;
        Assert.True(KovaRun.Progress.PlayerProfile.Save());
        host.Quit();
        KovaRun.Core.GameHost.ResetWorld();

        w.Start("Flow state: Main", TimeSpan.FromSeconds(60), TimeSpan.FromMilliseconds(1000), null, "--lang", "En");
        GameProcess game = w.Game;

        void Key(string key)
        {
            w.Display.Run("xdotool", "key", "--window", w.Window, key);
            // Gives the game time to log the focus move; a stale line would make TabTo press once
            // more and walk past its target.
            Thread.Sleep(250);
        }

        // Tab walks the widgets; each move is logged, so the test steers by what has the focus.
        void TabTo(string name)
        {
            for (int i = 0; i < 30; i++)
            {
                // Looking before pressing means a widget that already has the focus gets no Tab.
                if (LastFocus(game) == name)
                {
                    return;
                }

                Key("Tab");
            }

            Assert.Fail("the focus never reached " + name + "\n" + string.Join('\n', game.Lines));
        }

        TabTo("btnShop");
        Key("Return");
        Assert.True(game.WaitForLine("Button message Shop", TimeSpan.FromSeconds(10)), string.Join('\n', game.Lines));
        // The third Kova outfit (the pastry chef, 300 donuts) sits in the third slot of the first page.
        TabTo("slot2");
        Key("Return");
        TabTo("UnlockBtn");
        Key("Return");
        Assert.True(game.WaitForLine("MessageCheckBox", TimeSpan.FromSeconds(10)), string.Join('\n', game.Lines));
        Thread.Sleep(600);
        Key("Return");
        TabTo("SelectBtn");
        Key("Return");
        Thread.Sleep(300);
        Key("Escape");
        Assert.True(game.WaitForLine("Button message CloseShop", TimeSpan.FromSeconds(10)), string.Join('\n', game.Lines));

        w.Close();
        Assert.Equal(0, game.Process.ExitCode);
        KovaRun.Engine.GamePaths.PersistentDataPath = w.DataFolder;
        KovaRun.Progress.PlayerProfile.Renew();
        Assert.True(KovaRun.Progress.PlayerProfile.Load());
        KovaRun.Progress.PlayerProfile saved = KovaRun.Progress.PlayerProfile.Instance;
        // 500 coins less the price of 300 leaves 200. The worn id proves that SelectBtn took
        // effect, since UnlockSkin only shows the purchase.
        Assert.Equal((200, 1003), (saved.Coin, saved.KovaSkinId));
        Assert.Contains(1003, saved.UnlockSkin);
        KovaRun.Core.GameHost.ResetWorld();
    }

    private static string LastFocus(GameProcess game)
    {
        const string mark = "Interface focus ";
        string? line = game.Lines.LastOrDefault(l => l.Contains(mark, StringComparison.Ordinal));
        // A line ending in "Interface focus btnShop" gives "btnShop". The last such line counts
        // because earlier moves stay in the log; with none yet, the empty result matches no widget
        // name and TabTo presses Tab.
        return line is null ? "" : line[(line.IndexOf(mark, StringComparison.Ordinal) + mark.Length)..].Trim();
    }
}
