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
    private static StreamWriter? file { get => fileHere.Value; set => fileHere.Value = value; }
    private static readonly WorldLocal<StreamWriter?> fileHere = new(() => default!);

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public static event Action<LogLevel, string> Logged
    {
        add => loggedHere.Value += value;
        remove => loggedHere.Value -= value;
    }
    private static readonly WorldLocal<Action<LogLevel, string>?> loggedHere = new(() => null);

    /// <summary>Whether lines also go to standard error (off in tests to keep their output readable).</summary>
    public static bool WriteToConsole { get => writeToConsoleHere.Value; set => writeToConsoleHere.Value = value; }
    private static readonly WorldLocal<bool> writeToConsoleHere = new(() => true);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// Appends every later line to <paramref name="path"/>, replacing any earlier file. A log file that cannot be
    /// opened, or a link, pipe or device at its name (which would carry the lines elsewhere), is said on standard
    /// error; the game then logs to standard error alone.
    /// </summary>
    public static void OpenFile(string path)
    {
        CloseFile();
        lock (gate)
        {
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
                file = new StreamWriter(PlainFile.OpenAppend(path))
                {
                    AutoFlush = true,
                };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file = null;
                try
                {
                    Console.Error.WriteLine("The log file " + path + " cannot be opened (" + e.Message + "); logging " +
                                            "goes to standard error only");
                }
                catch (IOException)
                {
                }
            }
        }
    }

    public static void CloseFile()
    {
        lock (gate)
        {
            try
            {
                file?.Dispose();
            }
            catch (IOException)
            {
                // The last buffered line could not reach a full disk; closing still releases the file.
            }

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
                try
                {
                    Console.Error.WriteLine(line);
                }
                catch (IOException)
                {
                    // A closed or broken standard error (the terminal went away) must not stop the game.
                    WriteToConsole = false;
                }
            }

            WriteToFile(line);
        }

        loggedHere.Value?.Invoke(level, message);
    }

    /// <summary>
    /// A log file that can no longer be written (a full disk, a removed folder) is closed, said once on standard
    /// error and the game goes on logging to standard error alone: the log is never a reason to fail.
    /// </summary>
    private static void WriteToFile(string line)
    {
        if (file is null)
        {
            return;
        }

        try
        {
            file.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            StreamWriter broken = file;
            file = null;
            try
            {
                broken.Dispose();
            }
            catch (Exception disposeError) when (disposeError is IOException or ObjectDisposedException)
            {
                // Disposing flushes what was buffered, which fails for the same reason; the handle is released anyway.
            }

            try
            {
                Console.Error.WriteLine("The log file can no longer be written (" + e.Message + "); logging goes on " +
                                        "to standard error only");
            }
            catch (IOException)
            {
            }
        }
    }
}
