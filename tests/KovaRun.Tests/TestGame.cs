using System.Runtime.CompilerServices;
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.UI;

namespace KovaRun.Tests;

/// <summary>
/// The tests run side by side, each in a world of its own: a test's flow never reads a neighbour's game.
/// </summary>
internal static class SideBySideWorlds
{
    [ModuleInitializer]
    internal static void Require()
    {
        GameWorld.PerFlow = true;
        // Every running test holds a pool thread while its game's table reads and worker routines need more: without
        // threads ready for them, the pool grows slowly and a launch waits seconds for a read that takes milliseconds.
        ThreadPool.GetMinThreads(out int workers, out int io);
        ThreadPool.SetMinThreads(Math.Max(workers, 4 * Environment.ProcessorCount), io);
    }
}

/// <summary>
/// Whole-game scaffolding: a fresh world per test (entered by the test's own flow), a headless host in a temporary data folder, and frame stepping
/// that gives worker threads (table parsing) time to finish.
/// </summary>
public sealed class TestGame : IDisposable
{
    private readonly List<(LogLevel level, string text)> lines;

    private TestGame(string dataFolder, GameHost host, List<(LogLevel level, string text)> lines)
    {
        DataFolder = dataFolder;
        Host = host;
        this.lines = lines;
    }

    public string DataFolder { get; }

    public GameHost Host { get; }

    public IReadOnlyList<(LogLevel level, string text)> LogLines => lines;

    /// <summary>Forgets everything a previous test left behind.</summary>
    public static void Reset()
    {
        GameHost.ResetWorld();
        Log.WriteToConsole = false;
    }

    /// <summary>Boots the game in a new temporary data folder (or <paramref name="dataFolder"/>).</summary>
    /// <param name="services">The doubles a test hands the game as its host's services.</param>
    /// <param name="layouts">The interface's files read ahead, as the desktop hands them over.</param>
    public static TestGame Boot(string? dataFolder = null, bool withStartScreen = true, Action? beforeBoot = null,
        HostServices? services = null, Task<LayoutSet>? layouts = null, bool viewsOnFirstUse = false)
    {
        Reset();
        dataFolder ??= Directory.CreateTempSubdirectory("kovarun-test-").FullName;
        string settings = System.IO.Path.Combine(dataFolder, GameSettings.FileName);
        if (!File.Exists(settings))
        {
            // Tests never reach outside this machine: without settings of their own the game runs offline.
            File.WriteAllText(settings, "{ \"TableServerBaseAddress\": \"\" }");
        }

        // The listener belongs to this test's world and goes with it.
        var lines = new List<(LogLevel, string)>();
        Log.Logged += (level, text) =>
        {
            lock (lines)
            {
                lines.Add((level, text));
            }
        };
        beforeBoot?.Invoke();
        GameHost host = withStartScreen
            ? GameHost.Boot(dataFolder, logToFile: false, services: services, layouts: layouts, viewsOnFirstUse: viewsOnFirstUse)
            : BootWithoutStartScreen(dataFolder, services);
        return new TestGame(dataFolder, host, lines);
    }

    public GameFlow Flow => GameMain.GetCurrState();

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Host.Frame(HeadlessRunner.FrameSeconds);
        }
    }

    /// <summary>Steps frames until <paramref name="done"/> holds; fails after <paramref name="maxFrames"/>.</summary>
    public void RunUntil(Func<bool> done, int maxFrames = 2000, string? what = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done())
            {
                return;
            }

            Host.Frame(HeadlessRunner.FrameSeconds);
            // Worker hops and table reads (whose file reads run as tasks) need real time, not just frames.
            if (Routines.InBackground > 0 || KovaRun.Tables.CSVReader.loading > 0)
            {
                Thread.Sleep(1);
            }
        }

        Xunit.Assert.Fail("Gave up after " + maxFrames + " frames waiting for " + (what ?? "a condition") +
                          "; flow is " + Flow);
    }

    public void Dispose()
    {
        GameHost.ResetWorld();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static GameHost BootWithoutStartScreen(string dataFolder, HostServices? services)
    {
        GameHost host = GameHost.Boot(dataFolder, logToFile: false, services: services);
        foreach (SceneObject root in Scene.Roots.Where(r => r.name == "StartScreen").ToList())
        {
            SceneObject.Destroy(root);
        }

        return host;
    }
}
