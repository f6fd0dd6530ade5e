using System.Buffers.Binary;
using Microsoft.Win32.SafeHandles;

namespace KovaRun.Platform;

/// <summary>
/// Decoded audio data: interleaved samples at a sample rate, with one or two channels, read as floats in [-1, 1].
/// 16-bit sound (what the game ships) is held as it is stored, two bytes a sample; other formats as floats; or, for a
/// long clip such as music, not held at all but read from its file as it plays (<see cref="FromFile"/>). Clips are
/// loaded once and shared by every item that plays them. Players read a run of samples at once (<see cref="Read"/>);
/// the indexer reads one.
/// </summary>
public sealed class AudioClip
{
    private const float FromPcm16 = 1f / 32768f;

    private readonly short[]? pcm;
    private readonly float[]? floats;
    private readonly SafeFileHandle? file;
    private readonly long fileOffset;

    public AudioClip(string name, int sampleRate, int channels, float[] samples)
        : this(name, sampleRate, channels, samples?.Length ?? throw new ArgumentNullException(nameof(samples))) => floats = samples;

    /// <summary>A clip of 16-bit samples, kept as they are (a sample reads as its value / 32768).</summary>
    public AudioClip(string name, int sampleRate, int channels, short[] pcm16)
        : this(name, sampleRate, channels, pcm16?.Length ?? throw new ArgumentNullException(nameof(pcm16))) => pcm = pcm16;

    private AudioClip(string name, int sampleRate, int channels, SafeFileHandle file, long offset, int count)
        : this(name, sampleRate, channels, count)
    {
        this.file = file;
        fileOffset = offset;
    }

    /// <summary>
    /// A clip of 16-bit little-endian samples read from <paramref name="path"/> as they are played: <paramref
    /// name="count"/> interleaved samples from byte <paramref name="offset"/> on. The file stays open for the clip's
    /// life; reads are positioned, so any thread may read at once. A read the file cannot give (it shrank, or failed)
    /// is silence.
    /// </summary>
    public static AudioClip FromFile(string name, int sampleRate, int channels, string path, long offset, int count)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(offset);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        SafeFileHandle handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        try
        {
            return new AudioClip(name, sampleRate, channels, handle, offset, count);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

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
    public float this[int index]
    {
        get
        {
            if (pcm is { } p)
            {
                return p[index] * FromPcm16;
            }
            if (floats is { } f)
            {
                return f[index];
            }
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, SampleCount);
            Span<float> one = stackalloc float[1];
            Read(index, one);
            return one[0];
        }
    }

    /// <summary>True when the samples are 16-bit values (held, or read from the file).</summary>
    public bool Is16Bit => pcm is not null || file is not null;

    /// <summary>True when the samples are read from the clip's file as they are played, not held.</summary>
    public bool IsStreamed => file is not null;

    /// <summary>The bytes the samples take in memory (none for a streamed clip).</summary>
    public long SampleBytes => pcm is not null ? pcm.Length * sizeof(short) : floats is not null ? (long)floats.Length * sizeof(float) : 0;

    /// <summary>
    /// Copies the interleaved samples from <paramref name="start"/> on into <paramref name="destination"/>, as
    /// floats; what lies past the clip's end is silence.
    /// </summary>
    public void Read(int start, Span<float> destination)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(start);
        int n = (int)Math.Clamp(SampleCount - (long)start, 0, destination.Length);
        if (pcm is { } p)
        {
            ReadOnlySpan<short> from = p.AsSpan(start, n);
            for (var i = 0; i < n; i++)
            {
                destination[i] = from[i] * FromPcm16;
            }
        }
        else if (floats is { } f)
        {
            f.AsSpan(start, n).CopyTo(destination);
        }
        else
        {
            n = ReadFile(start, destination[..n]);
        }
        destination[n..].Clear();
    }

    /// <summary>Reads samples from the file in pieces; how many it got.</summary>
    private int ReadFile(int start, Span<float> destination)
    {
        Span<byte> bytes = stackalloc byte[4096];
        var got = 0;
        try
        {
            while (got < destination.Length)
            {
                int want = Math.Min(destination.Length - got, bytes.Length / sizeof(short));
                int read = RandomAccess.Read(file!, bytes[..(want * sizeof(short))], fileOffset + (long)(start + got) * sizeof(short));
                int samples = read / sizeof(short);
                for (var i = 0; i < samples; i++)
                {
                    destination[got + i] = BinaryPrimitives.ReadInt16LittleEndian(bytes[(i * 2)..]) * FromPcm16;
                }
                got += samples;
                if (samples < want)
                {
                    break;
                }
            }
        }
        catch (IOException)
        {
        }
        catch (ObjectDisposedException)
        {
        }
        return got;
    }

    /// <summary>A copy of every sample as a float (for a caller that needs them all at once).</summary>
    public float[] ToFloats()
    {
        if (floats is not null)
        {
            return (float[])floats.Clone();
        }
        var copy = new float[SampleCount];
        Read(0, copy);
        return copy;
    }

    public int Frames => SampleCount / Channels;

    /// <summary>Length in seconds.</summary>
    public double Length => Frames / (double)SampleRate;
}
