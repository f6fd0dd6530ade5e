using System.IO.Compression;

namespace KovaRun.Tables;

/// <summary>
/// A set of assets of one folder, registered with the asset loader under its name: a group ("global" for shared
/// assets, a language name otherwise), "/", and the folder ("global/table"). Names inside are matched without
/// regard to letter case.
/// <para>
/// On disk a bundle is a zip archive whose files lie under "&lt;Group&gt;/&lt;Folder&gt;/", as in the shipped
/// assets folder ("Global/Table/config.csv"); the archive's single group and folder give the bundle's name. Since
/// a bundle can come from the network, opening one checks every entry: no absolute or parent-relative names, one
/// group and folder, bounded count and unpacked size.
/// </para>
/// </summary>
public sealed class AssetBundle
{
    /// <summary>Most files one bundle may hold.</summary>
    public const int MaxEntries = 4096;

    /// <summary>Most bytes all files of one bundle may unpack to.</summary>
    public const long MaxUnpackedBytes = 64L * 1024 * 1024;

    private readonly Dictionary<string, List<(string extension, byte[] bytes)>> files =
        new(StringComparer.OrdinalIgnoreCase);

    /// <summary>A bundle of the given files, by file name within its folder ("config.csv").</summary>
    public AssetBundle(string name, IEnumerable<KeyValuePair<string, byte[]>> contents)
    {
        this.name = name;
        foreach ((string file, byte[] bytes) in contents)
        {
            string stem = Path.GetFileNameWithoutExtension(file);
            string extension = Path.GetExtension(file);
            if (!files.TryGetValue(stem, out List<(string, byte[])>? same))
            {
                files[stem] = same = [];
            }

            if (same.Exists(f => string.Equals(f.Item1, extension, StringComparison.OrdinalIgnoreCase)))
            {
                throw new InvalidDataException("Bundle " + name + " holds " + file + " twice");
            }

            same.Add((extension, bytes));
        }
    }

    public string name { get; }

    /// <summary>The file names inside, with their extensions.</summary>
    public IEnumerable<string> FileNames => files.SelectMany(f => f.Value.Select(v => f.Key + v.extension));

    /// <summary>The asset of that name and kind, or none.</summary>
    public Asset? Load(string assetName, AssetKind kind)
    {
        if (!files.TryGetValue(assetName, out List<(string extension, byte[] bytes)>? candidates))
        {
            return null;
        }

        foreach (string extension in kind.Extensions)
        {
            foreach ((string ext, byte[] bytes) in candidates)
            {
                if (string.Equals(ext, extension, StringComparison.OrdinalIgnoreCase))
                {
                    return new Asset(assetName, bytes, name);
                }
            }
        }

        return null;
    }

    /// <summary>Opens a bundle from the bytes of its zip archive.</summary>
    /// <exception cref="InvalidDataException">Not a zip archive, or it breaks a rule above.</exception>
    public static AssetBundle FromZip(byte[] zip)
    {
        try
        {
            using var archive = new ZipArchive(new MemoryStream(zip, writable: false), ZipArchiveMode.Read);
            return FromArchive(archive);
        }
        catch (Exception e) when (e is IOException or ArgumentException or NotSupportedException)
        {
            throw new InvalidDataException("Not a readable bundle: " + e.Message, e);
        }
    }

    private static AssetBundle FromArchive(ZipArchive archive)
    {
        if (archive.Entries.Count > MaxEntries)
        {
            throw new InvalidDataException("Bundle holds more than " + MaxEntries + " entries");
        }

        string? group = null;
        string? folder = null;
        long unpacked = 0;
        var contents = new List<KeyValuePair<string, byte[]>>();
        foreach (ZipArchiveEntry entry in archive.Entries)
        {
            string entryName = entry.FullName;
            if (entryName.EndsWith('/'))
            {
                CheckName(entryName.TrimEnd('/'), allowShort: true);
                continue;
            }

            string[] parts = CheckName(entryName, allowShort: false);
            if (group is null)
            {
                group = parts[0];
                folder = parts[1];
            }
            else if (!string.Equals(group, parts[0], StringComparison.OrdinalIgnoreCase) ||
                     !string.Equals(folder, parts[1], StringComparison.OrdinalIgnoreCase))
            {
                throw new InvalidDataException("Bundle entry " + entryName + " lies outside " + group + "/" + folder);
            }

            byte[] bytes = ReadBounded(entry, MaxUnpackedBytes - unpacked);
            unpacked += bytes.Length;
            contents.Add(new KeyValuePair<string, byte[]>(parts[2], bytes));
        }

        if (group is null)
        {
            throw new InvalidDataException("Bundle holds no files");
        }

        return new AssetBundle(group.ToLowerInvariant() + "/" + folder!.ToLowerInvariant(), contents);
    }

    /// <summary>Splits an entry name into group, folder and file, refusing anything that could leave the bundle.</summary>
    private static string[] CheckName(string entryName, bool allowShort)
    {
        if (entryName.Length == 0 || entryName.Contains('\\') || entryName.Contains(':') || entryName.Contains('\0') ||
            entryName.StartsWith('/'))
        {
            throw new InvalidDataException("Bundle entry name not allowed: " + entryName);
        }

        string[] parts = entryName.Split('/');
        foreach (string part in parts)
        {
            if (part.Length == 0 || part == "." || part == "..")
            {
                throw new InvalidDataException("Bundle entry name not allowed: " + entryName);
            }
        }

        if (parts.Length > 3 || (!allowShort && parts.Length != 3))
        {
            throw new InvalidDataException("Bundle entry " + entryName + " is not of the form Group/Folder/File");
        }

        return parts;
    }

    /// <summary>Unpacks one entry, trusting none of the sizes the archive declares.</summary>
    private static byte[] ReadBounded(ZipArchiveEntry entry, long budget)
    {
        using Stream input = entry.Open();
        using var output = new MemoryStream();
        byte[] chunk = new byte[81920];
        int read;
        while ((read = input.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (output.Length + read > budget)
            {
                throw new InvalidDataException("Bundle unpacks to more than " + MaxUnpackedBytes + " bytes");
            }

            output.Write(chunk, 0, read);
        }

        return output.ToArray();
    }
}
