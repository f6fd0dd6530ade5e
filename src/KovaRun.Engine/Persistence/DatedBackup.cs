using System.Globalization;

namespace KovaRun.Engine;

/// <summary>Keeps a text that is about to be replaced as a new file named after the moment it was kept.</summary>
public static class DatedBackup
{
    /// <summary>
    /// Writes <paramref name="text"/> to "<paramref name="prefix"/>-yyyyMMdd-HHmmss<paramref name="extension"/>" in
    /// <paramref name="folder"/> (UTC, from <paramref name="unixMilliseconds"/>), never over an existing file, and
    /// returns the file's path.
    /// </summary>
    public static string Write(string folder, string prefix, string extension, string text, long unixMilliseconds)
    {
        Directory.CreateDirectory(folder);
        string stamp = DateTime.UnixEpoch.AddMilliseconds(unixMilliseconds)
            .ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int attempt = 0; ; attempt++)
        {
            string name = prefix + "-" + stamp + (attempt == 0 ? "" : "-" + attempt.ToString(CultureInfo.InvariantCulture)) +
                          extension;
            string path = System.IO.Path.Combine(folder, name);
            try
            {
                using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                using (var writer = new StreamWriter(stream, leaveOpen: true))
                {
                    writer.Write(text);
                }

                stream.Flush(flushToDisk: true);
                return path;
            }
            catch (IOException) when (File.Exists(path))
            {
            }
        }
    }
}
