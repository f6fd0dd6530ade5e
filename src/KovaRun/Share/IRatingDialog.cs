namespace KovaRun.Share;

/// <summary>Draws the rating prompt; the interface implements it and the flow hands it over with the request.</summary>
public interface IRatingDialog
{
    /// <summary>Shows the prompt with its texts and reports the answer (true: rate, false: later).</summary>
    void ShowRatingDialog(RatingDialogTexts texts, Action<bool> answer);
}
