using KovaRun.Engine;

namespace KovaRun.Tests.Engine;

/// <summary>
/// A full disk is simulated with Linux's /dev/full, where every write fails with "no space left on device", as the log's
/// writes would on a disk that filled while the game ran.
/// </summary>
public sealed class LogTests : IDisposable
{
    private const string FullDevice = "/dev/full";

    public LogTests() => TestGame.Reset();

    public void Dispose() => TestGame.Reset();

    [Fact]
    public void ALogFileOnAFullDiskNeverThrowsAndTheLinesStillReachTheListeners()
    {
        var heard = new List<string>();
        Log.Logged += (_, text) => heard.Add(text);

        Log.OpenFile(FullDevice);
        Log.Info("first");
        Log.Error("second");
        Log.CloseFile();

        Assert.Equal(["first", "second"], heard);
    }

    [Fact]
    public void ALogFileThatCannotBeOpenedLeavesTheGameLogging()
    {
        string folder = Directory.CreateTempSubdirectory("kovarun-log-").FullName;
        try
        {
            // A folder where the log file should be: it cannot be opened for appending.
            Directory.CreateDirectory(Path.Combine(folder, "kovarun.log"));
            var heard = new List<string>();
            Log.Logged += (_, text) => heard.Add(text);
            Log.OpenFile(Path.Combine(folder, "kovarun.log"));
            Log.Warning("still here");
            Assert.Equal(["still here"], heard);
        }
        finally
        {
            Log.CloseFile();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void AnalyticsOnAFullDiskAreDroppedWithOneWarning()
    {
        var warnings = new List<string>();
        Log.Logged += (level, text) =>
        {
            if (level == LogLevel.Warning)
            {
                warnings.Add(text);
            }
        };
        var logger = new FileAnalyticsLogger(FullDevice, "standard");

        logger.LogEvent("one", new Dictionary<string, object>());
        logger.LogEvent("two", new Dictionary<string, object> { ["a"] = 1 });

        Assert.Single(warnings, w => w.Contains(FullDevice, StringComparison.Ordinal));
    }
}
