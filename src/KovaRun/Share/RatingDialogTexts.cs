namespace KovaRun.Share;

/// <summary>The four texts of the rating dialog, in the current language.</summary>
public sealed record RatingDialogTexts(string Title, string Message, string Rate, string Later);
