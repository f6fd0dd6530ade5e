using System.Collections.Concurrent;
using KovaRun.Engine;
using KovaRun.Platform;

namespace KovaRun.Desktop.Audio;

/// <summary>
/// Mixes the effects and the music into the device's one stream, on the device's thread. The game's thread only
/// posts commands (start, stop, volume, music), which the next fill takes before it mixes, so a sound call never
/// waits for the device. Effects play straight from their clips, in the form they are held (16-bit for the game's
/// sounds, or read from the file for music), resampled to the device's rate as they are mixed (linear
/// interpolation): no converted copy of a sound is kept.
/// </summary>
internal sealed class SoftMixer
{
    /// <summary>Effects sounding at once; a start beyond it replaces the oldest.</summary>
    public const int MaxVoices = 24;

    private readonly ConcurrentQueue<Command> commands = new();
    private readonly List<Voice> voices = new(MaxVoices);
    private AudioSequenceReader? music;
    private float musicVolume;
    private bool musicPaused;
    private float[] scratch = new float[4096];
    private float[] voiceScratch = new float[1024];

    /// <summary>Starts a clip; <paramref name="step"/> is its frames per device frame (its rate over the device's).</summary>
    public void StartEffect(int id, AudioClip clip, double step, float volume) =>
        commands.Enqueue(new Command(Kind.Start, id, clip, null, volume, step));

    public void StopEffect(int id) => commands.Enqueue(new Command(Kind.Stop, id, null, null, 0f, 0));

    public void SetEffectVolume(int id, float volume) => commands.Enqueue(new Command(Kind.Volume, id, null, null, volume, 0));

    /// <summary>Starts reading a music (or stops it, with none).</summary>
    public void SetMusic(AudioSequenceReader? reader, float volume) => commands.Enqueue(new Command(Kind.Music, 0, null, reader, volume, 0));

    public void SetMusicVolume(float volume) => commands.Enqueue(new Command(Kind.MusicVolume, 0, null, null, volume, 0));

    public void PauseMusic(bool paused) => commands.Enqueue(new Command(Kind.MusicPause, paused ? 1 : 0, null, null, 0f, 0));

    /// <summary>Effects sounding after the last fill (the device thread's view).</summary>
    public int VoiceCount => voices.Count;

    /// <summary>Fills interleaved stereo samples; called on the device's thread.</summary>
    public void Fill(Span<float> output)
    {
        while (commands.TryDequeue(out Command c))
        {
            Apply(c);
        }

        output.Clear();
        int frames = output.Length / 2;
        if (music is not null && !musicPaused)
        {
            if (scratch.Length < output.Length)
            {
                scratch = new float[output.Length];
            }

            Span<float> m = scratch.AsSpan(0, output.Length);
            music.Read(m);
            for (int i = 0; i < m.Length; i++)
            {
                output[i] = m[i] * musicVolume;
            }
        }

        for (int v = voices.Count - 1; v >= 0; v--)
        {
            if (voices[v].Mix(output, frames, ref voiceScratch))
            {
                voices.RemoveAt(v);
            }
        }

        for (int i = 0; i < output.Length; i++)
        {
            output[i] = Math.Clamp(output[i], -1f, 1f);
        }
    }

    private void Apply(Command c)
    {
        switch (c.Kind)
        {
            case Kind.Start:
                voices.RemoveAll(v => v.Id == c.Id);
                if (voices.Count >= MaxVoices)
                {
                    voices.RemoveAt(0);
                }

                voices.Add(new Voice(c.Id, c.Clip!, c.Step, c.Value));
                break;
            case Kind.Stop:
                voices.RemoveAll(v => v.Id == c.Id);
                break;
            case Kind.Volume:
                foreach (Voice v in voices)
                {
                    if (v.Id == c.Id)
                    {
                        v.Volume = c.Value;
                    }
                }

                break;
            case Kind.Music:
                music = c.Reader;
                musicVolume = c.Value;
                musicPaused = false;
                break;
            case Kind.MusicVolume:
                musicVolume = c.Value;
                break;
            case Kind.MusicPause:
                musicPaused = c.Id != 0;
                break;
        }
    }

    private enum Kind
    {
        Start,
        Stop,
        Volume,
        Music,
        MusicVolume,
        MusicPause,
    }

    private readonly record struct Command(Kind Kind, int Id, AudioClip? Clip, AudioSequenceReader? Reader, float Value, double Step);

    private sealed class Voice(int id, AudioClip clip, double step, float volume)
    {
        private double position;

        public int Id { get; } = id;
        public float Volume { get; set; } = volume;

        /// <summary>Adds the next frames of the clip to the output; true once the clip has ended.</summary>
        public bool Mix(Span<float> output, int frames, ref float[] scratch)
        {
            ClipResampler.Render(clip, ref position, step, output[..(frames * 2)], Volume, add: true, ref scratch);
            return position >= clip.Frames;
        }
    }
}
