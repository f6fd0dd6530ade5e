namespace KovaRun.UI;

/// <summary>A loaded picture, named by its resource path ("PNG/2Donuts"); the back end decides how it looks.</summary>
public sealed class Sprite(string path)
{
    public string Path { get; } = path;

    /// <summary>The last part of the path, which names the picture.</summary>
    public string Name => Path[(Path.LastIndexOf('/') + 1)..];

    public override string ToString() => Path;
}
