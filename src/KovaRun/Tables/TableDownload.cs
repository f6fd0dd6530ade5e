using System.Collections;
using System.Globalization;
using System.Net.NetworkInformation;
using System.Text;
using KovaRun.Core;
using KovaRun.Engine;

namespace KovaRun.Tables;

/// <summary>
/// The download of a newer table set at launch: a GET of the table server's base address, the table version and
/// "/android/global/table", polled once per frame from a step routine; the answer is stored as
/// "&lt;data&gt;/&lt;version&gt;/table" and registered with the asset loader, so the next table pass reads it.
/// <para>
/// The set comes from the network, so it is checked before it is stored: at most
/// <see cref="GameSettings.TableBundleMaxBytes"/> bytes, a bundle named "global/table" whose entries stay inside it,
/// UTF-8 table texts that parse in the shape the game reads them in. A set that fails is logged and dropped, and
/// the tables already in use (built in, or stored earlier) stay.
/// </para>
/// </summary>
public static class TableDownload
{
    public const string FileName = "table";
    public const string RemotePath = "/android/global/table";
    public const string BundleName = "global/table";

    /// <summary>Redirects are followed by hand, so every address on the way obeys the same rules as the first.</summary>
    private static readonly HttpClient http = new(new SocketsHttpHandler { AllowAutoRedirect = false });

    /// <summary>How many redirects one download follows before it gives up.</summary>
    public const int MaxRedirects = 5;
    private static readonly UTF8Encoding strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The folder of the current table version inside the data folder.</summary>
    public static string VersionFolder => Path.Combine(GamePaths.PersistentDataPath, GameConfig.DownloadVersion);

    /// <summary>Where the table set of the current version is stored.</summary>
    public static string StoredSetPath => Path.Combine(VersionFolder, FileName);

    /// <summary>
    /// Fetches the table set when the table server can be reached, then calls <paramref name="onDone"/> on the main
    /// thread; offline (no base address, no network) <paramref name="onDone"/> runs at once.
    /// </summary>
    public static Coroutine? Start(Action onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        Uri? address = TableAddress(GameSettings.Current.TableServerBaseAddress);
        if (address is null || !IsReachable(address))
        {
            onDone();
            return null;
        }

        return Routines.Start(DownloadRoutine(address, onDone), CoroutineProxy.Instance);
    }

    /// <summary>
    /// The table set's address under <paramref name="baseAddress"/>, or none when there is none to use: empty means
    /// offline; only https is used, and plain http only to this machine.
    /// </summary>
    public static Uri? TableAddress(string? baseAddress)
    {
        if (string.IsNullOrWhiteSpace(baseAddress))
        {
            return null;
        }

        string root = baseAddress.Trim();
        if (!root.EndsWith('/'))
        {
            root += "/";
        }

        if (!Uri.TryCreate(root + GameConfig.DownloadVersion + RemotePath, UriKind.Absolute, out Uri? address) ||
            !IsAllowedAddress(address))
        {
            Log.Warning("Table server address " + baseAddress + " is not usable (https only); tables stay as they are");
            return null;
        }

        return address;
    }

    /// <summary>Whether the game may fetch from <paramref name="address"/>: https anywhere, plain http only to this machine.</summary>
    public static bool IsAllowedAddress(Uri address) =>
        address.IsAbsoluteUri &&
        (address.Scheme == Uri.UriSchemeHttps || (address.Scheme == Uri.UriSchemeHttp && address.IsLoopback));

    /// <summary>
    /// Whether the device reports the network reachable and, for a server elsewhere, has a network interface up (a
    /// server on this machine needs none).
    /// </summary>
    public static bool IsReachable(Uri address) =>
        NetworkReachability.IsReachable() && (address.IsLoopback || NetworkInterface.GetIsNetworkAvailable());

    /// <summary>
    /// Deletes the stored sets of other versions: every folder directly inside the data folder whose name is a
    /// decimal number other than the current version. Other folders stay; a link is removed without following it.
    /// </summary>
    public static void CleanOldVersions()
    {
        string data = GamePaths.PersistentDataPath;
        if (!Directory.Exists(data))
        {
            return;
        }

        foreach (string folder in Directory.EnumerateDirectories(data))
        {
            string name = Path.GetFileName(folder);
            if (name == GameConfig.DownloadVersion || !IsVersionName(name))
            {
                continue;
            }

            try
            {
                if (new DirectoryInfo(folder).LinkTarget is not null)
                {
                    File.Delete(folder);
                }
                else
                {
                    Directory.Delete(folder, recursive: true);
                }

                Log.Info("Deleted old table set " + name);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Old table set " + name + " could not be deleted: " + e.Message);
            }
        }
    }

    /// <summary>
    /// Registers the stored set of the current version with the asset loader, when there is one and it passes the
    /// checks; otherwise the tables in use stay. Returns whether a set was registered.
    /// </summary>
    public static bool RegisterStoredSet()
    {
        string file = StoredSetPath;
        if (!File.Exists(file))
        {
            return false;
        }

        Log.Info("Load Bundle!");
        try
        {
            long max = GameSettings.Current.TableBundleMaxBytes;
            if (new FileInfo(file).Length > max)
            {
                throw new InvalidDataException("larger than " + max + " bytes");
            }

            return AssetLoader.AddBundle(OpenTableSet(File.ReadAllBytes(file)));
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log.Error("Stored table set " + file + " is not usable, the tables in use stay: " + e.Message);
            return false;
        }
    }

    /// <summary>Opens a table set and checks every table in it.</summary>
    /// <exception cref="InvalidDataException">The set or one of its tables is not usable.</exception>
    public static AssetBundle OpenTableSet(byte[] zip)
    {
        AssetBundle bundle = AssetBundle.FromZip(zip);
        if (bundle.name != BundleName)
        {
            throw new InvalidDataException("the set is named " + bundle.name + ", not " + BundleName);
        }

        foreach (string file in bundle.FileNames)
        {
            if (!string.Equals(Path.GetExtension(file), ".csv", StringComparison.OrdinalIgnoreCase))
            {
                throw new InvalidDataException(file + " is not a table");
            }

            string table = "Table/" + Path.GetFileNameWithoutExtension(file);
            try
            {
                CheckTable(table, bundle.Load(Path.GetFileNameWithoutExtension(file), AssetKind.Text)!.bytes);
            }
            catch (Exception e) when (e is DecoderFallbackException or InvalidDataException)
            {
                throw new InvalidDataException(file + " does not parse: " + e.Message, e);
            }
        }

        return bundle;
    }

    /// <summary>Checks and stores a downloaded answer; an unusable one is logged and leaves the stored set alone.</summary>
    internal static void Store(byte[] body)
    {
        if (body.Length == 0)
        {
            Log.Warning("Table server sent an empty answer; tables stay as they are");
            return;
        }

        try
        {
            OpenTableSet(body);
        }
        catch (InvalidDataException e)
        {
            Log.Warning("Downloaded table set refused, the tables in use stay: " + e.Message);
            return;
        }

        try
        {
            // The version folder is the game's own: a link planted under its name is replaced, never written through.
            AtomicFile.EnsureRealFolder(VersionFolder);
            AtomicFile.WriteAllBytes(StoredSetPath, body);
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Stored table set {GameConfig.DownloadVersion}, {body.Length} bytes"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Table set could not be stored: " + e.Message);
        }
    }

    private static bool IsVersionName(string name) =>
        decimal.TryParse(name, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out _);

    private static void CheckTable(string table, byte[] bytes)
    {
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            span = span[3..];
        }

        List<List<string>> rows = CSVReader.ParseCsv(strictUtf8.GetString(span));
        switch (CSVReader.ShapeOf(table))
        {
            case TableShape.Keyed:
                CSVReader.ParseKeyValue(rows);
                break;
            case TableShape.List:
                CSVReader.ParseList(rows);
                break;
        }
    }

    private static IEnumerator DownloadRoutine(Uri address, Action onDone)
    {
        Log.Info("_DownloadTable");
        Task<byte[]> fetch = FetchAsync(address, GameSettings.Current.TableBundleMaxBytes);
        while (!fetch.IsCompleted)
        {
            yield return null;
        }

        if (fetch.IsCompletedSuccessfully)
        {
            Store(fetch.Result);
        }
        else
        {
            Exception? e = fetch.Exception?.GetBaseException();
            Log.Warning("Table download failed, tables stay as they are: " + (e?.Message ?? "cancelled"));
        }

        onDone();
    }

    /// <summary>The answer's body, read no further than <paramref name="maxBytes"/>.</summary>
    private static async Task<byte[]> FetchAsync(Uri address, long maxBytes)
    {
        HttpResponseMessage response = await http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead)
            .ConfigureAwait(false);
        for (int redirects = 0; IsRedirect(response); redirects++)
        {
            Uri? next = response.Headers.Location is { } location ? new Uri(address, location) : null;
            response.Dispose();
            if (next is null)
            {
                throw new HttpRequestException("the server redirected without saying where");
            }

            if (redirects >= MaxRedirects)
            {
                throw new HttpRequestException("more than " + MaxRedirects + " redirects");
            }

            if (!IsAllowedAddress(next))
            {
                throw new HttpRequestException("redirected to " + next.GetLeftPart(UriPartial.Authority) +
                                               ", which is not https nor this machine");
            }

            address = next;
            response = await http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
        }

        using (response)
        {
            return await ReadBodyAsync(response, maxBytes).ConfigureAwait(false);
        }
    }

    private static bool IsRedirect(HttpResponseMessage response) =>
        (int)response.StatusCode is 301 or 302 or 303 or 307 or 308;

    private static async Task<byte[]> ReadBodyAsync(HttpResponseMessage response, long maxBytes)
    {
        if (!response.IsSuccessStatusCode)
        {
            throw new HttpRequestException("the server answered " + (int)response.StatusCode, null, response.StatusCode);
        }

        if (response.Content.Headers.ContentLength > maxBytes)
        {
            throw new InvalidDataException("the answer is larger than " + maxBytes + " bytes");
        }

        await using Stream body = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
        using var memory = new MemoryStream();
        byte[] chunk = new byte[81920];
        int read;
        while ((read = await body.ReadAsync(chunk).ConfigureAwait(false)) > 0)
        {
            if (memory.Length + read > maxBytes)
            {
                throw new InvalidDataException("the answer is larger than " + maxBytes + " bytes");
            }

            memory.Write(chunk, 0, read);
        }

        return memory.ToArray();
    }
}
