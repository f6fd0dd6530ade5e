using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using KovaRun.Engine;
using KovaRun.Platform;
using Raylib_cs;

namespace KovaRun.Desktop.Audio;

/// <summary>
/// The audio toolkit on the sound device. The device plays one stream at its own rate, which the device's thread
/// fills from a <see cref="SoftMixer"/>: the music read from its sequence (so an intro hands over to its loop between
/// two samples and a slow frame never starves it) plus every sounding effect, each played from its clip as it is held
/// (16-bit, as stored), so starting one only posts a command: no sound call on the game's thread waits for the
/// device's lock or resamples, and no converted copy of a sound is kept. Without a sound device the
/// toolkit keeps its bookkeeping and plays nothing.
/// </summary>
public sealed unsafe class RaylibAudioToolkit : AudioToolkit, IDisposable
{
    // The device thread mixes through this; it is set before the stream plays and cleared after it stops.
    private static SoftMixer? deviceMixer;

    private readonly Dictionary<AudioPlayback, int> voices = new(ReferenceEqualityComparer.Instance);
    private readonly SoftMixer mixer = new();
    private readonly bool deviceReady;
    private readonly int deviceRate = MixRate;
    private AudioStream stream;
    private bool streamLoaded;
    private bool disposed;
    private int nextVoice;

    public RaylibAudioToolkit()
    {
        Raylib.InitAudioDevice();
        deviceReady = Raylib.IsAudioDeviceReady();
        if (!deviceReady)
        {
            return;
        }

        deviceRate = ProbeDeviceRate();
        stream = Raylib.LoadAudioStream((uint)deviceRate, 32, AudioSequenceReader.OutputChannels);
        streamLoaded = Raylib.IsAudioStreamValid(stream);
        if (streamLoaded)
        {
            deviceMixer = mixer;
            Raylib.SetAudioStreamCallback(stream, &Fill);
            Raylib.PlayAudioStream(stream);
        }
    }

    /// <summary>True when sound reaches a device.</summary>
    public bool DeviceReady => deviceReady;

    /// <summary>The device's frames per second, which the stream and the converted clips use.</summary>
    public int DeviceRate => deviceRate;

    protected override bool OutputReadsMusic => deviceReady && streamLoaded;

    protected override int OutputRate => deviceRate;

    /// <summary>Writes one line about the device, once the log is open.</summary>
    public void ReportDevice()
    {
        if (deviceReady)
        {
            Log.Info("Audio device ready at " + deviceRate + " Hz");
        }
        else
        {
            Log.Warning("No audio device: the game runs silent");
        }
    }

    protected override void OnEffectStart(AudioPlayback p, AudioSubItem sub)
    {
        if (!OutputReadsMusic)
        {
            return;
        }

        if (voices.Remove(p, out int old))
        {
            mixer.StopEffect(old);
        }

        int id = ++nextVoice;
        voices[p] = id;
        mixer.StartEffect(id, sub.Clip, sub.Clip.SampleRate / (double)deviceRate, p.EffectiveVolume);
    }

    protected override void OnEffectStop(AudioPlayback p)
    {
        if (voices.Remove(p, out int id))
        {
            mixer.StopEffect(id);
        }
    }

    protected override void OnEffectVolume(AudioPlayback p)
    {
        if (voices.TryGetValue(p, out int id))
        {
            mixer.SetEffectVolume(id, p.EffectiveVolume);
        }
    }

    protected override void OnMusicStart(AudioPlayback p, AudioSequenceReader reader)
    {
        if (OutputReadsMusic)
        {
            mixer.SetMusic(reader, MusicStreamVolume(p));
        }
    }

    protected override void OnMusicStop(AudioPlayback p)
    {
        if (OutputReadsMusic)
        {
            mixer.SetMusic(null, 0f);
        }
    }

    protected override void OnMusicPaused(AudioPlayback p, bool paused)
    {
        if (OutputReadsMusic)
        {
            mixer.PauseMusic(paused);
        }
    }

    protected override void OnMusicVolume(AudioPlayback p)
    {
        if (OutputReadsMusic)
        {
            mixer.SetMusicVolume(MusicStreamVolume(p));
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (!deviceReady)
        {
            return;
        }

        if (streamLoaded)
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            deviceMixer = null;
        }

        voices.Clear();
        Raylib.CloseAudioDevice();
    }

    /// <summary>
    /// The device's rate: the drawing library converts a loaded sound to the device's format and rate, so a sound of
    /// a few silent frames tells it.
    /// </summary>
    private static int ProbeDeviceRate()
    {
        float* silence = stackalloc float[64];
        new Span<float>(silence, 64).Clear();
        var wave = new Wave { SampleCount = 64, SampleRate = MixRate, SampleSize = 32, Channels = 1, Data = silence };
        Sound probe = Raylib.LoadSoundFromWave(wave);
        int rate = (int)probe.Stream.SampleRate;
        Raylib.UnloadSound(probe);
        return rate > 0 ? rate : MixRate;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, checked((int)frames * AudioSequenceReader.OutputChannels));
        if (deviceMixer is { } m)
        {
            m.Fill(output);
        }
        else
        {
            output.Clear();
        }
    }
}
