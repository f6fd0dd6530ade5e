using System.Numerics;
using KovaRun.Flow;

namespace KovaRun.Desktop.Input;

/// <summary>
/// Turns the state of one pointer button into the pointer events of the run's input surface: down on the press,
/// begin drag once the pointer has moved <see cref="DragThreshold"/> from it, drag on every move after that, end
/// drag on the release of a drag, and click on the release of a press that never dragged. A press that lands on
/// the interface belongs to the interface, and nothing of it reaches the run. Points are reference coordinates
/// (1080 x 1920, y down); the run's input gets them with y up, as on a touch screen.
/// </summary>
public sealed class PointerGestures
{
    /// <summary>Movement, in reference units, after which a press becomes a drag.</summary>
    public const float DragThreshold = 10f;

    private bool tracking;
    private bool dragging;
    private Vector2 pressPoint;
    private Vector2 lastPoint;

    /// <summary>Feeds one frame of pointer state.</summary>
    public void Update(PlayerCommands input, bool pressedThisFrame, bool held, bool releasedThisFrame, Vector2 point)
    {
        if (!input.HasSurface)
        {
            return;
        }

        input.SurfaceSize(ReferenceLayout.Width, ReferenceLayout.Height);
        Vector2 surface = ToSurface(point);
        if (pressedThisFrame)
        {
            tracking = !input.IsOverInterface(point);
            dragging = false;
            pressPoint = lastPoint = point;
            if (tracking)
            {
                input.PointerDown(surface);
            }
        }

        if (!tracking)
        {
            return;
        }

        if (held && !releasedThisFrame)
        {
            if (!dragging && Vector2.Distance(point, pressPoint) >= DragThreshold)
            {
                dragging = true;
                input.BeginDrag(ToSurface(pressPoint));
            }

            if (dragging && point != lastPoint)
            {
                input.Drag(surface);
            }

            lastPoint = point;
            return;
        }

        if (releasedThisFrame || !held)
        {
            tracking = false;
            if (dragging)
            {
                if (point != lastPoint)
                {
                    input.Drag(surface);
                }

                dragging = false;
                input.EndDrag(surface);
            }
            else
            {
                input.Click(surface);
            }
        }
    }

    private static Vector2 ToSurface(Vector2 reference) => new(reference.X, ReferenceLayout.Height - reference.Y);
}
