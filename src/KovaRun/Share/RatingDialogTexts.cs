using KovaRun.TextAndSound;

namespace KovaRun.Share;

/// <summary>The four texts of the rating dialog, in the current language.</summary>
public sealed record RatingDialogTexts(string Title, string Message, string Rate, string Later)
{
    /// <summary>The dialog's texts in the language loaded now.</summary>
    public static RatingDialogTexts Current() => new(Localization.Get("RatingApp_Title"), Localization.Get("RatingApp_Desc"),
        Localization.Get("RatingApp_OK"), Localization.Get("RatingApp_Later"));
}
