using KovaRun.Engine;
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

    private static byte[]? ReadScreen()
    {
        string temp = Path.Combine(Path.GetTempPath(), "kovarun-capture-" + Environment.ProcessId + ".png");
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, temp))
            {
                return null;
            }

            return File.ReadAllBytes(temp);
        }
        catch (IOException e)
        {
            Log.Warning("The screen capture could not be read back: " + e.Message);
            return null;
        }
        finally
        {
            Raylib.UnloadImage(image);
            File.Delete(temp);
        }
    }
}
