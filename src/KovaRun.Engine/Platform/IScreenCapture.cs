namespace KovaRun.Platform;

/// <summary>Reads back the screen once the frame being built has been drawn.</summary>
public interface IScreenCapture
{
    /// <summary>
    /// Captures the next drawn frame and hands it over as PNG bytes, or none when the screen cannot be read. The
    /// callback runs on the main thread, after the frame was drawn and before the next frame's updates.
    /// </summary>
    void Capture(Action<byte[]?> onCaptured);
}
