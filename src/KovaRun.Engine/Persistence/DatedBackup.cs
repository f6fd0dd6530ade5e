using System.Globalization;

namespace KovaRun.Engine;

/// <summary>Keeps a text that is about to be replaced as a new file named after the moment it was kept.</summary>
public static class DatedBackup
{
    /// <summary>
    /// Writes <paramref name="text"/> (UTF-8) to "<paramref name="prefix"/>-yyyyMMdd-HHmmss<paramref name="extension"/>"
    /// in <paramref name="folder"/> (UTC, from <paramref name="unixMilliseconds"/>), never over an existing file, and
    /// returns the file's path.
    /// </summary>
    public static string Write(string folder, string prefix, string extension, string text, long unixMilliseconds) =>
        Write(folder, prefix, extension, new System.Text.UTF8Encoding(false).GetBytes(text), unixMilliseconds);

    /// <summary>Keeps <paramref name="bytes"/> exactly as given, named as the text form is.</summary>
    public static string Write(string folder, string prefix, string extension, byte[] bytes, long unixMilliseconds)
    {
        Directory.CreateDirectory(folder);
        for (int attempt = 0; ; attempt++)
        {
            string path = DatedPath(folder, prefix, extension, unixMilliseconds, attempt);
            try
            {
                // CreateNew also refuses a link planted under the name, so the copy cannot be written elsewhere.
                using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
                return path;
            }
            catch (IOException) when (File.Exists(path) || new FileInfo(path).LinkTarget is not null)
            {
            }
        }
    }

    /// <summary>
    /// Renames <paramref name="path"/> (whatever it is: a file, a link, a pipe) to a dated name of the same form in
    /// <paramref name="folder"/>, never over an existing file, and returns the new path. Nothing is read or copied.
    /// </summary>
    public static string MoveAside(string path, string folder, string prefix, string extension, long unixMilliseconds)
    {
        for (int attempt = 0; ; attempt++)
        {
            string target = DatedPath(folder, prefix, extension, unixMilliseconds, attempt);
            if (PlainFile.KindOf(target) != PlainFile.Kind.Missing)
            {
                continue;
            }

            try
            {
                File.Move(path, target, overwrite: false);
                return target;
            }
            catch (IOException) when (PlainFile.KindOf(target) != PlainFile.Kind.Missing)
            {
            }
        }
    }

    /// <summary>"prefix-yyyyMMdd-HHmmss.ext" in <paramref name="folder"/>, with "-N" before the extension after the first try.</summary>
    private static string DatedPath(string folder, string prefix, string extension, long unixMilliseconds, int attempt)
    {
        string stamp = DateTime.UnixEpoch.AddMilliseconds(unixMilliseconds)
            .ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string name = prefix + "-" + stamp + (attempt == 0 ? "" : "-" + attempt.ToString(CultureInfo.InvariantCulture)) + extension;
        return System.IO.Path.Combine(folder, name);
    }
}
