using System.Runtime.InteropServices;

namespace KovaRun.Desktop.Tests.Audio;

/// <summary>
/// Points this process's sound output at ALSA's file plugin: whatever the game plays is
/// converted to 16-bit stereo at 44.1 kHz and written raw to a file, through a null device.
/// The configuration is the process's own (ALSA_CONFIG_PATH), so the machine's is untouched.
/// </summary>
internal sealed class AlsaCapture : IDisposable
{
    public const int Rate = 44100;

    private AlsaCapture(string folder, bool noDevice)
    {
        Folder = folder;
        CapturePath = Path.Combine(folder, "capture.raw");
        ConfigPath = Path.Combine(folder, "asound.conf");
        // A default device that cannot open stands for a machine without sound hardware.
        File.WriteAllText(ConfigPath, noDevice ? "pcm.!default { type hw card 99 }\n" : $$"""
            pcm.!default {
                type plug
                slave {
                    pcm "kovacapture"
                    format S16_LE
                    rate {{Rate}}
                    channels 2
                }
            }
            pcm.kovacapture {
                type file
                slave.pcm "kovanull"
                file "{{CapturePath}}"
                format "raw"
            }
            pcm.kovanull {
                type null
            }
            """);
    }

    public string Folder { get; }
    public string CapturePath { get; }
    public string ConfigPath { get; }

    /// <summary>Whether ALSA's library is on this machine.</summary>
    public static bool LibraryPresent()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out IntPtr handle))
        {
            return false;
        }

        NativeLibrary.Free(handle);
        return true;
    }

    /// <summary>
    /// Writes the configuration and sets it for this process. The sound server is pointed
    /// nowhere so the device layer falls through to ALSA.
    /// </summary>
    public static AlsaCapture Install(bool noDevice = false)
    {
        var capture = new AlsaCapture(Directory.CreateTempSubdirectory("kovarun-alsa-").FullName, noDevice);
        // The native environment, which ALSA reads; .NET's own copy is not enough.
        SetEnv("ALSA_CONFIG_PATH", capture.ConfigPath);
        SetEnv("PULSE_SERVER", "unix:" + Path.Combine(capture.Folder, "no-sound-server"));
        return capture;
    }

    public long CapturedBytes => File.Exists(CapturePath) ? new FileInfo(CapturePath).Length : 0;

    /// <summary>The left channel of the capture from a byte offset on, as floats.</summary>
    public float[] ReadLeft(long fromByte)
    {
        using var fs = new FileStream(CapturePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        fs.Position = fromByte / 4 * 4;
        var bytes = new byte[fs.Length - fs.Position];
        fs.ReadExactly(bytes);
        int frames = bytes.Length / 4;
        var left = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            left[i] = BitConverter.ToInt16(bytes, i * 4) / 32768f;
        }

        return left;
    }

    public void Dispose()
    {
        UnsetEnv("ALSA_CONFIG_PATH");
        UnsetEnv("PULSE_SERVER");
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static void SetEnv(string name, string value)
    {
        if (setenv(name, value, 1) != 0)
        {
            throw new InvalidOperationException("setenv failed for " + name);
        }
    }

    private static void UnsetEnv(string name) => _ = unsetenv(name);

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int unsetenv(string name);
}
