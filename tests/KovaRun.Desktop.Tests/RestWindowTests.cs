/*
 * Checks that a minimised window draws no frames while stamina and crops keep coming in behind it.
 * The test hangs a handler on app.Looped and then blocks in app.Run; the handler steps from title
 * through minimising and away to done, sharing its state with the test through captured locals,
 * and closes the app at the end. Failures are gathered in a list and asserted once Run has
 * returned.
 */
using System.Diagnostics;
using KovaRun.Core;
using KovaRun.Desktop.Rendering;
using KovaRun.Engine;
using KovaRun.Progress;
using KovaRun.UI;
using Raylib_cs;

namespace KovaRun.Desktop.Tests;

/// <summary>The desktop loop in this process, in a real window on a private display, left alone by its player.</summary>
[Collection(GameWorldCollection.Name)]
public sealed class RestWindowTests : IDisposable
{
    private readonly ShotFolders folders = new("kovarun-rest-");

    public void Dispose() => folders.Dispose();

    [SkippableFact]
    public void AMinimisedWindowDrawsNothingWhileStaminaAndTheGardenComeIn()
    {
        using VirtualDisplay display = VirtualDisplay.Start();
        InProcessWindow.UseDisplay(display);
        File.WriteAllText(Path.Combine(folders.Data, "settings.json"),
            "{ \"TableServerBaseAddress\": \"\", \"WindowWidth\": 270, \"WindowHeight\": 480 }");
        DateTime now = DateTime.UtcNow;
        // The lambda reads the captured variable, so adding to now later moves this clock without
        // waiting; the stopwatch keeps real time.
        TimeStamp.Clock = () => now;
        var app = new DesktopApp(folders.Data, LaunchOptions.Parse(["--data-dir", folders.Data], out _)!);

        var clock = Stopwatch.StartNew();
        string step = "title";
        TimeSpan minimisedAt = default;
        // Stays -1 if the window is never seen away, which no frame count equals.
        long drawnWhenAway = -1;
        int stamina = 0;
        PlantUnitData? pot = null;
        var failures = new List<string>();
        app.Looped += drew =>
        {
            // Ends a run that no step can finish, naming the step it hung in.
            if (clock.Elapsed > TimeSpan.FromSeconds(120))
            {
                failures.Add("stuck at " + step);
                app.Close();
                return;
            }

            switch (step)
            {
                case "title" when GameMain.GetCurrState() == GameFlow.Main && UIViews.IsVisible(UIViews.RunProject, "M01_Title"):
                    // Stamina short of full and a pot just sown, then the window goes down.
                    PlayerProfile profile = PlayerProfile.Instance;
                    // Three below the maximum, so the three points checked at the end just fill
                    // it.
                    profile.Stamina = GameConfig.StaminaMax - 3;
                    profile.LastStaminaTimestamp = TimeStamp.UnixTimestampNow();
                    stamina = profile.Stamina;
                    Plant plant = PlantTable.Instance.Rows.First(p => p.HavestTime > 0 && p.DonutsCount > 0);
                    // Read once, so the first crop falls due exactly HavestTime after sowing.
                    long sown = PlantManager.Now();
                    pot = new PlantUnitData { PlantPot = 1, SeedId = plant.ID, startTime = sown, nextHavestTime = sown + plant.HavestTime };
                    profile.PlantData.Add(pot);
                    Raylib.MinimizeWindow();
                    step = "minimising";
                    break;
                // Minimising may take some loops to show in RestMode, so frames are held against
                // the window only from here.
                case "minimising" when app.RestMode == RestMode.Away:
                    drawnWhenAway = app.FramesDrawn;
                    minimisedAt = clock.Elapsed;
                    // Long enough passes while nobody looks for three stamina points and the pot's first crop.
                    now += TimeSpan.FromSeconds(Math.Max(GameConfig.StaminaAddInterval * 3, PlantTable.Instance.GetData(pot!.SeedId)!.HavestTime) + 1);
                    step = "away";
                    break;
                case "away":
                    if (drew)
                    {
                        failures.Add("a frame drawn while minimised");
                    }

                    // The garden is brought up to date every ten seconds of the title.
                    if (clock.Elapsed - minimisedAt > TimeSpan.FromSeconds(PlantManagerUpdater.IntervalSeconds + 1.5))
                    {
                        app.Close();
                        step = "done";
                    }

                    break;
            }
        };

        app.Run();

        Assert.Empty(failures);
        Assert.Equal("done", step);
        // Also catches a frame drawn after the handler's last look.
        Assert.Equal(drawnWhenAway, app.FramesDrawn);
        Assert.Equal(stamina + 3, PlayerProfile.Instance.Stamina);
        // This is the object that was added to the profile, so what the garden did to it is read
        // here directly.
        Assert.True(pot!.lastHavestCounter > 0 && pot.donutsCount > 0, $"crops {pot.lastHavestCounter}, donuts {pot.donutsCount}");
    }
}
