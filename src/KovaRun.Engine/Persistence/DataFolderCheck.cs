namespace KovaRun.Engine;

/// <summary>
/// Checks, before anything is read or written, that the data folder can be created, written and its saved
/// preferences read. Starting without one of these would either fail later in the middle of a frame or silently
/// replace a save the game could not read, so the host refuses to start and says why instead.
/// </summary>
public static class DataFolderCheck
{
    /// <summary>Creates <paramref name="folder"/> if needed and proves it usable.</summary>
    /// <exception cref="DataFolderUnusableException">The folder cannot be created, written, or its preferences read.</exception>
    public static void Ensure(string folder)
    {
        string full = System.IO.Path.GetFullPath(folder);
        if (File.Exists(full))
        {
            throw new DataFolderUnusableException(full, "it is a file, not a folder");
        }

        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderUnusableException(full, "it cannot be created (" + e.Message + ")");
        }

        string probe = System.IO.Path.Combine(full, ".write-check-" + Environment.ProcessId);
        try
        {
            using (var stream = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.WriteByte(0);
                stream.Flush(flushToDisk: true);
            }

            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderUnusableException(full, "it cannot be written (" + e.Message + ")");
        }

        string preferences = System.IO.Path.Combine(full, FilePreferenceStore.FileName);
        if (!File.Exists(preferences))
        {
            return;
        }

        try
        {
            using var read = new FileStream(preferences, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            _ = read.ReadByte();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderUnusableException(full, "the saved preferences " + preferences + " cannot be read (" +
                                                        e.Message + ")");
        }
    }
}
