namespace KovaRun.UI;

/// <summary>How a view comes on screen.</summary>
public enum ViewTransition
{
    None = 0,
    Fade = 1,
    Pop = 2,
    SlideUp = 3,
}
