using KovaRun.Platform;
using KovaRun.Engine;

namespace KovaRun.TextAndSound;

/// <summary>
/// Advances the audio toolkit once per frame by real time, so sound delays and ends go on
/// while the run is paused.
/// </summary>
public sealed class SoundUpdater : Behaviour
{
    /// <summary>Makes sure the scene has the updater (once per world).</summary>
    public static void Ensure()
    {
        if (Scene.FindObjectsOfType<SoundUpdater>().Count > 0)
        {
            return;
        }

        new SceneObject("AudioToolkit").AddComponent<SoundUpdater>();
    }

    protected internal override void Update() => PlatformServices.Current.Audio.Update(EngineTime.unscaledDeltaTime);
}
