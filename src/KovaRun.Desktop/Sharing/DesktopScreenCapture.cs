using KovaRun.Platform;
using Raylib_cs;

namespace KovaRun.Desktop.Sharing;

/// <summary>Reads the window's picture back once a frame has been drawn, before it is shown.</summary>
public sealed class DesktopScreenCapture : IScreenCapture
{
    private readonly List<Action<byte[]?>> waiting = [];

    public void Capture(Action<byte[]?> onCaptured) => waiting.Add(onCaptured);

    /// <summary>Called after the frame is drawn and before it is presented: answers every capture asked for.</summary>
    public void FrameDrawn()
    {
        if (waiting.Count == 0)
        {
            return;
        }

        Action<byte[]?>[] answer = [.. waiting];
        waiting.Clear();
        byte[]? png = ReadScreen();
        foreach (Action<byte[]?> a in answer)
        {
            a(png);
        }
    }

    // Encoded in memory: no file is written, so nothing planted in a shared temporary folder can be written through
    // or read back in place of the picture.
    private static unsafe byte[]? ReadScreen()
    {
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            int size = 0;
            byte* png;
            fixed (byte* type = ".png\0"u8)
            {
                png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            }

            if (png is null)
            {
                return null;
            }

            try
            {
                return size > 0 ? new ReadOnlySpan<byte>(png, size).ToArray() : null;
            }
            finally
            {
                Raylib.MemFree(png);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
