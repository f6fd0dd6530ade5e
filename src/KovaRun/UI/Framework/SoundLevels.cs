using KovaRun.Core;
using KovaRun.Progress;
using KovaRun.TextAndSound;

namespace KovaRun.UI;

/// <summary>
/// The sound categories' volumes from the settings' levels and the profile's switches. The effects level also mutes
/// the interface's own sounds, which is why this lives with the interface.
/// </summary>
public static class SoundLevels
{
    /// <summary>Music volume: the settings' level, silenced by the profile's switch.</summary>
    public static void ApplyMusic() => GameSound.SetCategoryVolume("BGM",
        PlayerProfile.Instance.BGMVolume ? Math.Clamp(GameSettings.Current.MusicVolume, 0f, 1f) : 0f);

    /// <summary>Effects volume: the settings' level, silenced by the profile's switch, for game sounds and interface sounds alike.</summary>
    public static void ApplyEffects()
    {
        float level = PlayerProfile.Instance.SfxVolumne ? Math.Clamp(GameSettings.Current.EffectsVolume, 0f, 1f) : 0f;
        GameSound.SetCategoryVolume("SFX", level);
        UIManager.Instance!.MuteInterfaceSounds(level <= 0f);
    }
}
