using System.Buffers.Binary;
using KovaRun.Platform;

namespace KovaRun.Engine;

/// <summary>
/// Reads RIFF WAVE clips: integer PCM of 8, 16, 24 or 32 bits and 32-bit float, mono or stereo
/// (plain or extensible format header). Anything else is refused with a FormatException.
/// </summary>
public static class WavDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>
    /// Only FormatException becomes false; other exceptions still reach the caller.
    /// </summary>
    public static bool TryDecode(string name, ReadOnlySpan<byte> data, out AudioClip? clip)
    {
        try
        {
            clip = Decode(name, data);
            return true;
        }
        catch (FormatException)
        {
            clip = null;
            return false;
        }
    }

    /// <summary>The sample format, layout and where the samples are, checked as Decode checks them.</summary>
    private static (ushort format, ushort channels, ushort bits, int rate, int dataOffset, int dataLength) Layout(string name, ReadOnlySpan<byte> data)
    {
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new FormatException($"{name}: not a RIFF WAVE file.");
        }
        ushort format = 0, channels = 0, bits = 0;
        var rate = 0;
        int dataOffset = 0, dataLength = 0;
        var haveFormat = false;
        var haveData = false;
        var at = 12;
        while (at + 8 <= data.Length)
        {
            var id = data.Slice(at, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(at + 4, 4));
            var body = at + 8;
            var available = (uint)(data.Length - body);
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || size > available)
                {
                    throw new FormatException($"{name}: bad format chunk.");
                }
                var fmt = data.Slice(body, (int)size);
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                if (format == FormatExtensible)
                {
                    if (size < 26)
                    {
                        throw new FormatException($"{name}: bad extensible format chunk.");
                    }
                    format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                // A writer that never went back to fill in the size leaves it too large: take what is there.
                dataOffset = body;
                dataLength = (int)Math.Min(size, available);
                haveData = true;
            }
            var next = (long)body + size + (size & 1);
            if (next > data.Length)
            {
                break;
            }
            at = (int)next;
        }
        if (!haveFormat || !haveData)
        {
            throw new FormatException($"{name}: missing {(haveFormat ? "data" : "format")} chunk.");
        }
        if (channels is < 1 or > 2 || rate <= 0 || rate > 384000)
        {
            throw new FormatException($"{name}: unsupported layout ({channels} channels at {rate} Hz).");
        }
        var valid = (format, bits) is (FormatPcm, 8 or 16 or 24 or 32) or (FormatFloat, 32);
        if (!valid)
        {
            throw new FormatException($"{name}: unsupported sample format {format} with {bits} bits.");
        }
        return (format, channels, bits, rate, dataOffset, dataLength);
    }

    /// <summary>
    /// A clip whose 16-bit samples are read from <paramref name="path"/> as it plays, laid out as <paramref
    /// name="data"/> (that file's bytes, or at least its header and chunk sizes) says; any other sample format is
    /// decoded into memory as <see cref="Decode"/> does. Throws FormatException as Decode does.
    /// </summary>
    public static AudioClip OpenStreamed(string name, ReadOnlySpan<byte> data, string path)
    {
        var (format, channels, bits, rate, dataOffset, dataLength) = Layout(name, data);
        if ((format, bits) != (FormatPcm, 16))
        {
            return Decode(name, data);
        }
        var count = dataLength / 2 / channels * channels;
        return AudioClip.FromFile(name, rate, channels, path, dataOffset, count);
    }

    public static AudioClip Decode(string name, ReadOnlySpan<byte> data)
    {
        var (format, channels, bits, rate, dataOffset, dataLength) = Layout(name, data);
        var payload = data.Slice(dataOffset, dataLength);
        var bytesPerSample = bits / 8;
        var count = payload.Length / bytesPerSample / channels * channels;
        if ((format, bits) == (FormatPcm, 16))
        {
            // Kept as stored: half the memory of floats, read as floats by whoever plays it.
            var pcm = new short[count];
            for (var i = 0; i < count; i++)
            {
                pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(payload.Slice(i * 2, 2));
            }
            return new AudioClip(name, rate, channels, pcm);
        }
        var samples = new float[count];
        for (var i = 0; i < count; i++)
        {
            var s = payload.Slice(i * bytesPerSample, bytesPerSample);
            samples[i] = (format, bits) switch
            {
                (FormatFloat, _) => Math.Clamp(BinaryPrimitives.ReadSingleLittleEndian(s), -1f, 1f),
                (_, 8) => (s[0] - 128) / 128f,
                (_, 24) => ((s[2] << 24 | s[1] << 16 | s[0] << 8) >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return new AudioClip(name, rate, channels, samples);
    }
}
