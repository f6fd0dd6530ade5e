namespace KovaRun.Desktop.Tests;

/// <summary>
/// Two starts of the real game on one data folder, in windows on a private display: the second says so in one line,
/// asks the first to come forward and ends with its own exit code; a first copy that crashed keeps no one out.
/// </summary>
public sealed class OneCopyPerFolderTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly string dataFolder = Directory.CreateTempSubdirectory("kovarun-one-copy-").FullName;

    public void Dispose() => Directory.Delete(dataFolder, recursive: true);

    [SkippableFact]
    public void ASecondStartOnTheFolderEndsInOneLineAndBringsTheFirstForwardAndACrashedFirstBlocksNothing()
    {
        using VirtualDisplay display = VirtualDisplay.Start();
        using (GameProcess first = GameProcess.Start(display, dataFolder))
        {
            Assert.True(first.WaitForLine("Flow state: Main", Patience), string.Join('\n', first.Lines));

            using (GameProcess second = GameProcess.Start(display, dataFolder))
            {
                Assert.True(second.Process.WaitForExit(Patience), "the second copy went on running");
                second.Process.WaitForExit();
                Assert.Equal(5, second.Process.ExitCode);
                string line = Assert.Single(second.Lines);
                Assert.Contains("already running", line, StringComparison.Ordinal);
                Assert.Contains(dataFolder, line, StringComparison.Ordinal);
            }

            Assert.True(first.WaitForLine("this window comes forward", TimeSpan.FromSeconds(10)), string.Join('\n', first.Lines));
            Assert.False(first.Process.HasExited);

            // The first copy dies without a word (as in a crash): the system lets its lock go with it.
            first.Process.Kill();
            first.Process.WaitForExit();
        }

        using GameProcess next = GameProcess.Start(display, dataFolder);
        Assert.True(next.WaitForLine("Flow state: Main", Patience), string.Join('\n', next.Lines));
    }
}
