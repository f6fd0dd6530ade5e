using System.Buffers.Binary;
using System.Diagnostics;

namespace KovaRun.Desktop.Tests;

/// <summary>
/// The macOS builds publish from this machine: a self-contained program for each processor, its drawing library
/// built for the same processor, the shipped fonts beside it, and the program signed (an Apple-silicon Mac runs no
/// unsigned program; the publish signs it ad hoc).
/// </summary>
[Trait(TestTraits.Category, TestTraits.Slow)]
public sealed class MacBuildTests
{
    private const uint MachO64 = 0xFEEDFACF;
    private const uint CodeSignature = 0x1D;

    [Theory]
    [InlineData("osx-arm64", 0x0100000C)]
    [InlineData("osx-x64", 0x01000007)]
    public void TheMacBuildPublishesForItsProcessor(string runtime, int processor)
    {
        string work = Directory.CreateTempSubdirectory("kovarun-" + runtime + "-").FullName;
        try
        {
            string game = Path.Combine(work, "game");
            (int code, string output) = Publish(runtime, work, game);
            Assert.True(code == 0, "dotnet publish -r " + runtime + " failed:\n" + output);

            (uint magic, int cpu, bool signed) program = Header(Path.Combine(game, "KovaRun.Desktop"));
            (uint magic, int cpu, bool signed) raylib = Header(Path.Combine(game, "libraylib.dylib"));
            Assert.Equal((MachO64, processor, true), program);
            Assert.Equal((MachO64, processor), (raylib.magic, raylib.cpu));
            foreach (string font in new[] { "DejaVuSans-Bold-Subset.ttf", "NotoSansCJKsc-Bold-Subset.otf", "LICENSE-NotoSansCJK.txt" })
            {
                Assert.True(File.Exists(Path.Combine(game, "assets", "Global", "Font", font)), font + " is not in the " + runtime + " build");
            }
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    private static (int code, string output) Publish(string runtime, string work, string output)
    {
        string project = Path.Combine(FindRepo(), "src", "KovaRun.Desktop");
        // Its own build folders: the publish never touches the tree's bin and obj that other tests run from.
        var start = new ProcessStartInfo("dotnet",
            ["publish", project, "-c", "Release", "-r", runtime, "--self-contained", "-nologo", "--artifacts-path", Path.Combine(work, "artifacts"), "-o", output])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using Process p = Process.Start(start)!;
        Task<string> error = p.StandardError.ReadToEndAsync();
        string text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, text + error.Result);
    }

    /// <summary>A Mach-O file's magic number, processor type and whether it carries a code signature.</summary>
    private static (uint magic, int cpu, bool signed) Header(string file)
    {
        byte[] d = File.ReadAllBytes(file);
        uint magic = BinaryPrimitives.ReadUInt32LittleEndian(d);
        int cpu = BinaryPrimitives.ReadInt32LittleEndian(d.AsSpan(4));
        int commands = BinaryPrimitives.ReadInt32LittleEndian(d.AsSpan(16));
        bool signed = false;
        for (int i = 0, at = 32; i < commands && at + 8 <= d.Length; i++)
        {
            signed |= BinaryPrimitives.ReadUInt32LittleEndian(d.AsSpan(at)) == CodeSignature;
            at += BinaryPrimitives.ReadInt32LittleEndian(d.AsSpan(at + 4));
        }

        return (magic, cpu, signed);
    }

    private static string FindRepo()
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
