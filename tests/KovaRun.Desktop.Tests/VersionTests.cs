using System.Diagnostics;
using System.Xml.Linq;

namespace KovaRun.Desktop.Tests;

/// <summary>
/// The version a player sees is the one the repository states once, in Directory.Build.props: the executable's
/// --version prints it, the settings screen (KovaRun.Tests) shows it, and the packages are named after it.
/// </summary>
public sealed class VersionTests
{
    /// <summary>The version written in Directory.Build.props at the repository's root.</summary>
    public static string RepositoryVersion()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            string props = Path.Combine(d.FullName, "Directory.Build.props");
            if (File.Exists(props) && File.Exists(Path.Combine(d.FullName, "KovaRun.sln")))
            {
                return XDocument.Load(props).Descendants("Version").Single().Value;
            }
        }

        throw new InvalidOperationException("repository not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public async Task TheExecutablePrintsTheRepositorysVersionAndStartsNothing()
    {
        string scratch = Directory.CreateTempSubdirectory("kovarun-version-").FullName;
        try
        {
            string data = Path.Combine(scratch, "data");
            var start = new ProcessStartInfo("dotnet",
                [Path.Combine(AppContext.BaseDirectory, "KovaRun.Desktop.dll"), "--version", "--data-dir", data])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using Process game = Process.Start(start)!;
            Task<string> output = game.StandardOutput.ReadToEndAsync();
            Task<string> error = game.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            await game.WaitForExitAsync(timeout.Token);

            Assert.Equal(0, game.ExitCode);
            Assert.Equal("", await error);
            string line = Assert.Single((await output).Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Matches("^Kova Run " + System.Text.RegularExpressions.Regex.Escape(RepositoryVersion()) +
                           @"( \(commit [0-9a-f]+\))?$", line);
            // Only a version was asked for: no data folder is made, no window or game is started.
            Assert.False(Directory.Exists(data), "--version made the data folder");
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }
}
