using System.Diagnostics;

namespace KovaRun.Desktop.Tests;

/// <summary>
/// The Windows build, published and started under Wine on a virtual display by tools/wine-check.sh, is a windowed
/// program that still prints its version to the console that started it, reaches its title with every character of
/// its fonts and closes when its window is closed. Skipped, saying why, where Wine is not
/// installed.
/// </summary>
[Trait(TestTraits.Category, TestTraits.Window)]
[Trait(TestTraits.Category, TestTraits.Slow)]
public sealed class WindowsBuildTests
{
    [SkippableFact]
    public void TheWindowsBuildReachesItsTitleUnderWine()
    {
        string repo = FindRepo();
        string shots = Environment.GetEnvironmentVariable("KOVARUN_SHOTS") is { Length: > 0 } s
            ? Directory.CreateDirectory(s).FullName
            : Directory.CreateTempSubdirectory("kovarun-wine-shot-").FullName;
        string shot = Path.Combine(shots, "wine-title.png");
        var start = new ProcessStartInfo("bash", [Path.Combine(repo, "tools", "wine-check.sh"), shot])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using Process check = Process.Start(start)!;
        Task<string> error = check.StandardError.ReadToEndAsync();
        string output = check.StandardOutput.ReadToEnd();
        Assert.True(check.WaitForExit(TimeSpan.FromMinutes(8)), "tools/wine-check.sh did not end:\n" + output);
        output += error.Result;

        Skip.If(check.ExitCode == 77, output.Trim());
        Assert.True(check.ExitCode == 0, "tools/wine-check.sh failed:\n" + output);
        // A windowed program (no console opens beside the game) that still answers on the console it was started from.
        Assert.Contains("a windowed program", output);
        Assert.Contains("--version answered: Kova Run ", output);
        Assert.Contains("Flow state: Main", output);
        Assert.Contains(", 0 missing", output);
        Assert.True(new FileInfo(shot).Length > 10_000, "no screenshot of the title at " + shot);
    }

    internal static string FindRepo()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "KovaRun.sln")))
            {
                return d.FullName;
            }
        }

        throw new InvalidOperationException("repository not found above " + AppContext.BaseDirectory);
    }
}
