namespace KovaRun.Tables;

/// <summary>
/// A kind of asset, known by the file extensions it is stored under; a path names an asset without its extension
/// ("Table/config" is the file config.csv), and the kind's extensions are tried in order.
/// </summary>
public sealed class AssetKind
{
    public static readonly AssetKind Text = new("text", ".csv", ".txt", ".json");
    public static readonly AssetKind Picture = new("picture", ".png", ".jpg");
    public static readonly AssetKind Sound = new("sound", ".wav", ".ogg", ".mp3");

    public AssetKind(string name, params string[] extensions)
    {
        Name = name;
        Extensions = extensions;
    }

    public string Name { get; }

    public IReadOnlyList<string> Extensions { get; }

    public override string ToString() => Name;
}
