/*
 * Converts float samples to 16-bit PCM and stores them behind a 44-byte header. Write keeps array
 * order, so samples for several channels must already be interleaved.
 */
namespace SoundSynth;

/// <summary>16-bit PCM WAV output with a fixed-seed triangular dither.</summary>
internal static class Wav
{
    public static short[] Quantize(ReadOnlySpan<float> x, ulong seed)
    {
        var rng = new Rng(seed);
        var pcm = new short[x.Length];
        for (var i = 0; i < x.Length; i++)
        {
            var d = (rng.NextFloat() - rng.NextFloat());
            var v = Math.Round(x[i] * 32767.0 + d);
            // Clamping precedes the cast because 1.2 scales to about 39320, too large for a short;
            // it becomes 32767.
            pcm[i] = (short)Math.Clamp(v, -32768, 32767);
        }
        return pcm;
    }

    public static void Write(string path, short[] pcm, int sampleRate, int channels)
    {
        using var fs = File.Create(path);
        using var w = new BinaryWriter(fs);
        var dataBytes = pcm.Length * 2;
        w.Write("RIFF"u8);
        // The RIFF size excludes the first 8 bytes, leaving 36 header bytes plus the data.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(sampleRate);
        w.Write(sampleRate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in pcm)
        {
            w.Write(s);
        }
    }
}
