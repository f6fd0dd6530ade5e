/*
 * Tests the save across a process border by starting the probe program on this test's temporary
 * folder, which is all that the two processes share. StartProbe launches it; RunProbe also waits
 * for its end and returns what it printed, which is how the dump is compared with the profile
 * saved here. The kill test instead reads the "saved" lines as they arrive, kills the probe at a
 * varying moment, loads the store in this process and lets the next probe go on from there.
 */
using System.Diagnostics;
using System.Globalization;
using KovaRun.Progress;
using Xunit.Abstractions;

namespace KovaRun.Tests.Progress;

/// <summary>The save as another process sees it: the probe program loads and saves in a process of its own.</summary>
public sealed class SaveProcessTests : IDisposable
{
    private readonly SaveFolder folder = new();
    private readonly ITestOutputHelper output;

    public SaveProcessTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => folder.Dispose();

    [Fact]
    public void AFreshProcessRestoresEveryFieldAndNestedEntry()
    {
        ProfileSamples.FillLive();
        PlayerProfile p = PlayerProfile.Instance;
        // Move the fields the sample leaves at their defaults too, and add a second entry to every list.
        p.TutorialFlag = 9;
        p.UnlockAchievementDount = true;
        p.SfxVolumne = false;
        p.HighestScoreIncludeStage = 1234.567f;
        p.ItemLevel.Add(new WallLevel { id = 102, level = 5 });
        p.SeedData.Add(new SeedData(4));
        // Both times are above the range of a 32-bit integer, so a field cut to 32 bits anywhere
        // on the way would show in the dump.
        p.PlantData.Add(new PlantUnitData
        {
            PlantPot = 2, SeedId = -1, startTime = 5_000_000_000L, nextHavestTime = 6_000_000_123L,
            lastHavestCounter = 8, donutsCount = 13, kovaEatBase = 11, kovaAte = 10,
        });
        string expected = p.ToJson();
        PlayerProfile.Save();

        (int exit, string output) = RunProbe("dump");
        Assert.Equal(0, exit);
        Assert.Equal(expected, output.Trim());
    }

    [Fact]
    public void AProcessKilledWhileSavingLeavesTheOldOrTheNewProfile()
    {
        // The fixed seed repeats the same delays in each test run, though where a kill lands in a
        // write still depends on the machine.
        var random = new Random(4);
        int confirmed = 0; // the donut count of the last save the probe reported as done
        int killedWhileWriting = 0;
        for (int round = 0; round < 40; round++)
        {
            using Process probe = StartProbe("saveloop");
            var saved = new List<int>();
            var firstSave = new ManualResetEventSlim();
            // The handler runs on another thread than the test, hence the lock around the list and
            // the event that signals the first line.
            probe.OutputDataReceived += (_, e) =>
            {
                if (e.Data is { } line && line.StartsWith("saved ", StringComparison.Ordinal))
                {
                    lock (saved)
                    {
                        saved.Add(int.Parse(line[6..], CultureInfo.InvariantCulture));
                    }

                    firstSave.Set();
                }
            };
            probe.BeginOutputReadLine();
            // The error output is drained too: a probe blocked on a full pipe would stop saving.
            probe.BeginErrorReadLine();
            // At least one save must be reported before the kill, or the list read below would
            // have no first entry.
            Assert.True(firstSave.Wait(TimeSpan.FromSeconds(30)), "the probe never saved");
            Thread.Sleep(random.Next(0, 25));
            probe.Kill();
            // The overload without a time limit also waits until the redirected output has been
            // handled, so the list is complete when its last entry is read.
            probe.WaitForExit();

            int last;
            lock (saved)
            {
                Assert.Equal(confirmed + 1, saved[0]); // the probe went on from what the previous one left
                last = saved[^1];
            }

            killedWhileWriting += Directory.GetFiles(folder.Path, "preferences.json.*.tmp").Length > 0 ? 1 : 0;
            folder.Forget();
            Assert.True(PlayerProfile.Load(), "the store did not load after kill " + round);
            int coin = PlayerProfile.Instance.Coin;
            // A kill can fall after the new file is in place but before the line is printed, so
            // one more than the last report is allowed; anything else is a lost or a damaged save.
            Assert.True(coin == last || coin == last + 1, $"kill {round}: stored {coin}, last reported {last}");
            // The probe keeps the distance at ten times the coins, so a profile mixed from two
            // saves would break the ratio.
            Assert.Equal(coin * 10f, PlayerProfile.Instance.TotalDistance);
            // The next round starts from what was loaded, not from what was reported. If 12 was
            // reported and 13 stored, the next probe must report 14 first.
            confirmed = coin;
        }

        // A backup here would mean that one of the loads had found the store or the save
        // unreadable.
        Assert.Empty(folder.Backups(PlayerProfile.SaveKey));
        Assert.Empty(folder.Backups("preferences"));
        // Not asserted (it depends on timing), but shows whether the kills really caught writes half done.
        output.WriteLine("kills that left a half-written temporary file: " + killedWhileWriting + " of 40");
    }

    private (int exit, string output) RunProbe(string command)
    {
        using Process probe = StartProbe(command);
        // Read before the wait, because a probe that has filled its output pipe cannot exit until
        // someone empties it.
        string output = probe.StandardOutput.ReadToEnd();
        string errors = probe.StandardError.ReadToEnd();
        Assert.True(probe.WaitForExit(TimeSpan.FromSeconds(60)), "the probe did not finish");
        Assert.True(probe.ExitCode == 0, "probe failed: " + output + errors);
        return (probe.ExitCode, output);
    }

    private Process StartProbe(string command)
    {
        // The probe's assembly has to lie beside the test assembly and is run through the dotnet
        // command. The arguments go as a list, so a folder path with spaces needs no quoting.
        string dll = Path.Combine(AppContext.BaseDirectory, "KovaRun.SaveProbe.dll");
        var start = new ProcessStartInfo("dotnet", [dll, command, folder.Path])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        return Process.Start(start)!;
    }
}
