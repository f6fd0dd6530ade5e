using System.Diagnostics;

namespace KovaRun.Desktop.Tests;

/// <summary>
/// tools/pe-subsystem.sh, which the Windows checks use to tell a windowed .exe from a console one, reads the subsystem
/// from where the header puts it and refuses a file that is not an executable.
/// </summary>
public sealed class ExeHeaderTests
{
    [Theory]
    [InlineData(2, true, "windows")]
    [InlineData(3, true, "console")]
    [InlineData(3, false, "console")]
    [InlineData(9, true, "9")]
    public void TheHeaderReaderTellsAWindowedProgramFromAConsoleOne(int subsystem, bool wide, string expected)
    {
        string exe = Path.Combine(Directory.CreateTempSubdirectory("kovarun-pe-").FullName, "a.exe");
        File.WriteAllBytes(exe, PeImage(subsystem, wide));
        (int code, string output) = PeSubsystem(exe);
        Assert.Equal(0, code);
        Assert.Equal(expected, output.Trim());
    }

    [Fact]
    public void TheHeaderReaderRefusesAFileThatIsNoExecutable()
    {
        string folder = Directory.CreateTempSubdirectory("kovarun-pe-").FullName;
        byte[] noPeHeader = PeImage(2, true);
        noPeHeader[0x80] = (byte)'X';
        foreach ((string name, byte[] bytes) in new[] { ("text.exe", "not a program"u8.ToArray()), ("dos.exe", noPeHeader) })
        {
            string file = Path.Combine(folder, name);
            File.WriteAllBytes(file, bytes);
            (int code, string output) = PeSubsystem(file);
            Assert.True(code == 1, name + ": " + output);
        }
    }

    /// <summary>The smallest header the reader looks at: a DOS stub pointing at a PE header at 0x80.</summary>
    private static byte[] PeImage(int subsystem, bool wide)
    {
        var image = new byte[0x200];
        image[0] = (byte)'M';
        image[1] = (byte)'Z';
        BitConverter.TryWriteBytes(image.AsSpan(0x3C), 0x80);
        "PE\0\0"u8.CopyTo(image.AsSpan(0x80));
        BitConverter.TryWriteBytes(image.AsSpan(0x80 + 24), (ushort)(wide ? 0x20B : 0x10B));
        BitConverter.TryWriteBytes(image.AsSpan(0x80 + 24 + 68), (ushort)subsystem);
        // Something that is not the subsystem just after it, so a read of the wrong width shows.
        image[0x80 + 24 + 70] = 0x7F;
        return image;
    }

    private static (int Code, string Output) PeSubsystem(string file)
    {
        var start = new ProcessStartInfo("bash", [Path.Combine(WindowsBuildTests.FindRepo(), "tools", "pe-subsystem.sh"), file])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using Process reader = Process.Start(start)!;
        Task<string> error = reader.StandardError.ReadToEndAsync();
        string output = reader.StandardOutput.ReadToEnd();
        reader.WaitForExit();
        return (reader.ExitCode, output + error.Result);
    }
}
