namespace IconArt;

/// <summary>
/// Writes a Windows icon file whose images are PNG streams (the form Windows reads for every size since Vista):
/// the 6-byte header, one 16-byte entry per image, then the images.
/// </summary>
internal static class Ico
{
    public static void Write(string file, IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var o = new BinaryWriter(File.Create(file));
        o.Write((ushort)0);
        o.Write((ushort)1);
        o.Write((ushort)images.Count);
        int offset = 6 + 16 * images.Count;
        foreach ((int size, byte[] png) in images)
        {
            // A width or height of 256 is written as 0.
            o.Write((byte)(size >= 256 ? 0 : size));
            o.Write((byte)(size >= 256 ? 0 : size));
            o.Write((byte)0);
            o.Write((byte)0);
            o.Write((ushort)1);
            o.Write((ushort)32);
            o.Write(png.Length);
            o.Write(offset);
            offset += png.Length;
        }

        foreach ((_, byte[] png) in images)
        {
            o.Write(png);
        }
    }
}
