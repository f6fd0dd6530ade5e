using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Platform;

namespace KovaRun.Share;

/// <summary>
/// The rating prompt. The dialog decides whether to show: never again once the player chose to rate, and never
/// when the build has no page to rate on; "later" only closes it, so the next good moment asks again. The dialog
/// itself is drawn by the interface, handed over by the caller.
/// </summary>
public static class RequestRatingApp
{
    public static void ShowRequestRating(IRatingDialog dialog)
    {
        RatingDialogTexts texts = RatingDialogTexts.Current();
        string folder = GamePaths.PersistentDataPath;
        if (RatingMemory.Load(folder).Rated)
        {
            Log.Info("Rating prompt skipped: the player has rated");
            return;
        }

        if (PageAddress() is not { } page)
        {
            Log.Info("Rating prompt skipped: no page to rate on is set");
            return;
        }

        dialog.ShowRatingDialog(texts, rate => Answer(folder, page, rate));
    }

    /// <summary>Remembers the answer; "rate" opens the page.</summary>
    private static void Answer(string folder, Uri page, bool rate)
    {
        RatingMemory memory = RatingMemory.Load(folder);
        if (rate)
        {
            memory.Rated = true;
            memory.Save(folder);
            if (!PlatformServices.Current.Opener.Open(page.AbsoluteUri))
            {
                Log.Warning("The rating page could not be opened: " + page.AbsoluteUri);
            }
        }
        else
        {
            memory.Postponed = Saturating.Add(Math.Max(0, memory.Postponed), 1);
            memory.Save(folder);
        }
    }

    /// <summary>The configured page when it is an absolute http or https address; anything else is refused.</summary>
    internal static Uri? PageAddress()
    {
        string text = GameSettings.Current.RatePageAddress;
        if (text.Length == 0)
        {
            return null;
        }

        if (Uri.TryCreate(text, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp))
        {
            return uri;
        }

        Log.Warning("RatePageAddress is not an http or https address; the rating prompt stays off");
        return null;
    }
}
