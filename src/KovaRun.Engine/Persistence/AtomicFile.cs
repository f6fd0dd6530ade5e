namespace KovaRun.Engine;

/// <summary>
/// Whole-file writes that a crash cannot tear and that never write through a link: the content goes to a fresh
/// temporary file beside the target (any file or link already at that name is removed first, so a link planted
/// there cannot redirect the write), is flushed to the disk and renamed over the target, which replaces the
/// target's name, never what a link there points to.
/// </summary>
public static class AtomicFile
{
    /// <summary>Replaces <paramref name="path"/> with what <paramref name="write"/> writes.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        string temporary = path + ".tmp";
        File.Delete(temporary);
        using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            write(stream);
            stream.Flush(flushToDisk: true);
        }

        File.Move(temporary, path, overwrite: true);
    }

    public static void WriteAllBytes(string path, byte[] bytes) => Write(path, stream => stream.Write(bytes));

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
}
