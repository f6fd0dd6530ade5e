/*
 * Keeps the game's sound state and drives a back end through overridable hooks that do nothing
 * here. Items are filed by name under categories, and Play and PlayMusic find only items already
 * added. Each new playback starts at once or waits out its delay, which Update counts down, so
 * Update has to be called every frame. Effects share a list and step through their sub-items by
 * elapsed time. The single music is followed by an AudioSequenceReader, advanced by the frame
 * clock or, when OutputReadsMusic is true, by the back end's own reads.
 */
using KovaRun.Platform;

namespace KovaRun.Engine;

/// <summary>
/// The audio toolkit's logic: categories, items, effects with delays, the one music with its
/// sequence, pause and resume. On its own it plays nothing and keeps time by the frame clock,
/// which is what a machine without a sound device gets; back ends override the output hooks.
/// </summary>
public class AudioToolkit : IAudioToolkit
{
    /// <summary>Rate of the music stream every back end mixes at.</summary>
    public const int MixRate = 44100;

    private readonly Dictionary<string, AudioCategory> categories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioItem> items = new(StringComparer.Ordinal);
    private readonly List<AudioPlayback> effects = [];
    private AudioPlayback? music;
    private AudioSequenceReader? musicReader;
    /// <summary>
    /// Fraction of an output frame left over from the last update, so that rounding down to whole
    /// frames does not slow the music.
    /// </summary>
    private double musicClockCarry;

    public AudioPlayback? CurrentMusic => music;

    /// <summary>Effects playing or waiting for their delay.</summary>
    public IReadOnlyList<AudioPlayback> ActiveEffects => effects;

    /// <summary>
    /// True when the back end pulls the music's samples itself; otherwise the music advances
    /// by the frame clock in <see cref="Update"/>.
    /// </summary>
    protected virtual bool OutputReadsMusic => false;

    /// <summary>Frames per second the music is read at: the back end's device rate, or <see cref="MixRate"/>.</summary>
    protected virtual int OutputRate => MixRate;

    /// <summary>
    /// A category nobody has created yet reads as full volume and is not created by asking.
    /// </summary>
    public float GetCategoryVolume(string category) =>
        categories.TryGetValue(category, out var c) ? c.Volume : 1f;

    /// <summary>
    /// Creates the category if needed, so a volume set before its first item is added still holds
    /// for that item. The recorded call keeps the raw value while the category stores the clamped
    /// one: 1.5 is recorded as 1.5 and stored as 1. Only started playbacks are passed to the volume
    /// hooks.
    /// </summary>
    public void SetCategoryVolume(string category, float volume)
    {
        OnCall(new AudioCall(AudioCallKind.SetCategoryVolume, category, volume));
        var c = GetOrAddCategory(category);
        c.Volume = Math.Clamp(volume, 0f, 1f);
        foreach (var p in effects)
        {
            if (p.HasStarted && ReferenceEquals(p.Item.Category, c))
            {
                OnEffectVolume(p);
            }
        }
        if (music is { HasStarted: true } m && ReferenceEquals(m.Item.Category, c))
        {
            OnMusicVolume(m);
        }
    }

    public bool HasItem(string name) => items.ContainsKey(name);

    public AudioItem? GetItem(string name) => items.GetValueOrDefault(name);

    /// <summary>
    /// The first item under a name wins: adding the name again returns the existing item and
    /// ignores the other arguments. The clip of a new item is announced through OnItemAdded, not
    /// OnClipUsed.
    /// </summary>
    public AudioItem AddItem(string category, string name, AudioClip clip, float volume, AudioLoopMode loopMode)
    {
        if (items.TryGetValue(name, out var existing))
        {
            return existing;
        }
        var item = new AudioItem(name, GetOrAddCategory(category), [new AudioSubItem(clip)], volume, loopMode);
        items.Add(name, item);
        OnItemAdded(item);
        return item;
    }

    /// <summary>
    /// May be called while the item plays: the music reader and AdvanceEffect look up the list
    /// afresh each time, so a part appended now is reached when the current last one ends.
    /// </summary>
    public void SetSubItems(AudioItem item, IEnumerable<AudioSubItem> subItems)
    {
        ArgumentNullException.ThrowIfNull(item);
        item.ReplaceSubItems(subItems);
        foreach (var sub in item.SubItemArray)
        {
            OnClipUsed(sub.Clip);
        }
    }

    /// <summary>
    /// Takes effect on running playbacks too, because the mode is consulted only when the last
    /// sub-item ends. Switching a looping item to a mode without a loop lets the current pass
    /// finish.
    /// </summary>
    public void SetLoopMode(AudioItem item, AudioLoopMode loopMode)
    {
        ArgumentNullException.ThrowIfNull(item);
        item.LoopMode = loopMode;
    }

    /// <summary>
    /// Returns null for an unknown name, after the call has been recorded. Playing the same name
    /// again adds a second, overlapping playback.
    /// </summary>
    public AudioPlayback? Play(string name, float volume = 1f, float delay = 0f)
    {
        OnCall(new AudioCall(AudioCallKind.Play, name, volume, delay));
        if (!items.TryGetValue(name, out var item))
        {
            return null;
        }
        var p = new AudioPlayback(item, volume, Math.Max(0f, delay), false, PlaybackVolumeChanged);
        effects.Add(p);
        if (p.DelayRemaining <= 0f)
        {
            StartEffect(p);
        }
        return p;
    }

    public AudioPlayback? PlayMusic(string name, float volume = 1f, float delay = 0f)
    {
        OnCall(new AudioCall(AudioCallKind.PlayMusic, name, volume, delay));
        if (!items.TryGetValue(name, out var item))
        {
            return null;
        }
        // Runs after the lookup, so an unknown name leaves the current music playing. A known one
        // silences it immediately, even if the new music still has a delay to wait out.
        StopMusic();
        music = new AudioPlayback(item, volume, Math.Max(0f, delay), true, PlaybackVolumeChanged);
        if (music.DelayRemaining <= 0f)
        {
            StartMusic(music);
        }
        return music;
    }

    /// <summary>
    /// Music still waiting for its delay can be paused as well: UpdateMusic then leaves the delay
    /// frozen, and the back end is not told because nothing sounds yet. Effects are unaffected.
    /// </summary>
    public void PauseMusic()
    {
        OnCall(new AudioCall(AudioCallKind.PauseMusic, music?.Item.Name ?? ""));
        if (music is null || music.IsPaused)
        {
            return;
        }
        music.IsPaused = true;
        if (music.HasStarted)
        {
            OnMusicPaused(music, true);
        }
    }

    public void ResumeMusic()
    {
        OnCall(new AudioCall(AudioCallKind.ResumeMusic, music?.Item.Name ?? ""));
        if (music is null || !music.IsPaused)
        {
            return;
        }
        music.IsPaused = false;
        if (music.HasStarted)
        {
            OnMusicPaused(music, false);
        }
    }

    public void Stop(string name)
    {
        OnCall(new AudioCall(AudioCallKind.Stop, name));
        // Goes backwards because EndEffect removes the entry at i, which shifts only entries
        // already visited.
        for (var i = effects.Count - 1; i >= 0; i--)
        {
            var p = effects[i];
            if (p.Item.Name == name)
            {
                EndEffect(i);
            }
        }
        if (music?.Item.Name == name)
        {
            StopMusic();
        }
    }

    public void Update(float deltaTime)
    {
        var dt = Math.Max(0f, deltaTime);
        for (var i = effects.Count - 1; i >= 0; i--)
        {
            var p = effects[i];
            if (!p.HasStarted)
            {
                p.DelayRemaining -= dt;
                // Time beyond the delay is dropped: with 0.01 s left and a 0.016 s frame, the
                // effect starts at time 0, not 0.006.
                if (p.DelayRemaining <= 0f)
                {
                    StartEffect(p);
                }
                continue;
            }
            p.SubItemTime += dt;
            if (!AdvanceEffect(p))
            {
                EndEffect(i);
            }
        }
        UpdateMusic(dt);
    }

    private void UpdateMusic(float dt)
    {
        if (music is null || music.IsPaused)
        {
            return;
        }
        if (!music.HasStarted)
        {
            music.DelayRemaining -= dt;
            if (music.DelayRemaining <= 0f)
            {
                StartMusic(music);
            }
            return;
        }
        // Present whenever HasStarted is true, since StartMusic sets the reader along with the
        // flag and StopMusic drops it together with the music.
        var reader = musicReader!;
        if (!OutputReadsMusic)
        {
            // At 44100 Hz a frame of 0.0167 s is worth 736.47 output frames: 736 are skipped now
            // and 0.47 is carried to the next update.
            musicClockCarry += dt * (double)OutputRate;
            var frames = (long)musicClockCarry;
            musicClockCarry -= frames;
            reader.Skip(frames);
        }
        music.SubItemIndex = reader.SubItemIndex;
        if (reader.Finished)
        {
            StopMusic();
        }
    }

    /// <summary>Moves an effect through its sub-items by its elapsed time; false once it has run out.</summary>
    private bool AdvanceEffect(AudioPlayback p)
    {
        // Counts passes within this call so that zero-length clips in a looping item cannot spin
        // for ever. A single empty looping sub-item gives up on the third pass.
        var guard = 0;
        while (true)
        {
            var subs = p.Item.SubItemArray;
            // The list may have been replaced by a shorter one since the last frame, so the stored
            // index is capped to the last entry.
            var index = Math.Min(p.SubItemIndex, subs.Length - 1);
            var length = subs[index].Clip.Length;
            if (p.SubItemTime < length)
            {
                return true;
            }
            if (++guard > subs.Length + 1 && length <= 0)
            {
                return false;
            }
            // The overshoot carries into the next part: 1.25 s spent on a 1 s clip leaves 0.25 s.
            // A long frame can pass several parts, and each one entered is reported to
            // OnEffectStart.
            p.SubItemTime -= length;
            if (index + 1 < subs.Length)
            {
                p.SubItemIndex = index + 1;
            }
            else if (p.Item.LoopMode == AudioLoopMode.LoopSequence)
            {
                p.SubItemIndex = 0;
            }
            else if (p.Item.LoopMode == AudioLoopMode.PlaySequenceAndLoopLast)
            {
                p.SubItemIndex = subs.Length - 1;
            }
            else
            {
                return false;
            }
            OnEffectStart(p, subs[p.SubItemIndex]);
        }
    }

    private void StartEffect(AudioPlayback p)
    {
        p.HasStarted = true;
        p.SubItemIndex = 0;
        p.SubItemTime = 0;
        OnEffectStart(p, p.Item.SubItemArray[0]);
    }

    /// <summary>
    /// Takes the effect off the list and clears IsPlaying before the hook runs, so later volume
    /// changes on it are ignored. One still waiting for its delay never sounded and gets no stop
    /// hook.
    /// </summary>
    private void EndEffect(int index)
    {
        var p = effects[index];
        effects.RemoveAt(index);
        var wasAudible = p.HasStarted;
        p.IsPlaying = false;
        if (wasAudible)
        {
            OnEffectStop(p);
        }
    }

    private void StartMusic(AudioPlayback p)
    {
        p.HasStarted = true;
        // A fraction left by the previous music must not advance the new one.
        musicClockCarry = 0;
        musicReader = new AudioSequenceReader(p.Item, OutputRate);
        OnMusicStart(p, musicReader);
        if (p.IsPaused)
        {
            OnMusicPaused(p, true);
        }
    }

    private void StopMusic()
    {
        if (music is null)
        {
            return;
        }
        var p = music;
        // Cleared before the hook, so CurrentMusic is already null when OnMusicStop runs.
        music = null;
        musicReader = null;
        p.IsPlaying = false;
        if (p.HasStarted)
        {
            OnMusicStop(p);
        }
    }

    /// <summary>
    /// Callback handed to each playback. Changes made before the start or after the end reach no
    /// hook.
    /// </summary>
    private void PlaybackVolumeChanged(AudioPlayback p)
    {
        if (!p.IsPlaying || !p.HasStarted)
        {
            return;
        }
        if (p.IsMusic)
        {
            OnMusicVolume(p);
        }
        else
        {
            OnEffectVolume(p);
        }
    }

    private AudioCategory GetOrAddCategory(string name)
    {
        if (!categories.TryGetValue(name, out var c))
        {
            c = new AudioCategory(name);
            categories.Add(name, c);
        }
        return c;
    }

    /// <summary>Volume for a music stream: category, item and play volume (sub-item volumes are in the samples).</summary>
    protected static float MusicStreamVolume(AudioPlayback p) => p.Item.Category.Volume * p.Item.Volume * p.Volume;

    /// <summary>Every public call, before it acts (the recording toolkit writes them down).</summary>
    protected virtual void OnCall(AudioCall call)
    {
    }

    protected virtual void OnItemAdded(AudioItem item)
    {
    }

    /// <summary>A clip became part of an item (a back end prepares its device copy).</summary>
    protected virtual void OnClipUsed(AudioClip clip)
    {
    }

    /// <summary>An effect's sub-item starts sounding (at the play, after its delay, or at the next part).</summary>
    protected virtual void OnEffectStart(AudioPlayback p, AudioSubItem sub)
    {
    }

    protected virtual void OnEffectStop(AudioPlayback p)
    {
    }

    protected virtual void OnEffectVolume(AudioPlayback p)
    {
    }

    /// <summary>
    /// A back end that pulls samples from this reader must return true from OutputReadsMusic;
    /// otherwise UpdateMusic skips the same reader forward as well and the music runs ahead.
    /// </summary>
    protected virtual void OnMusicStart(AudioPlayback p, AudioSequenceReader reader)
    {
    }

    protected virtual void OnMusicStop(AudioPlayback p)
    {
    }

    /// <summary>
    /// Called only for music that has started, when its paused state changes or when it starts
    /// already paused.
    /// </summary>
    protected virtual void OnMusicPaused(AudioPlayback p, bool paused)
    {
    }

    protected virtual void OnMusicVolume(AudioPlayback p)
    {
    }
}
