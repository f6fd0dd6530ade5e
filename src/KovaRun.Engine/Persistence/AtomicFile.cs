using System.Globalization;

namespace KovaRun.Engine;

/// <summary>
/// Whole-file writes that a crash cannot tear and that never write through a link: the content goes to a fresh
/// temporary file beside the target, under a name no other writer uses (this process's id and a random part), made
/// with create-new, which refuses any file or link already at that name; it is flushed to the disk and renamed over
/// the target, which replaces the target's name, never what a link there points to. Two copies of the game, or two
/// threads, writing the same file therefore never share a temporary file; the last rename wins whole.
/// Temporary files left by a writer that was killed are removed by the next write of the same file once their
/// process is gone.
/// </summary>
public static class AtomicFile
{
    private const string TemporaryEnd = ".tmp";

    /// <summary>Replaces <paramref name="path"/> with what <paramref name="write"/> writes.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        string temporary = TemporaryName(path);
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }

        RemoveAbandoned(path);
    }

    public static void WriteAllBytes(string path, byte[] bytes) => Write(path, stream => stream.Write(bytes));

    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, new System.Text.UTF8Encoding(false).GetBytes(text));

    /// <summary>
    /// Whether <paramref name="fileName"/> is one of the temporary files this writer makes (so a listing of a folder
    /// can pass over them).
    /// </summary>
    public static bool IsTemporary(string fileName) => Parse(fileName) is not null;

    /// <summary>
    /// Makes sure <paramref name="folder"/> is a real folder: a link of that name is removed (what it points to is
    /// left alone) and a folder is created in its place, so files stored "in" it stay where the game put them.
    /// </summary>
    public static void EnsureRealFolder(string folder)
    {
        var info = new DirectoryInfo(folder);
        if (info.Exists && info.LinkTarget is not null)
        {
            File.Delete(folder);
        }
        else if (!info.Exists && new FileInfo(folder).LinkTarget is not null)
        {
            // A dangling link, or a link to a file.
            File.Delete(folder);
        }

        Directory.CreateDirectory(folder);
    }

    // "NAME.PID-RANDOM.tmp": the process id lets a later write tell an abandoned file from one being written.
    private static string TemporaryName(string path) =>
        path + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-" +
        Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(6)) + TemporaryEnd;

    private static (string Target, int ProcessId)? Parse(string fileName)
    {
        if (!fileName.EndsWith(TemporaryEnd, StringComparison.Ordinal))
        {
            return null;
        }

        string stem = fileName[..^TemporaryEnd.Length];
        int dot = stem.LastIndexOf('.');
        if (dot <= 0)
        {
            return null;
        }

        string tag = stem[(dot + 1)..];
        int dash = tag.IndexOf('-', StringComparison.Ordinal);
        if (dash <= 0 || tag.Length - dash - 1 != 12 ||
            !int.TryParse(tag.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out int pid))
        {
            return null;
        }

        return (stem[..dot], pid);
    }

    private static void RemoveAbandoned(string path)
    {
        string? folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (folder is null)
        {
            return;
        }

        string name = System.IO.Path.GetFileName(path);
        // The single temporary name earlier versions used; the lock on the data folder keeps them from running now.
        TryDelete(path + TemporaryEnd);
        try
        {
            foreach (string candidate in Directory.EnumerateFiles(folder, name + ".*" + TemporaryEnd))
            {
                if (Parse(System.IO.Path.GetFileName(candidate)) is { } parsed && parsed.Target == name &&
                    parsed.ProcessId != Environment.ProcessId && !IsRunning(parsed.ProcessId))
                {
                    TryDelete(candidate);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Tidying is a courtesy: the write itself is done.
        }
    }

    private static bool IsRunning(int processId)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(processId);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
