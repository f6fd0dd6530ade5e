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

        // A fresh name made with create-new: a file or link planted at any name the check could guess is never
        // opened, so nothing outside the folder is touched.
        string probe = System.IO.Path.Combine(full, ".write-check-" + Environment.ProcessId + "-" +
                                                    Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(6)));
        try
        {
            using (var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None))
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
        if (PlainFile.KindOf(preferences) == PlainFile.Kind.Missing)
        {
            return;
        }

        try
        {
            string source = File.ResolveLinkTarget(preferences, returnFinalTarget: true)?.FullName ?? preferences;
            PlainFile.Kind kind = PlainFile.KindOf(source);
            if (kind == PlainFile.Kind.Missing)
            {
                return; // a link to nothing: the first save puts a file in its place
            }

            if (kind is PlainFile.Kind.Special or PlainFile.Kind.Folder)
            {
                throw new DataFolderUnusableException(full, "the saved preferences " + preferences + " cannot be read (" +
                                                            (kind == PlainFile.Kind.Folder ? "a folder" : "a pipe, device or socket") +
                                                            ", not a file)");
            }

            using var read = new FileStream(source, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            _ = read.ReadByte();
            if (read.Length > FilePreferenceStore.MaxFileBytes)
            {
                throw new DataFolderUnusableException(full, "the saved preferences " + preferences + " cannot be read (" +
                                                            read.Length + " bytes, more than a save holds)");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderUnusableException(full, "the saved preferences " + preferences + " cannot be read (" +
                                                        e.Message + ")");
        }
    }
}
