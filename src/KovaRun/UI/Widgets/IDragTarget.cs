using System.Numerics;

namespace KovaRun.UI;

/// <summary>
/// A widget that a pointer drag or the mouse wheel moves (scroll views, model previews). The back end finds the
/// nearest one at or above the pressed widget once the pointer has moved past a small threshold; from then the
/// press no longer counts as a click.
/// </summary>
public interface IDragTarget
{
    /// <summary>A drag began with the pointer at a reference point.</summary>
    void OnBeginDrag(Vector2 pointer);

    /// <summary>The pointer moved during the drag.</summary>
    void OnDrag(Vector2 pointer);

    /// <summary>The drag ended (the button was released) with the pointer at a reference point.</summary>
    void OnEndDrag(Vector2 pointer);

    /// <summary>The wheel turned over the widget by <paramref name="notches"/> (positive: up, towards the start).</summary>
    void OnScroll(float notches);
}
