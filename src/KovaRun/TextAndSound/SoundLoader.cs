using KovaRun.Core;

namespace KovaRun.TextAndSound;

/// <summary>Preloads the sounds at launch. Until the audio toolkit exists there is nothing to load.</summary>
public sealed class SoundLoader : SimpleSingleton<SoundLoader>
{
    public void PreloadMainSound(Action onDone) => onDone();
}
