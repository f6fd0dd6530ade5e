using System.Diagnostics;
using KovaRun.Engine;

namespace KovaRun.Desktop;

/// <summary>
/// One copy of the game per data folder. Each copy keeps the profile and the records in memory and writes them
/// whole, so a second copy on the same folder would write back what it read at its start over what the first one
/// earned since. The lock is the system's own lock on an open file ("kovarun.lock"): it goes when the process does,
/// however it ends, so a copy that crashed never keeps the next one out. A second copy leaves a request in the
/// folder that the first one reads to bring its window forward.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "kovarun.lock";

    /// <summary>Left by a second copy: the running one brings its window forward and removes it.</summary>
    public const string ForwardRequestName = "kovarun.forward";

    private static readonly TimeSpan pollEvery = TimeSpan.FromMilliseconds(500);

    private readonly FileStream held;
    private readonly string forwardRequest;
    private readonly Stopwatch sincePoll = Stopwatch.StartNew();

    private DataFolderLock(FileStream held, string folder)
    {
        this.held = held;
        forwardRequest = Path.Combine(folder, ForwardRequestName);
        // A request left for a copy that is gone is not for this one.
        TryDelete(forwardRequest);
    }

    /// <summary>
    /// Takes the folder's lock; none when another running copy holds it (that copy is then asked to come forward).
    /// </summary>
    /// <exception cref="IOException">The lock file cannot be made at all (a folder or special file at its name).</exception>
    public static DataFolderLock? TryTake(string folder)
    {
        string full = Path.GetFullPath(folder);
        string path = Path.Combine(full, FileName);
        PlainFile.Kind kind = PlainFile.KindOf(path);
        if (kind == PlainFile.Kind.Link)
        {
            // The lock's name is the game's own: a link there is removed, never opened (its target is left alone).
            File.Delete(path);
        }
        else if (kind is PlainFile.Kind.Folder or PlainFile.Kind.Special)
        {
            throw new IOException(path + " is not a plain file, so the folder cannot be locked");
        }

        try
        {
            // An open file that no one else may open is locked by the system for as long as it is open.
            var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }

            return new DataFolderLock(new FileStream(path, options), full);
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            AskToComeForward(Path.Combine(full, ForwardRequestName));
            return null;
        }
    }

    /// <summary>Whether a second copy asked this one to come forward since the last ask (looked at twice a second).</summary>
    public bool TakeForwardRequest()
    {
        if (sincePoll.Elapsed < pollEvery)
        {
            return false;
        }

        sincePoll.Restart();
        if (PlainFile.KindOf(forwardRequest) == PlainFile.Kind.Missing)
        {
            return false;
        }

        TryDelete(forwardRequest);
        return true;
    }

    public void Dispose() => held.Dispose();

    // The system's "would block" (Linux 11, macOS 35) or Windows' sharing violation: another process has it open.
    private static bool HeldElsewhere(IOException e) => e.HResult is 11 or 35 || (e.HResult & 0xFFFF) == 32;

    private static void AskToComeForward(string request)
    {
        try
        {
            AtomicFile.WriteAllText(request, Environment.ProcessId + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The running copy just stays where it is.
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
