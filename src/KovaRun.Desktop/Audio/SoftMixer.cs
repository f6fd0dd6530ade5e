using System.Collections.Concurrent;
using KovaRun.Engine;

namespace KovaRun.Desktop.Audio;

/// <summary>
/// Mixes the effects and the music into the device's one stream, on the device's thread. The game's thread only
/// posts commands (start, stop, volume, music), which the next fill takes before it mixes, so a sound call never
/// waits for the device. Effects arrive as stereo samples already at the device's rate, so mixing is adding.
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

    public void StartEffect(int id, float[] stereo, float volume) => commands.Enqueue(new Command(Kind.Start, id, stereo, null, volume));

    public void StopEffect(int id) => commands.Enqueue(new Command(Kind.Stop, id, null, null, 0f));

    public void SetEffectVolume(int id, float volume) => commands.Enqueue(new Command(Kind.Volume, id, null, null, volume));

    /// <summary>Starts reading a music (or stops it, with none).</summary>
    public void SetMusic(AudioSequenceReader? reader, float volume) => commands.Enqueue(new Command(Kind.Music, 0, null, reader, volume));

    public void SetMusicVolume(float volume) => commands.Enqueue(new Command(Kind.MusicVolume, 0, null, null, volume));

    public void PauseMusic(bool paused) => commands.Enqueue(new Command(Kind.MusicPause, paused ? 1 : 0, null, null, 0f));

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
            Voice voice = voices[v];
            int n = Math.Min(frames, (voice.Samples.Length - voice.Position) / 2);
            ReadOnlySpan<float> src = voice.Samples.AsSpan(voice.Position, n * 2);
            float g = voice.Volume;
            for (int i = 0; i < src.Length; i++)
            {
                output[i] += src[i] * g;
            }

            voice.Position += n * 2;
            if (voice.Position >= voice.Samples.Length)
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

                voices.Add(new Voice(c.Id, c.Samples!, c.Value));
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

    private readonly record struct Command(Kind Kind, int Id, float[]? Samples, AudioSequenceReader? Reader, float Value);

    private sealed class Voice(int id, float[] samples, float volume)
    {
        public int Id { get; } = id;
        public float[] Samples { get; } = samples;
        public int Position { get; set; }
        public float Volume { get; set; } = volume;
    }
}
