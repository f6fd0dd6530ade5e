namespace KovaRun.Platform;

/// <summary>One part of an audio item: a clip and the volume it plays at within the item.</summary>
public sealed class AudioSubItem
{
    public AudioSubItem(AudioClip clip, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Clip = clip;
        Volume = volume;
    }

    public AudioClip Clip { get; }
    public float Volume { get; }
}
