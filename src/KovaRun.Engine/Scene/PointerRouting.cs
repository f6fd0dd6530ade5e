using System.Numerics;

namespace KovaRun.Engine;

/// <summary>
/// Decides who owns a pointer press: the interface when it lands on an interactive widget, the run's input
/// otherwise. Points are in reference 1080 x 1920 coordinates.
/// </summary>
public static class PointerRouting
{
    /// <summary>Whether a press at the point belongs to the interface; by default nothing does.</summary>
    public static Func<Vector2, bool> IsOverInterface = static _ => false;
}
