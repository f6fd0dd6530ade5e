using System.IO.Compression;

namespace KovaRun.Tables;

/// <summary>
/// Packs table texts into the set the game fetches at launch: a zip with every table under "Global/Table/", the
/// layout <see cref="TableDownload.OpenTableSet"/> accepts. A deployment publishes it on any static web server
/// as "&lt;base&gt;&lt;version&gt;/android/global/table".
/// </summary>
public static class TableSetPacker
{
    /// <summary>
    /// The set of every ".csv" in <paramref name="tableFolder"/>, entries in name order with a fixed time, so the
    /// same tables always give the same bytes.
    /// </summary>
    public static byte[] Pack(string tableFolder)
    {
        string[] files = Directory.GetFiles(tableFolder, "*.csv");
        Array.Sort(files, StringComparer.Ordinal);
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (string file in files)
            {
                ZipArchiveEntry entry = zip.CreateEntry("Global/Table/" + Path.GetFileName(file), CompressionLevel.Optimal);
                entry.LastWriteTime = new DateTimeOffset(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);
                using Stream target = entry.Open();
                using FileStream source = File.OpenRead(file);
                source.CopyTo(target);
            }
        }

        return memory.ToArray();
    }

    /// <summary>Where, below a server's root folder, the set of <paramref name="version"/> is served.</summary>
    public static string PublishPath(string version) =>
        Path.Combine(version, "android", "global", TableDownload.FileName);
}
