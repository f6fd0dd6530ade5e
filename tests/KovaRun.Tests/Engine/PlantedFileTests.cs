/*
 * Runs each of the game's file writers against a folder where a link, a pipe or a device already
 * sits at the name it will use, then checks what happened on disk. Test rows pair a Writer value
 * with a file name, and Write turns that value into the real load, open and save calls. The
 * blocking tests run Write on a worker task and race it against a time limit. Two further tests
 * exercise AtomicFile directly: concurrent writers with a reader, and the clean-up of leftover
 * temporary files. The tests need Linux or a similar system, as they use mkfifo and /dev/zero.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Progress;
using KovaRun.Progress.Missions;
using KovaRun.Share;

namespace KovaRun.Tests.Engine;

/// <summary>
/// Links, pipes and devices planted at the names of the game's files in its data folder, on the real file system:
/// no write may go through a link to a file outside, and no read or open may block on a pipe or run on endlessly.
/// </summary>
public sealed class PlantedFileTests : IDisposable
{
    /// <summary>
    /// How long a writer may take before it counts as blocked. It bounds a failing run and adds no
    /// delay to a passing one, since the wait ends as soon as the work does.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>
    /// xUnit builds a new instance for each test and each data row, so every case starts with two
    /// empty folders. They are kept apart so that a write which follows a link lands outside the
    /// data folder.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("kovarun-planted-").FullName;
    private readonly string outside = Directory.CreateTempSubdirectory("kovarun-outside-").FullName;

    public PlantedFileTests() => TestGame.Reset();

    /// <summary>
    /// The log is closed before its folder is deleted, since a test that failed halfway may have
    /// left it open.
    /// </summary>
    public void Dispose()
    {
        Log.CloseFile();
        TestGame.Reset();
        Directory.Delete(folder, recursive: true);
        Directory.Delete(outside, recursive: true);
    }

    public enum Writer
    {
        Log,
        Analytics,
        WriteCheck,
        Rating,
        Records,
        Settings,
        Missions,
    }

    /// <summary>
    /// Attribute arguments must be constants, so the process id in the write-check name is given as
    /// {pid} and filled in when the test runs.
    /// </summary>
    [Theory]
    [InlineData(Writer.Log, "kovarun.log")]
    [InlineData(Writer.Analytics, FileAnalyticsLogger.FileName)]
    [InlineData(Writer.WriteCheck, ".write-check-{pid}")]
    [InlineData(Writer.Rating, RatingMemory.FileName + ".tmp")]
    public void ALinkPlantedAtANameTheGameWritesIsNeverWrittenThrough(Writer writer, string name)
    {
        string victim = Path.Combine(outside, "victim");
        File.WriteAllText(victim, "the player's own file");
        string planted = Path.Combine(folder, name.Replace("{pid}", Environment.ProcessId.ToString(), StringComparison.Ordinal));
        File.CreateSymbolicLink(planted, victim);

        // The writer may refuse the name or replace the link; either passes, as long as the victim
        // keeps its text.
        Write(writer);

        Assert.Equal("the player's own file", File.ReadAllText(victim));
        // The game's own files are plain files in the folder, never the planted link.
        foreach (string file in Directory.GetFiles(folder).Where(f => f != planted))
        {
            Assert.Null(new FileInfo(file).LinkTarget);
        }
    }

    public enum Special
    {
        Pipe,
        EndlessDevice,
    }

    /// <summary>
    /// Each row is a name that the writer opens or reads. A plain open of a pipe waits for the
    /// other end, and reading /dev/zero has no end, so a writer has to look at the kind of file
    /// before it uses it.
    /// </summary>
    [Theory]
    [InlineData(Writer.Log, "kovarun.log", Special.Pipe)]
    [InlineData(Writer.Analytics, FileAnalyticsLogger.FileName, Special.Pipe)]
    [InlineData(Writer.Records, RunRecords.FileName, Special.Pipe)]
    [InlineData(Writer.Records, RunRecords.FileName, Special.EndlessDevice)]
    [InlineData(Writer.Settings, GameSettings.FileName, Special.Pipe)]
    [InlineData(Writer.Settings, GameSettings.FileName, Special.EndlessDevice)]
    [InlineData(Writer.Rating, RatingMemory.FileName, Special.Pipe)]
    [InlineData(Writer.Missions, MissionBook.FileName, Special.Pipe)]
    [InlineData(Writer.Missions, MissionBook.FileName, Special.EndlessDevice)]
    public async Task APipeOrDeviceAtAFileNameIsRefusedWithoutBlockingOrFloodingTheGame(Writer writer, string name, Special special)
    {
        string planted = Path.Combine(folder, name);
        if (special == Special.Pipe)
        {
            MakePipe(planted);
        }
        else
        {
            // A link to the device is used because making a device node takes root rights.
            File.CreateSymbolicLink(planted, "/dev/zero");
        }

        // Old code opened these and waited for a writer (a pipe) or read until the memory ran out (a device).
        Task work = Task.Run(() => Write(writer));
        // If Write hangs, the delay finishes first and this assertion fails, instead of the whole
        // test run hanging with it.
        Assert.Same(work, await Task.WhenAny(work, Task.Delay(Patience)));
        // WhenAny does not rethrow, so this second await is what brings out an exception thrown
        // inside Write.
        await work;

        if (writer is Writer.Records or Writer.Missions)
        {
            // Set aside under a dated name, so the file starts again and the next write makes a plain file.
            Assert.Equal(PlainFile.Kind.Plain, PlainFile.KindOf(planted));
            Assert.Single(Directory.GetFiles(folder, Path.GetFileNameWithoutExtension(name) + "-unreadable-*.json"));
        }
    }

    /// <summary>
    /// Two tasks make 400 writes each to one path while a third parses the file in a loop. A
    /// temporary name shared by the writers would show up as an IOException or as broken JSON.
    /// </summary>
    [Fact]
    public async Task TwoWritersOfOneFileNeverShareATemporaryFileAndAReaderAlwaysFindsItWhole()
    {
        string path = Path.Combine(folder, "shared.json");
        // The file must exist before the reader starts, or its first read could fail. This
        // one-element array is why the reader accepts a count of 1 as well as 600.
        AtomicFile.WriteAllText(path, "[0]");
        int failures = 0;
        int torn = 0;
        using var stop = new CancellationTokenSource();
        Task Writer(int who) => Task.Run(() =>
        {
            for (int i = 0; i < 400; i++)
            {
                try
                {
                    // A few kilobytes, so writes overlap in time.
                    AtomicFile.WriteAllText(path, "[" + string.Join(",", Enumerable.Repeat(who * 1000 + i, 600)) + "]");
                }
                catch (IOException)
                {
                    Interlocked.Increment(ref failures);
                }
            }
        });
        // A read error other than bad JSON is not caught here; it ends this task and fails the
        // test where the reader is awaited.
        Task reader = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                try
                {
                    if (JsonNode.Parse(File.ReadAllText(path)) is not JsonArray { Count: 600 or 1 })
                    {
                        Interlocked.Increment(ref torn);
                    }
                }
                catch (System.Text.Json.JsonException)
                {
                    Interlocked.Increment(ref torn);
                }
            }
        });

        // The reader is stopped after both writers end, so it covers all the writes, and it must
        // have ended before the counts are compared.
        await Task.WhenAll(Writer(1), Writer(2));
        await stop.CancelAsync();
        await reader;

        Assert.Equal((0, 0), (failures, torn));
        // Any temporary file left behind by the 800 writes would appear in this list.
        Assert.Equal(["shared.json"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void ATemporaryFileLeftByAKilledWriterGoesWithTheNextWriteAndOneOfARunningWriterStays()
    {
        // The temporary names hold the target's name, a process id and a random-looking part. The
        // id is what lets a later write tell an abandoned file from one still in use.
        string path = Path.Combine(folder, "records.json");
        string abandoned = path + ".999999999-0123456789ab.tmp"; // no process has that id
        string running = path + ".1-0123456789ab.tmp";            // process 1 is always running
        File.WriteAllText(abandoned, "half");
        File.WriteAllText(running, "being written");

        AtomicFile.WriteAllText(path, "{}");

        Assert.False(File.Exists(abandoned));
        Assert.True(File.Exists(running));
    }

    /// <summary>
    /// Drives one writer through its normal calls against the test folder. Cases that load first
    /// cover the read path too, so a pipe at the name is met on reading as well as on saving.
    /// </summary>
    private void Write(Writer writer)
    {
        switch (writer)
        {
            case Writer.Log:
                Log.OpenFile(Path.Combine(folder, "kovarun.log"));
                Log.Info("a line");
                Log.CloseFile();
                break;
            case Writer.Analytics:
                new FileAnalyticsLogger(Path.Combine(folder, FileAnalyticsLogger.FileName), "standard")
                    .LogEvent("run", new Dictionary<string, object> { ["score"] = 1 });
                break;
            case Writer.WriteCheck:
                DataFolderCheck.Ensure(folder);
                break;
            case Writer.Rating:
                RatingMemory rating = RatingMemory.Load(folder);
                rating.Postponed++;
                rating.Save(folder);
                break;
            case Writer.Records:
                RunRecords.Load(folder).Add(new RunRecord { Distance = 5f }, folder);
                break;
            case Writer.Missions:
                MissionBook.Load(folder).Save(folder);
                break;
            case Writer.Settings:
                // The loaded settings are dropped; the point is that the read returns. Store then
                // takes the writing path for the same file.
                _ = GameSettings.LoadFrom(folder);
                SettingsFile.Store(folder, ("Language", JsonValue.Create("En")));
                break;
        }
    }

    /// <summary>
    /// Runs the mkfifo tool, since .NET has no call that makes a named pipe. The path goes in as a
    /// separate argument, so it needs no quoting.
    /// </summary>
    private static void MakePipe(string path)
    {
        using Process mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        // Without this check a failed mkfifo would leave no pipe, and the test would go on without
        // the thing it is about.
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
