namespace KovaRun.TextAndSound;

/// <summary>Kind of a sound; the enumerator's name is the toolkit category it goes into.</summary>
public enum SoundType
{
    BGM = 0,
    SFX = 1,
}
