namespace KovaRun.Platform;

/// <summary>
/// The audio toolkit the game plays all music and effects through. Items are named sounds in
/// volume categories; effects play by name (many at once), music plays one at a time and can be
/// queried, paused and resumed. Every call is made on the main thread; <see cref="Update"/>
/// runs once per frame with the unscaled frame time, so delays and ends follow real time even
/// while the game is paused.
/// </summary>
public interface IAudioToolkit
{
    /// <summary>Volume of a category, 1 for a category that does not exist yet.</summary>
    float GetCategoryVolume(string category);

    /// <summary>Sets a category's volume (creating the category); what is playing follows at once.</summary>
    void SetCategoryVolume(string category, float volume);

    bool HasItem(string name);

    AudioItem? GetItem(string name);

    /// <summary>
    /// Adds an item of one sub-item to a category (created when missing). An existing item of
    /// the same name is kept and returned unchanged.
    /// </summary>
    AudioItem AddItem(string category, string name, AudioClip clip, float volume, AudioLoopMode loopMode);

    /// <summary>Replaces an item's sub-items; a play in progress continues into the new list.</summary>
    void SetSubItems(AudioItem item, IEnumerable<AudioSubItem> subItems);

    void SetLoopMode(AudioItem item, AudioLoopMode loopMode);

    /// <summary>Plays an item as an effect; none when there is no such item.</summary>
    AudioPlayback? Play(string name, float volume = 1f, float delay = 0f);

    /// <summary>Plays an item as the music, replacing the music now playing; none when there is no such item.</summary>
    AudioPlayback? PlayMusic(string name, float volume = 1f, float delay = 0f);

    /// <summary>The music now playing (also while paused), or none.</summary>
    AudioPlayback? CurrentMusic { get; }

    void PauseMusic();

    void ResumeMusic();

    /// <summary>Stops every play of the named item, music included.</summary>
    void Stop(string name);

    /// <summary>Advances delays and the ends of sounds by the unscaled frame time.</summary>
    void Update(float deltaTime);
}
