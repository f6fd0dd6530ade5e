namespace KovaRun.Platform;

/// <summary>A named group of items sharing one volume ("BGM" for music, "SFX" for effects).</summary>
public sealed class AudioCategory
{
    public AudioCategory(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
    }

    public string Name { get; }

    /// <summary>0 to 1; set it through the toolkit, which applies it to what is playing.</summary>
    public float Volume { get; internal set; } = 1f;
}
