namespace KovaRun.TextAndSound;

/// <summary>The game's way into the audio toolkit: effects and music by id. Silent until the toolkit exists.</summary>
public static class GameSound
{
    /// <summary>The id of the music now playing, or none.</summary>
    public static string? CurrentMusic { get; private set; }

    public static void Play(string id)
    {
    }

    public static void PlayMusic(string id) => CurrentMusic = id;

    public static void SetCategoryVolume(string category, float volume)
    {
    }
}
