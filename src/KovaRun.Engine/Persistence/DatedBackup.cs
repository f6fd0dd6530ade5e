using System.Globalization;
using System.Text.RegularExpressions;

namespace KovaRun.Engine;

/// <summary>
/// Keeps a text that is about to be replaced as a new file named after the moment it was kept. Of the copies of one
/// name the newest <see cref="Kept"/> stay; older ones go as a new one is made, so a file that fails at every start
/// does not fill the folder.
/// </summary>
public static class DatedBackup
{
    /// <summary>How many dated copies of one name are kept, the one just made among them.</summary>
    public const int Kept = 5;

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
                Prune(folder, prefix, extension, path);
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
                Prune(folder, prefix, extension, target);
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

    /// <summary>
    /// Removes the dated copies of "prefix" in <paramref name="folder"/> beyond the newest <see cref="Kept"/>, by the
    /// moment in their names (the clock may have been set back, so <paramref name="made"/> is always kept). Only names
    /// of exactly the dated form are touched, never the live file nor a folder; a copy that cannot be removed stays.
    /// </summary>
    private static void Prune(string folder, string prefix, string extension, string made)
    {
        var pattern = new Regex("^" + Regex.Escape(prefix) + @"-(\d{8}-\d{6})(?:-(\d{1,9}))?" + Regex.Escape(extension) + "$",
            RegexOptions.CultureInvariant, TimeSpan.FromSeconds(1));
        string madeName = System.IO.Path.GetFileName(made);
        List<(string path, string stamp, int attempt)> older;
        try
        {
            older = Directory.EnumerateFileSystemEntries(folder)
                .Select(p => (path: p, match: pattern.Match(System.IO.Path.GetFileName(p))))
                // A link is removed itself, never what it points at; a folder of that name is not a copy.
                .Where(e => e.match.Success && System.IO.Path.GetFileName(e.path) != madeName &&
                            PlainFile.KindOf(e.path) is PlainFile.Kind.Plain or PlainFile.Kind.Link or PlainFile.Kind.Special)
                .Select(e => (e.path, e.match.Groups[1].Value,
                    e.match.Groups[2].Success ? int.Parse(e.match.Groups[2].Value, CultureInfo.InvariantCulture) : 0))
                .OrderByDescending(e => e.Item2, StringComparer.Ordinal).ThenByDescending(e => e.Item3)
                .ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Old copies in " + folder + " could not be listed: " + e.Message);
            return;
        }

        foreach ((string path, _, _) in older.Skip(Kept - 1))
        {
            try
            {
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("An old copy could not be removed: " + e.Message);
            }
        }
    }
}
