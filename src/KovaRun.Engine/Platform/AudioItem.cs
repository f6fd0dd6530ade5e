namespace KovaRun.Platform;

/// <summary>
/// A playable sound addressed by name: one or more sub-items in a category, with an item volume
/// and a loop mode. The sub-item list is replaced whole (never edited in place), so a player
/// on another thread always sees a consistent list.
/// </summary>
public sealed class AudioItem
{
    private volatile AudioSubItem[] subItems;

    public AudioItem(string name, AudioCategory category, IEnumerable<AudioSubItem> subItems, float volume, AudioLoopMode loopMode)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(category);
        ArgumentNullException.ThrowIfNull(subItems);
        Name = name;
        Category = category;
        Volume = volume;
        LoopMode = loopMode;
        this.subItems = subItems.ToArray();
        if (this.subItems.Length == 0)
        {
            throw new ArgumentException("An audio item needs at least one sub-item.", nameof(subItems));
        }
    }

    public string Name { get; }
    public AudioCategory Category { get; }
    public float Volume { get; }
    public AudioLoopMode LoopMode { get; internal set; }

    public IReadOnlyList<AudioSubItem> SubItems => subItems;

    internal AudioSubItem[] SubItemArray => subItems;

    internal void ReplaceSubItems(IEnumerable<AudioSubItem> items)
    {
        var array = items.ToArray();
        if (array.Length == 0)
        {
            throw new ArgumentException("An audio item needs at least one sub-item.", nameof(items));
        }
        subItems = array;
    }
}
