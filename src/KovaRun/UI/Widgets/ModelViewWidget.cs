using System.Numerics;
using KovaRun.Engine;

namespace KovaRun.UI;

/// <summary>
/// A 3D model shown inside a panel: the back end draws the shapes under <see cref="Model"/> into this widget's
/// rectangle through a camera of its own, fitted to the model, turning slowly. The model's root may be (and
/// usually is) inactive, which keeps it out of the world's drawing; its descendants' own flags still count. A drag
/// turns the model by hand.
/// </summary>
public sealed class ModelViewWidget : Widget, IDragTarget
{
    private float dragStartYaw;
    private float dragStartX;

    /// <summary>The root of the model to show, or none (nothing is drawn).</summary>
    public SceneObject? Model;

    /// <summary>Turn about the vertical axis, degrees; grows by <see cref="TurnSpeed"/> each second.</summary>
    public float Yaw = 90f;

    /// <summary>Degrees per second; 0 to hold still.</summary>
    public float TurnSpeed = 36f;

    /// <summary>How far the camera looks down on the model, degrees.</summary>
    public float Pitch = 12f;

    /// <summary>Above 1 the model fills more of the rectangle.</summary>
    public float Zoom = 1f;

    /// <summary>
    /// When set, the fit ignores the root's own scale, so scaling the root grows or shrinks the model in the
    /// rectangle (models side by side drawn to one measure) instead of being fitted away.
    /// </summary>
    public bool KeepRootScale;

    public bool IsDragging { get; private set; }

    public override bool IsInteractive => true;

    public override bool IsFocusable => false;

    protected internal override void Step(float dt)
    {
        if (!IsDragging)
        {
            Yaw = (Yaw + TurnSpeed * dt) % 360f;
        }
    }

    public void OnBeginDrag(Vector2 pointer)
    {
        IsDragging = true;
        dragStartYaw = Yaw;
        dragStartX = pointer.X;
    }

    public void OnDrag(Vector2 pointer)
    {
        if (IsDragging)
        {
            Yaw = dragStartYaw + (pointer.X - dragStartX) * 0.5f;
        }
    }

    public void OnEndDrag(Vector2 pointer) => IsDragging = false;

    public void OnScroll(float notches) => Zoom = Math.Clamp(Zoom + notches * 0.1f, 0.6f, 2f);

    protected override Widget CloneSelf() =>
        new ModelViewWidget { Model = Model, Yaw = Yaw, TurnSpeed = TurnSpeed, Pitch = Pitch, Zoom = Zoom, KeepRootScale = KeepRootScale };
}
