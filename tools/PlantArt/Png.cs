/*
 * Builds the rows in memory, compresses them, and sends them to the file through Chunk, which
 * frames each piece with its length and checksum. The compressed data is collected first because a
 * chunk's length comes before its data. An existing file is replaced.
 */
using System.IO.Compression;

namespace PlantArt;

/// <summary>Writes 8-bit RGBA pictures as PNG files: one IDAT chunk, no filtering, zlib from the runtime.</summary>
internal static class Png
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static void Write(string file, int width, int height, byte[] rgba)
    {
        using var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            // A PNG row opens with its filter byte, 0 for none; without it a reader would misread
            // the rows.
            raw.WriteByte(0);
            raw.Write(rgba, y * width * 4, width * 4);
        }

        using var packed = new MemoryStream();
        // Disposing the compressor writes out its last bytes, so it must close before packed is
        // read; leaveOpen keeps packed usable.
        using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            // Writing left the position at the end, where CopyTo would find nothing.
            raw.Position = 0;
            raw.CopyTo(z);
        }

        using var o = File.Create(file);
        o.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BigEndian(header, 0, (uint)width);
        BigEndian(header, 4, (uint)height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        Chunk(o, "IHDR", header);
        Chunk(o, "IDAT", packed.ToArray());
        Chunk(o, "IEND", []);
    }

    private static void Chunk(Stream o, string type, byte[] data)
    {
        var len = new byte[4];
        BigEndian(len, 0, (uint)data.Length);
        o.Write(len);
        byte[] typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        o.Write(typeBytes);
        o.Write(data);
        // The checksum covers type and data but not the length.
        uint crc = 0xFFFFFFFF;
        foreach (byte b in typeBytes.Concat(data))
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        var c = new byte[4];
        BigEndian(c, 0, crc ^ 0xFFFFFFFF);
        o.Write(c);
    }

    private static void BigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }

    /// <summary>
    /// Does eight bit steps for each byte value in advance, so Chunk needs one lookup per byte.
    /// </summary>
    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            }

            t[n] = c;
        }

        return t;
    }
}
