namespace KovaRun.Desktop.Tests.UI;

/// <summary>
/// The real game on a machine whose fontconfig knows no font: it draws from its own fonts, and from its start to its
/// title and its closing it runs none of the helper programs it used to ask about fonts and timers.
/// </summary>
[Trait(TestTraits.Category, TestTraits.Window)]
public sealed class OwnFontsWindowTests : IDisposable
{
    private static readonly string[] Helpers = ["fc-match", "fc-list", "systemctl", "systemd-run"];
    private readonly string shims = Directory.CreateTempSubdirectory("kovarun-shims-").FullName;

    public void Dispose() => Directory.Delete(shims, recursive: true);

    [SkippableFact]
    public void WithNoFontInstalledTheTitleHasEveryCharacterAndNoHelperProgramRuns()
    {
        Skip.If(OperatingSystem.IsWindows(), "the helper programs stood in for are those of Linux");
        string calls = Path.Combine(shims, "calls.txt");
        foreach (string helper in Helpers)
        {
            // Stands in front of the real program on the search path and notes that it was run.
            string shim = Path.Combine(shims, helper);
            File.WriteAllText(shim, "#!/bin/sh\necho \"" + helper + " $*\" >> '" + calls + "'\nexit 1\n");
#pragma warning disable CA1416 // skipped on Windows above
            File.SetUnixFileMode(shim, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
#pragma warning restore CA1416
        }

        string noFonts = Path.Combine(shims, "fonts.conf");
        File.WriteAllText(noFonts, "<?xml version=\"1.0\"?>\n<fontconfig></fontconfig>\n");
        using var window = new GameWindow("kovarun-own-fonts-");
        window.WriteSettings();
        window.Start("Flow state: Main", TimeSpan.FromSeconds(60), TimeSpan.FromSeconds(1), new Dictionary<string, string>
        {
            ["PATH"] = shims + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH"),
            ["FONTCONFIG_FILE"] = noFonts,
        }, "--lang", "Zh");
        window.Close();

        Assert.Contains(window.Game.Lines, l => l.Contains("Interface font: ", StringComparison.Ordinal) &&
                                                 l.EndsWith("NotoSansCJKsc-Bold-Subset.otf, 0 missing", StringComparison.Ordinal));
        Assert.False(File.Exists(calls), "helper programs ran: " + (File.Exists(calls) ? File.ReadAllText(calls) : ""));
    }
}
