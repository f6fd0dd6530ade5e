using KovaRun.Platform;

namespace KovaRun.TextAndSound;

/// <summary>
/// The game's way into the audio toolkit: effects and music by id. The toolkit is the host's sound device, handed over
/// at boot; without one the game runs on the silent toolkit, which keeps the same bookkeeping (current music, delays)
/// so the logic behaves the same.
/// </summary>
public static class GameSound
{
    private static IAudioToolkit Toolkit => PlatformServices.Current.Audio;

    /// <summary>The id of the music now playing (or paused), or none.</summary>
    public static string? CurrentMusic => Toolkit.CurrentMusic?.Item.Name;

    public static AudioPlayback? Play(string id, float volume = 1f, float delay = 0f) => Toolkit.Play(id, volume, delay);

    public static AudioPlayback? PlayMusic(string id, float volume = 1f, float delay = 0f) => Toolkit.PlayMusic(id, volume, delay);

    public static void Stop(string id) => Toolkit.Stop(id);

    public static void PauseMusic() => Toolkit.PauseMusic();

    public static void ResumeMusic() => Toolkit.ResumeMusic();

    public static void SetCategoryVolume(string category, float volume) => Toolkit.SetCategoryVolume(category, volume);

    /// <summary>
    /// The run music: <see cref="SoundList.BGM_9002"/> once as the intro, then <see cref="SoundList.BGM_9003"/>
    /// looping. The first run joins the loop's clip onto the intro item; later runs find the join already made.
    /// Returns false when the intro could not be started (its clip is missing).
    /// </summary>
    public static bool PlayRunMusic()
    {
        AudioPlayback? music = Toolkit.PlayMusic(SoundList.BGM_9002);
        if (music is null || !music.IsPlaying)
        {
            return false;
        }

        AudioItem intro = music.Item;
        if (intro.SubItems.Count == 1 && Toolkit.GetItem(SoundList.BGM_9003) is { } loop)
        {
            Toolkit.SetSubItems(intro, [intro.SubItems[0], loop.SubItems[0]]);
        }

        Toolkit.SetLoopMode(intro, AudioLoopMode.PlaySequenceAndLoopLast);
        return true;
    }

    /// <summary>Plays the wall-break sound for the run's combo counted after the break.</summary>
    public static AudioPlayback? PlayWallBreak(int combo) => Play(SoundList.WallBreakSound(combo));
}
