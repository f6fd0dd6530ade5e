using System.Diagnostics;

namespace KovaRun.Desktop.Tests;

/// <summary>
/// The real executable, headless, given a data folder it cannot use: it must say so in one line naming the folder
/// and exit with code 3, never die of an unhandled exception.
/// </summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly string scratch = Directory.CreateTempSubdirectory("kovarun-folder-").FullName;

    public enum Case
    {
        AFile,
        CannotBeCreated,
        CannotBeWritten,
        UnreadablePreferences,
        PreferencesArePipe,
    }

    public void Dispose() => Directory.Delete(scratch, recursive: true);

    [Theory]
    [InlineData(Case.AFile, "it is a file")]
    [InlineData(Case.CannotBeCreated, "cannot be created")]
    [InlineData(Case.CannotBeWritten, "cannot be written")]
    [InlineData(Case.UnreadablePreferences, "cannot be read")]
    [InlineData(Case.PreferencesArePipe, "a pipe, device or socket")]
    public async Task AnUnusableDataFolderEndsInOneLineAndExitCodeThree(Case what, string reason)
    {
        string folder = what switch
        {
            Case.AFile => Path.Combine(scratch, "a-file"),
            // The process file system takes no new entries, whoever runs the test (permissions would not stop root).
            Case.CannotBeCreated => "/proc/kovarun-data",
            Case.CannotBeWritten => "/proc",
            _ => Path.Combine(scratch, "data"),
        };
        if (what == Case.AFile)
        {
            File.WriteAllText(folder, "not a folder");
        }
        else if (what == Case.UnreadablePreferences)
        {
            Directory.CreateDirectory(folder);
            // Reading a process's own memory at offset 0 always fails with an I/O error, even for root.
            File.CreateSymbolicLink(Path.Combine(folder, "preferences.json"), "/proc/self/mem");
        }
        else if (what == Case.PreferencesArePipe)
        {
            // Opened to be read, a pipe waits for a writer that never comes.
            Directory.CreateDirectory(folder);
            using Process mkfifo = Process.Start("mkfifo", [Path.Combine(folder, "preferences.json")]);
            await mkfifo.WaitForExitAsync();
        }

        var start = new ProcessStartInfo("dotnet",
            [Path.Combine(AppContext.BaseDirectory, "KovaRun.Desktop.dll"), "--headless", "--frames", "5", "--data-dir", folder])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using Process game = Process.Start(start)!;
        Task<string> error = game.StandardError.ReadToEndAsync();
        Task<string> output = game.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await game.WaitForExitAsync(timeout.Token);

        string[] lines = (await error).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, game.ExitCode);
        string line = Assert.Single(lines);
        Assert.Contains(folder, line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
        Assert.Equal("", await output);
    }
}
