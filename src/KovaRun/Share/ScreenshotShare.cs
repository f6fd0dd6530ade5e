using System.Collections;
using KovaRun.Engine;
using KovaRun.Platform;

namespace KovaRun.Share;

/// <summary>
/// Shares a picture of a screen: the screen is arranged for the picture, captured once that arrangement has been
/// drawn, written as a PNG in the data folder (replacing the last one) and handed to the share sheet with a text.
/// </summary>
public static class ScreenshotShare
{
    public const string DefaultFileName = "ScreenshotShare.png";

    /// <summary>The share event's content type, for both analytics loggers.</summary>
    public const string ContentType = "ClickShareButton";

    /// <summary>
    /// The step routine of one share. <paramref name="arrange"/> hides and shows what the picture should (not) have,
    /// <paramref name="restore"/> undoes it; <paramref name="done"/> gets the outcome and the file's path, or none
    /// when no picture could be taken or written.
    /// </summary>
    public static IEnumerator Run(Action arrange, Action restore, string message, string fileName,
        Action<ShareOutcome?, string> done)
    {
        arrange();
        // Twice: the first end of frame comes before the rearranged screen has been drawn.
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        string text = StripColour(message);
        bool answered = false;
        PlatformServices.Current.Capture.Capture(png =>
        {
            if (answered)
            {
                return;
            }

            answered = true;
            restore();
            Finish(png, text, System.IO.Path.GetFileName(fileName), done);
        });
    }

    private static void Finish(byte[]? png, string text, string fileName, Action<ShareOutcome?, string> done)
    {
        string path = System.IO.Path.Combine(GamePaths.PersistentDataPath, fileName);
        if (png is null || png.Length == 0)
        {
            Log.Warning("The screen could not be captured for sharing");
            done(null, path);
            return;
        }

        try
        {
            AtomicFile.WriteAllBytes(path, png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The shared picture could not be written: " + e.Message);
            done(null, path);
            return;
        }

        ShareOutcome outcome = PlatformServices.Current.Share.Share(path, text);
        AnalyticsService.LogStandard("share", new Dictionary<string, object> { ["content_type"] = ContentType, ["content"] = text });
        AnalyticsService.LogApp("Share", new Dictionary<string, object> { ["fb_description"] = text, ["fb_content_type"] = ContentType });
        done(outcome, path);
    }

    /// <summary>The message as plain text: the highlight colour's tags taken out.</summary>
    public static string StripColour(string message) =>
        message.Replace("<color=#FFA530>", "", StringComparison.Ordinal).Replace("</color>", "", StringComparison.Ordinal);
}
