/*
 * Builds small wave files in memory and checks what WavDecoder makes of them, both decoded into
 * memory and streamed from disk. Wav writes the bytes, with options for the extensible header and
 * a false data size, and the data sets Formats and Broken supply good and bad input. Streamed
 * clips are compared with decoded ones sample by sample and through Play, which runs them through
 * the sequence reader. One test reads a sound shipped with the game, so that file must be in the
 * output folder.
 */
using System.Text;
using KovaRun.Engine;
using KovaRun.Platform;

namespace KovaRun.Tests.Engine;

public sealed class WavDecoderTests
{
    /// <summary>
    /// Writes a wave file with an extra chunk, a format chunk and a data chunk. Leaving dataSize
    /// null gives the true length; a value puts a false length in the data header without changing
    /// the bytes that follow.
    /// </summary>
    private static byte[] Wav(ushort format, ushort channels, int rate, ushort bits, byte[] data, bool extensible = false, int? dataSize = null)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        int fmtSize = extensible ? 40 : 16;
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // The RIFF size counts all that follows it: the WAVE mark (4), the format chunk (8 +
        // fmtSize), the data chunk (8 + data) and the extra chunk (8 + 2, pad included). It must
        // change along with any chunk added here.
        w.Write(4 + 8 + fmtSize + 8 + data.Length + 8 + 2);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        // An unknown chunk before the format, with odd size and its pad byte, is skipped.
        w.Write(Encoding.ASCII.GetBytes("LIST"));
        w.Write(1);
        w.Write((byte)7);
        w.Write((byte)0);
        w.Write(Encoding.ASCII.GetBytes("fmt "));
        w.Write(fmtSize);
        w.Write(extensible ? (ushort)0xFFFE : format);
        w.Write(channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((ushort)(channels * bits / 8));
        w.Write(bits);
        if (extensible)
        {
            // The extension is 22 bytes: 2 for the valid bits, 4 for the channel mask and 16 for
            // the sub-format, whose first two bytes carry the real format number. With the 16
            // basic bytes and this 2-byte size, that makes the 40 declared above.
            w.Write((ushort)22);
            w.Write(bits);
            w.Write(0);
            w.Write(format);
            w.Write(new byte[14]);
        }

        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(dataSize ?? data.Length);
        w.Write(data);
        return ms.ToArray();
    }

    /// <summary>
    /// Each row holds four samples, read as two stereo frames. Integers are divided by their
    /// negative limit, so 0x8000 gives -1 and 0x7FFF gives 32767 / 32768. Eight-bit samples are
    /// unsigned around 128, so 64 gives (64 - 128) / 128 = -0.5. The float -2 is clamped to -1.
    /// </summary>
    public static TheoryData<ushort, ushort, byte[], bool, float[]> Formats() => new()
    {
        { 1, 16, [0x00, 0x80, 0xFF, 0x7F, 0x00, 0x00, 0x00, 0x40], false, [-1f, 32767 / 32768f, 0f, 0.5f] },
        { 1, 8, [0, 128, 255, 64], false, [-1f, 0f, 127 / 128f, -0.5f] },
        { 1, 24, [0, 0, 0x80, 0, 0, 0x40, 0, 0, 0, 0xFF, 0xFF, 0xFF], false, [-1f, 0.5f, 0f, -1 / 8388608f] },
        { 3, 32, [.. BitConverter.GetBytes(0.25f), .. BitConverter.GetBytes(-2f), .. BitConverter.GetBytes(1f), .. BitConverter.GetBytes(0f)], true, [0.25f, -1f, 1f, 0f] },
        { 1, 32, [.. BitConverter.GetBytes(int.MinValue), .. BitConverter.GetBytes(1 << 30), .. BitConverter.GetBytes(0), .. BitConverter.GetBytes(0)], true, [-1f, 0.5f, 0f, 0f] },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void DecodesEverySampleFormatToFloats(ushort format, ushort bits, byte[] data, bool extensible, float[] expected)
    {
        AudioClip clip = WavDecoder.Decode("x", Wav(format, 2, 22050, bits, data, extensible));
        Assert.Equal(2, clip.Channels);
        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(2, clip.Frames);
        Assert.Equal(expected, clip.ToFloats());
    }

    [Fact]
    public void ReadsTheShippedClips()
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "assets", "Global", "Sound");
        AudioClip loop = WavDecoder.Decode("BGM_9003", File.ReadAllBytes(Path.Combine(folder, "BGM_9003.wav")));
        Assert.Equal(44100, loop.SampleRate);
        Assert.True(loop.Length >= 30, "the run loop must last at least 30 seconds before it repeats");
        // -1 dBFS as a plain factor is 10^(-1/20), about 0.8913.
        Assert.True(loop.ToFloats().Max(Math.Abs) <= 0.8913f, "the run loop peaks above -1 dBFS");
        // Held as stored: two bytes a sample, not a float each.
        Assert.True(loop.Is16Bit);
        Assert.Equal(loop.SampleCount * 2L, loop.SampleBytes);
    }

    [Fact]
    public void AnUnfinishedDataSizeTakesTheBytesThatAreThere()
    {
        // The header claims int.MaxValue bytes, but four are present. The size has to be cut to
        // what is there, and adding it to an offset would overflow an int. The samples are 0x4000
        // and 0xC000, or 0.5 and -0.5.
        AudioClip clip = WavDecoder.Decode("x", Wav(1, 1, 8000, 16, [0, 0x40, 0, 0xC0], dataSize: int.MaxValue));
        Assert.Equal([0.5f, -0.5f], clip.ToFloats());
    }

    [Fact]
    public void AStreamedClipReadsFromItsFileWhatTheDecodedOneHolds()
    {
        // A stereo ramp, odd-length, at a rate the output resamples.
        var data = new byte[2 * 2 * 1001];
        for (int i = 0; i < data.Length / 2; i++)
        {
            // From sample 1697 on the value exceeds 32767 and the cast wraps round, so the ramp
            // also holds a jump from high to low.
            BitConverter.GetBytes((short)(i * 37 - 30000)).CopyTo(data, i * 2);
        }

        byte[] file = Wav(1, 2, 44100, 16, data);
        string path = Path.GetTempFileName();
        try
        {
            File.WriteAllBytes(path, file);
            AudioClip held = WavDecoder.Decode("x", file);
            AudioClip streamed = WavDecoder.OpenStreamed("x", file, path);
            Assert.True(streamed.IsStreamed);
            // No sample data is held in memory; the samples come from the file at path.
            Assert.Equal(0, streamed.SampleBytes);
            Assert.Equal((held.SampleRate, held.Channels, held.SampleCount), (streamed.SampleRate, streamed.Channels, streamed.SampleCount));
            Assert.Equal(held.ToFloats(), streamed.ToFloats());
            Assert.Equal(held[1999], streamed[1999]);

            // Past the end is silence, for both forms alike.
            var a = new float[10];
            var b = new float[10];
            // Four samples are left at this position, so the other six of the ten must be zero.
            held.Read(held.SampleCount - 4, a);
            streamed.Read(held.SampleCount - 4, b);
            Assert.Equal(a, b);
            Assert.Equal(new float[6], b[4..]);

            // Played through a sequence at another rate, in pieces of odd sizes: the same sound.
            Assert.Equal(Play(held, 48000), Play(streamed, 48000));

            // A file cut short under the clip reads as silence where it ended, without failing.
            File.WriteAllBytes(path, file[..(file.Length - 400)]);
            // Cutting 400 bytes removes 200 samples of 16 bits. The clip keeps the length it had
            // when it was opened, so the missing ones come back as zeros at the end.
            float[] cut = streamed.ToFloats();
            Assert.Equal(held.ToFloats()[..^200], cut[..^200]);
            Assert.All(cut[^200..], v => Assert.Equal(0f, v));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void OnlySixteenBitSoundIsStreamedOtherFormatsAreDecoded()
    {
        byte[] file = Wav(1, 1, 8000, 8, [0, 128, 255, 64]);
        // The path does not exist, which shows that an 8-bit clip is decoded from the bytes given
        // and the file is not opened.
        AudioClip clip = WavDecoder.OpenStreamed("x", file, "no such file");
        Assert.False(clip.IsStreamed);
        Assert.Equal([-1f, 0f, 127 / 128f, -0.5f], clip.ToFloats());
        Assert.Throws<FormatException>(() => WavDecoder.OpenStreamed("x", Encoding.ASCII.GetBytes("OggS not a wave file"), "no such file"));
    }

    /// <summary>A looping one-clip music read at <paramref name="rate"/> for 3000 frames, in pieces of 77 frames.</summary>
    private static float[] Play(AudioClip clip, int rate)
    {
        var item = new AudioItem("m", new AudioCategory("BGM"), [new AudioSubItem(clip)], 1f, AudioLoopMode.LoopSequence);
        var reader = new AudioSequenceReader(item, rate);
        var all = new List<float>();
        var piece = new float[77 * 2];
        // Whole pieces are added, so this stops after 39 reads with 3003 frames. A pass of the
        // 1001-frame clip takes about 1090 frames at 48000, so the loop's seam is crossed too.
        while (all.Count < 3000 * 2)
        {
            reader.Read(piece);
            all.AddRange(piece);
        }

        return [.. all];
    }

    /// <summary>
    /// In order: no RIFF mark, no bytes, three channels, 12 bits, an unsupported format number, a
    /// rate of zero, and a file cut at byte 40, which is 10 bytes into the 16 of its format chunk.
    /// </summary>
    public static TheoryData<byte[]> Broken() => new()
    {
        Encoding.ASCII.GetBytes("OggS not a wave file"),
        Array.Empty<byte>(),
        Wav(1, 3, 44100, 16, new byte[12]),
        Wav(1, 1, 44100, 12, new byte[12]),
        Wav(2, 1, 44100, 16, new byte[12]),
        Wav(1, 1, 0, 16, new byte[12]),
        Wav(1, 1, 44100, 16, new byte[4])[..40],
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void RefusesWhatItCannotPlay(byte[] file)
    {
        Assert.Throws<FormatException>(() => WavDecoder.Decode("x", file));
        // The same bytes must give false and a null clip here, where Decode throws.
        Assert.False(WavDecoder.TryDecode("x", file, out AudioClip? clip));
        Assert.Null(clip);
    }
}
