namespace KovaRun.Platform;

/// <summary>
/// Decoded audio data: interleaved samples at a sample rate, with one or two channels, read as floats in [-1, 1].
/// 16-bit sound (what the game ships) is held as it is stored, two bytes a sample; other formats as floats. Clips are
/// loaded once and shared by every item that plays them.
/// </summary>
public sealed class AudioClip
{
    private const float FromPcm16 = 1f / 32768f;

    private readonly short[]? pcm;
    private readonly float[]? floats;

    public AudioClip(string name, int sampleRate, int channels, float[] samples)
        : this(name, sampleRate, channels, samples?.Length ?? throw new ArgumentNullException(nameof(samples))) => floats = samples;

    /// <summary>A clip of 16-bit samples, kept as they are (a sample reads as its value / 32768).</summary>
    public AudioClip(string name, int sampleRate, int channels, short[] pcm16)
        : this(name, sampleRate, channels, pcm16?.Length ?? throw new ArgumentNullException(nameof(pcm16))) => pcm = pcm16;

    private AudioClip(string name, int sampleRate, int channels, int count)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        }
        if (channels is < 1 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels.");
        }
        if (count % channels != 0)
        {
            throw new ArgumentException("The sample count is not a whole number of frames.", nameof(count));
        }
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        SampleCount = count;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Interleaved samples, Channels per frame.</summary>
    public int SampleCount { get; }

    /// <summary>Sample <paramref name="index"/> of the interleaved samples, in [-1, 1].</summary>
    public float this[int index] => pcm is { } p ? p[index] * FromPcm16 : floats![index];

    /// <summary>True when the samples are held as 16-bit values.</summary>
    public bool Is16Bit => pcm is not null;

    /// <summary>The bytes the samples take in memory.</summary>
    public long SampleBytes => pcm is not null ? pcm.Length * sizeof(short) : (long)floats!.Length * sizeof(float);

    /// <summary>A copy of every sample as a float (for a caller that needs them all at once).</summary>
    public float[] ToFloats()
    {
        if (floats is not null)
        {
            return (float[])floats.Clone();
        }
        var copy = new float[pcm!.Length];
        for (var i = 0; i < copy.Length; i++)
        {
            copy[i] = pcm[i] * FromPcm16;
        }
        return copy;
    }

    public int Frames => SampleCount / Channels;

    /// <summary>Length in seconds.</summary>
    public double Length => Frames / (double)SampleRate;
}
