namespace KovaRun.Platform;

/// <summary>
/// A key-value store of texts that survives the process. Writes stay in memory until <see cref="Save"/>, which puts
/// the whole store on permanent storage at once: after a crash at any moment the store reads as it was at one of
/// its flushes, never as a mix.
/// </summary>
public interface IPreferenceStore
{
    /// <summary>The text under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is absent.</summary>
    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    /// <summary>Writes the store to permanent storage now; a failure propagates to the caller.</summary>
    void Save();

    /// <summary>The folder the store keeps its data in; backups of unreadable entries go beside it.</summary>
    string Folder { get; }
}
