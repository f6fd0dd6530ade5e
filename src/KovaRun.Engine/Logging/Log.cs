using System.Globalization;

namespace KovaRun.Engine;

/// <summary>
/// The debug log: plain lines at three levels to standard error and, once the host opened one, to a
/// log file in the data folder. No behaviour hangs on a log line; <see cref="Logged"/> exists so tests
/// can see what was reported.
/// </summary>
public static class Log
{
    private static readonly object gate = new();
    private static StreamWriter? file;

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public static event Action<LogLevel, string>? Logged;

    /// <summary>Whether lines also go to standard error (off in tests to keep their output readable).</summary>
    public static bool WriteToConsole { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Appends every later line to <paramref name="path"/>, replacing any earlier file.</summary>
    public static void OpenFile(string path)
    {
        lock (gate)
        {
            file?.Dispose();
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
            {
                AutoFlush = true,
            };
        }
    }

    public static void CloseFile()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    private static void Write(LogLevel level, string message)
    {
        string tag = level switch
        {
            LogLevel.Warning => "WARN ",
            LogLevel.Error => "ERROR",
            _ => "INFO ",
        };
        string line = string.Create(CultureInfo.InvariantCulture, $"[{EngineTime.frameCount,6}] {tag} {message}");
        lock (gate)
        {
            if (WriteToConsole)
            {
                Console.Error.WriteLine(line);
            }

            file?.WriteLine(line);
        }

        Logged?.Invoke(level, message);
    }
}
