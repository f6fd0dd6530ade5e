namespace KovaRun.UI;

/// <summary>The keys of interface navigation, whatever device they came from.</summary>
public enum UIKey
{
    Up = 0,
    Down = 1,
    Left = 2,
    Right = 3,
    Next = 4,
    Previous = 5,
    Activate = 6,
    Back = 7,
}
