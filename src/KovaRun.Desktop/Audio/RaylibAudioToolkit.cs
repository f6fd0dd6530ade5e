using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using KovaRun.Engine;
using KovaRun.Platform;
using Raylib_cs;

namespace KovaRun.Desktop.Audio;

/// <summary>
/// The audio toolkit on the sound device. Effects are device sounds, a few voices per clip so
/// quick repeats overlap instead of cutting each other off. The music is one stream whose
/// samples the device pulls from the music's sequence reader on its own thread, so the intro
/// hands over to the loop between two samples and a slow frame never starves it. Without a
/// sound device the toolkit keeps its bookkeeping and plays nothing.
/// </summary>
public sealed unsafe class RaylibAudioToolkit : AudioToolkit, IDisposable
{
    private const int VoicesPerClip = 4;

    // The device thread reads the music through these; the main thread only swaps the reader.
    private static readonly object readerGate = new();
    private static AudioSequenceReader? streamReader;

    private readonly Dictionary<AudioClip, VoiceBank> banks = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioPlayback, Voice> voices = new(ReferenceEqualityComparer.Instance);
    private readonly bool deviceReady;
    private AudioStream stream;
    private bool streamLoaded;
    private bool disposed;

    public RaylibAudioToolkit()
    {
        Raylib.InitAudioDevice();
        deviceReady = Raylib.IsAudioDeviceReady();
        if (!deviceReady)
        {
            return;
        }

        stream = Raylib.LoadAudioStream(MixRate, 32, AudioSequenceReader.OutputChannels);
        streamLoaded = Raylib.IsAudioStreamValid(stream);
        if (streamLoaded)
        {
            Raylib.SetAudioStreamCallback(stream, &FillMusic);
        }
    }

    /// <summary>True when sound reaches a device.</summary>
    public bool DeviceReady => deviceReady;

    protected override bool OutputReadsMusic => deviceReady && streamLoaded;

    /// <summary>Writes one line about the device, once the log is open.</summary>
    public void ReportDevice()
    {
        if (deviceReady)
        {
            Log.Info("Audio device ready");
        }
        else
        {
            Log.Warning("No audio device: the game runs silent");
        }
    }

    protected override void OnEffectStart(AudioPlayback p, AudioSubItem sub)
    {
        if (!deviceReady)
        {
            return;
        }

        ReleaseVoice(p);
        VoiceBank bank = BankFor(sub.Clip);
        Voice voice = bank.Take(p);
        Raylib.SetSoundVolume(voice.Sound, p.EffectiveVolume);
        Raylib.PlaySound(voice.Sound);
        voices[p] = voice;
    }

    protected override void OnEffectStop(AudioPlayback p)
    {
        if (voices.Remove(p, out Voice? voice) && voice.Owner == p)
        {
            Raylib.StopSound(voice.Sound);
            voice.Owner = null;
        }
    }

    protected override void OnEffectVolume(AudioPlayback p)
    {
        if (voices.TryGetValue(p, out Voice? voice) && voice.Owner == p)
        {
            Raylib.SetSoundVolume(voice.Sound, p.EffectiveVolume);
        }
    }

    protected override void OnMusicStart(AudioPlayback p, AudioSequenceReader reader)
    {
        if (!OutputReadsMusic)
        {
            return;
        }

        lock (readerGate)
        {
            streamReader = reader;
        }

        Raylib.SetAudioStreamVolume(stream, MusicStreamVolume(p));
        if (!Raylib.IsAudioStreamPlaying(stream))
        {
            Raylib.PlayAudioStream(stream);
        }
    }

    protected override void OnMusicStop(AudioPlayback p)
    {
        if (!OutputReadsMusic)
        {
            return;
        }

        lock (readerGate)
        {
            streamReader = null;
        }

        Raylib.StopAudioStream(stream);
    }

    protected override void OnMusicPaused(AudioPlayback p, bool paused)
    {
        if (!OutputReadsMusic)
        {
            return;
        }

        if (paused)
        {
            Raylib.PauseAudioStream(stream);
        }
        else
        {
            Raylib.ResumeAudioStream(stream);
        }
    }

    protected override void OnMusicVolume(AudioPlayback p)
    {
        if (OutputReadsMusic)
        {
            Raylib.SetAudioStreamVolume(stream, MusicStreamVolume(p));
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
            lock (readerGate)
            {
                streamReader = null;
            }

            Raylib.UnloadAudioStream(stream);
        }

        foreach (VoiceBank bank in banks.Values)
        {
            bank.Unload();
        }

        banks.Clear();
        voices.Clear();
        Raylib.CloseAudioDevice();
    }

    private void ReleaseVoice(AudioPlayback p)
    {
        if (voices.Remove(p, out Voice? old) && old.Owner == p)
        {
            Raylib.StopSound(old.Sound);
            old.Owner = null;
        }
    }

    private VoiceBank BankFor(AudioClip clip)
    {
        if (!banks.TryGetValue(clip, out VoiceBank? bank))
        {
            bank = new VoiceBank(clip);
            banks.Add(clip, bank);
        }

        return bank;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void FillMusic(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, checked((int)frames * AudioSequenceReader.OutputChannels));
        lock (readerGate)
        {
            if (streamReader is { } reader)
            {
                reader.Read(output);
            }
            else
            {
                output.Clear();
            }
        }
    }

    /// <summary>A device sound playing for one effect play.</summary>
    private sealed class Voice(Sound sound)
    {
        public Sound Sound { get; } = sound;
        public AudioPlayback? Owner { get; set; }
        public long StartedAt { get; set; }
    }

    /// <summary>A clip on the device: its sound and a few aliases sharing its samples.</summary>
    private sealed class VoiceBank
    {
        private readonly Voice[] voices;
        private long plays;

        public VoiceBank(AudioClip clip)
        {
            Sound main;
            fixed (float* data = clip.Samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.Frames,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 32,
                    Channels = (uint)clip.Channels,
                    Data = data,
                };
                // The device keeps its own converted copy, so the clip's array need not stay pinned.
                main = Raylib.LoadSoundFromWave(wave);
            }

            voices = new Voice[VoicesPerClip];
            voices[0] = new Voice(main);
            for (int i = 1; i < voices.Length; i++)
            {
                voices[i] = new Voice(Raylib.LoadSoundAlias(main));
            }
        }

        /// <summary>A free voice, or the one that started longest ago.</summary>
        public Voice Take(AudioPlayback owner)
        {
            Voice? pick = voices.FirstOrDefault(v => v.Owner is null || !Raylib.IsSoundPlaying(v.Sound));
            pick ??= voices.MinBy(v => v.StartedAt)!;
            Raylib.StopSound(pick.Sound);
            pick.Owner = owner;
            pick.StartedAt = ++plays;
            return pick;
        }

        public void Unload()
        {
            for (int i = voices.Length - 1; i >= 1; i--)
            {
                Raylib.UnloadSoundAlias(voices[i].Sound);
            }

            Raylib.UnloadSound(voices[0].Sound);
        }
    }
}
