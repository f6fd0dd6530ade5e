namespace KovaRun.UI;

/// <summary>
/// The pop-ups that wait for the title, in the order they show: first what the last run brought (its walls, its
/// seed), then what happened in the garden meanwhile (Kova's snack, the notes from while the game was closed), then
/// the award page, then the note of what the title paid (missions done, the streak's day), and the rating question
/// last, once the player has seen all the good news.
/// </summary>
public enum PopupKind
{
    UnlockedWalls = 0,
    Seed = 1,
    KovaAte = 2,
    AwayNotes = 3,
    Awards = 4,
    Paid = 5,
    Rating = 6,
}
