using System.Collections;
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Platform;
using KovaRun.Tables;

namespace KovaRun.TextAndSound;

/// <summary>
/// Preloads every sound at launch into the audio toolkit, one loader per id. A clip that is
/// missing or unreadable gets no item, and the preload still completes once every loader has
/// finished, whichever way.
/// </summary>
public sealed class SoundLoader : SimpleSingleton<SoundLoader>
{
    /// <summary>Item volume of every sound but the four combo wall breaks.</summary>
    public const float defaultVolume = 0.8f;

    /// <summary>Loaders started and not yet finished.</summary>
    public int loading;

    /// <summary>Every loader of the current preload has been started.</summary>
    public bool allStarted;

    /// <summary>Called when the preload is done.</summary>
    public Action? onComplete;

    /// <summary>The preload's ids in order, with their category and item volume.</summary>
    public static readonly IReadOnlyList<(string id, SoundType type, float volume)> MainSounds =
    [
        (SoundList.BGM_9001, SoundType.BGM, defaultVolume),
        (SoundList.BGM_9002, SoundType.BGM, defaultVolume),
        (SoundList.BGM_9003, SoundType.BGM, defaultVolume),
        (SoundList.SFX_1001, SoundType.SFX, defaultVolume),
        (SoundList.SFX_1002, SoundType.SFX, defaultVolume),
        (SoundList.SFX_1003, SoundType.SFX, defaultVolume),
        (SoundList.SFX_1004, SoundType.SFX, defaultVolume),
        (SoundList.SFX_1005, SoundType.SFX, defaultVolume),
        (SoundList.SFX_1007, SoundType.SFX, defaultVolume),
        (SoundList.SFX_1008, SoundType.SFX, defaultVolume),
        (SoundList.SFX_1009, SoundType.SFX, defaultVolume),
        (SoundList.SFX_1010, SoundType.SFX, defaultVolume),
        (SoundList.SFX_1011, SoundType.SFX, defaultVolume),
        (SoundList.SFX_1012, SoundType.SFX, defaultVolume),
        (SoundList.SFX_1013, SoundType.SFX, defaultVolume),
        (SoundList.SFX_1014, SoundType.SFX, defaultVolume),
        (SoundList.SFX_1015, SoundType.SFX, 1f),
        (SoundList.SFX_1016, SoundType.SFX, 1f),
        (SoundList.SFX_1017, SoundType.SFX, 1f),
        (SoundList.SFX_1018, SoundType.SFX, 1f),
        (SoundList.SFX_1019, SoundType.SFX, defaultVolume),
        (SoundList.SFX_1020, SoundType.SFX, defaultVolume),
    ];

    /// <summary>Starts one loader per sound; <paramref name="onComplete"/> runs when all have finished.</summary>
    public void PreloadMainSound(Action onComplete)
    {
        SoundUpdater.Ensure();
        this.onComplete = onComplete;
        loading = 0;
        allStarted = false;
        foreach ((string id, SoundType type, float volume) in MainSounds)
        {
            Routines.Start(Loader(id, type, volume));
        }

        allStarted = true;
        // Every loader may already have finished within its first step (all items present).
        if (loading == 0)
        {
            Complete();
        }
    }

    /// <summary>The asset path of a sound's clip.</summary>
    public static string ClipPath(string id) => "Sound/" + id;

    private IEnumerator Loader(string id, SoundType type, float volume)
    {
        loading++;
        try
        {
            IAudioToolkit toolkit = PlatformServices.Current.Audio;
            if (toolkit.HasItem(id))
            {
                yield break;
            }

            AssetRequest request = AssetLoader.LoadAsync(ClipPath(id), AssetKind.Sound);
            while (!request.isDone)
            {
                yield return null;
            }

            if (request.asset is not { } asset)
            {
                Log.Warning("Sound " + id + " not loaded: no clip at " + ClipPath(id));
                yield break;
            }

            // Decoding happens on a worker; the routine is back on the main thread before it
            // touches the toolkit.
            yield return Yield.ToBackground;
            AudioClip? clip = ReadClip(id, asset, streamed: type == SoundType.BGM);
            yield return Yield.ToMainThread;
            if (clip is null)
            {
                yield break;
            }

            AudioLoopMode mode = type == SoundType.BGM ? AudioLoopMode.LoopSequence : AudioLoopMode.DoNotLoop;
            toolkit.AddItem(type.ToString(), id, clip, volume, mode);
        }
        finally
        {
            loading--;
            if (loading == 0 && allStarted)
            {
                Complete();
            }
        }
    }

    private void Complete()
    {
        Action? done = onComplete;
        onComplete = null;
        done?.Invoke();
    }

    /// <summary>
    /// The clip in a loaded asset, or none (logged) when the asset is not a clip this game can play. Music from a
    /// file of the game's is read from that file as it plays (a few MiB a piece not held); when the file cannot be
    /// opened again it is decoded from the bytes read.
    /// </summary>
    private static AudioClip? ReadClip(string id, Asset asset, bool streamed)
    {
        if (streamed && asset.filePath is { } file)
        {
            try
            {
                return WavDecoder.OpenStreamed(id, asset.bytes, file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Sound " + id + " read into memory: " + e.Message);
            }
            catch (FormatException)
            {
                // Not a clip: said below.
            }
        }

        if (WavDecoder.TryDecode(id, asset.bytes, out AudioClip? clip))
        {
            return clip;
        }

        Log.Warning("Sound " + id + " not loaded: " + asset.source + " is not a clip this game can play");
        return null;
    }
}
