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
/// toolkit keeps its bookkeeping and plays nothing. The device may be opened on a worker (<see cref="OpenBeside"/>)
/// while the game boots: the toolkit takes items at once, and the first call that needs the device waits for it.
/// </summary>
public sealed unsafe class RaylibAudioToolkit : AudioToolkit, IDisposable
{
    // The device thread mixes through this; it is set before the stream plays and cleared after it stops.
    private static SoftMixer? deviceMixer;

    private readonly Dictionary<AudioPlayback, int> voices = new(ReferenceEqualityComparer.Instance);
    private readonly SoftMixer mixer = new();
    private readonly Task<Device> opening;
    private bool disposed;
    private int nextVoice;

    /// <summary>Opens the sound device now, on the calling thread.</summary>
    public RaylibAudioToolkit() => opening = Task.FromResult(Open(mixer));

    private RaylibAudioToolkit(bool onWorker) =>
        opening = onWorker ? Task.Factory.StartNew(() => Open(mixer), TaskCreationOptions.LongRunning) : Task.FromResult(Open(mixer));

    /// <summary>
    /// A toolkit whose device opens on a worker thread, beside whatever the caller does next (the device took a
    /// twentieth of a second before the game could boot). Only the drawing library's sound calls run there.
    /// </summary>
    public static RaylibAudioToolkit OpenBeside() => new(onWorker: true);

    /// <summary>True when sound reaches a device.</summary>
    public bool DeviceReady => Opened.Ready;

    /// <summary>The device's frames per second, which the stream and the converted clips use.</summary>
    public int DeviceRate => Opened.Rate;

    protected override bool OutputReadsMusic => Opened is { Ready: true, StreamLoaded: true };

    protected override int OutputRate => Opened.Rate;

    /// <summary>The device, once it is open: a call before that waits for it.</summary>
    private Device Opened => opening.IsCompletedSuccessfully ? opening.Result : opening.GetAwaiter().GetResult();

    /// <summary>Writes one line about the device, once the log is open.</summary>
    public void ReportDevice()
    {
        if (DeviceReady)
        {
            Log.Info("Audio device ready at " + DeviceRate + " Hz");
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
        mixer.StartEffect(id, sub.Clip, sub.Clip.SampleRate / (double)DeviceRate, p.EffectiveVolume);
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
        Device device = Opened;
        if (!device.Ready)
        {
            return;
        }

        if (device.StreamLoaded)
        {
            Raylib.StopAudioStream(device.Stream);
            Raylib.UnloadAudioStream(device.Stream);
            deviceMixer = null;
        }

        voices.Clear();
        Raylib.CloseAudioDevice();
    }

    /// <summary>
    /// Opens the device and its one stream, filled from <paramref name="mixer"/>. The drawing library's calls alone:
    /// nothing of the game is touched, so it may run on any thread.
    /// </summary>
    private static Device Open(SoftMixer mixer)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            return new Device(false, MixRate, default, false);
        }

        int rate = ProbeDeviceRate();
        AudioStream stream = Raylib.LoadAudioStream((uint)rate, 32, AudioSequenceReader.OutputChannels);
        bool loaded = Raylib.IsAudioStreamValid(stream);
        if (loaded)
        {
            deviceMixer = mixer;
            Raylib.SetAudioStreamCallback(stream, &Fill);
            Raylib.PlayAudioStream(stream);
        }

        return new Device(true, rate, stream, loaded);
    }

    /// <summary>The opened device: whether there is one, its rate, and the stream it plays.</summary>
    private readonly record struct Device(bool Ready, int Rate, AudioStream Stream, bool StreamLoaded);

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
