using KovaRun.Engine;

namespace KovaRun.Share;

/// <summary>The rating prompt. Until the rating dialog exists the request is only logged.</summary>
public static class RequestRatingApp
{
    public static void ShowRequestRating() => Log.Info("Rating prompt requested");
}
