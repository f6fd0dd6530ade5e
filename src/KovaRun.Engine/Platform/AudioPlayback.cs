namespace KovaRun.Platform;

/// <summary>
/// The handle of one play of an item, returned by the toolkit. Its volume multiplies the item's
/// and the category's and takes effect at once; it stops being playing when the item has run
/// out, when it is stopped, or when other music replaces it.
/// </summary>
public sealed class AudioPlayback
{
    private float volume;

    internal AudioPlayback(AudioItem item, float volume, float delay, bool isMusic, Action<AudioPlayback> volumeChanged)
    {
        Item = item;
        this.volume = volume;
        DelayRemaining = delay;
        IsMusic = isMusic;
        VolumeChanged = volumeChanged;
    }

    public AudioItem Item { get; }
    public bool IsMusic { get; }

    /// <summary>True from the play call (including a delay still running) until the end or a stop.</summary>
    public bool IsPlaying { get; internal set; } = true;

    /// <summary>True while paused (music around an ad).</summary>
    public bool IsPaused { get; internal set; }

    /// <summary>True once the delay has run out and the sound is audible.</summary>
    public bool HasStarted { get; internal set; }

    /// <summary>Index of the sub-item now playing.</summary>
    public int SubItemIndex { get; internal set; }

    public float Volume
    {
        get => volume;
        set
        {
            if (volume == value)
            {
                return;
            }
            volume = value;
            VolumeChanged(this);
        }
    }

    internal float DelayRemaining { get; set; }

    /// <summary>Seconds into the current sub-item (effects only; music keeps its own sample clock).</summary>
    internal double SubItemTime { get; set; }

    internal Action<AudioPlayback> VolumeChanged { get; }

    /// <summary>Volume heard: category, item, current sub-item and this play's own volume.</summary>
    public float EffectiveVolume
    {
        get
        {
            var subs = Item.SubItemArray;
            var sub = subs[Math.Clamp(SubItemIndex, 0, subs.Length - 1)];
            return Item.Category.Volume * Item.Volume * sub.Volume * volume;
        }
    }
}
