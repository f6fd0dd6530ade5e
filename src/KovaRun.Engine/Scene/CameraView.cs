using System.Numerics;

namespace KovaRun.Engine;

/// <summary>
/// A camera of the scene: its object's position, looking along the object's forward axis (positive depth) or at
/// <see cref="lookTarget"/> when that is set. Of the active cameras the one with the highest <see cref="depth"/>
/// is drawn.
/// </summary>
public sealed class CameraView : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    /// <summary>Drawing order: the active camera with the highest value is the one shown.</summary>
    public float depth;

    /// <summary>A world point the camera keeps looking at, if set.</summary>
    public Vector3? lookTarget;

    /// <summary>
    /// How far the eye stands back from the object's position along the line of sight, so a framing can widen the
    /// picture without fighting whatever moves the object.
    /// </summary>
    public float pullBack;

    /// <summary>The world point the camera looks at.</summary>
    public Vector3 Target => lookTarget ?? transform.position + Vector3.Transform(Vector3.UnitZ, transform.localRotation);

    /// <summary>The unit direction of the line of sight.</summary>
    public Vector3 Forward
    {
        get
        {
            Vector3 d = Target - transform.position;
            return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.Transform(Vector3.UnitZ, transform.localRotation);
        }
    }

    /// <summary>Where the picture is taken from: the object's position, stepped back by <see cref="pullBack"/>.</summary>
    public Vector3 Eye => transform.position - Forward * pullBack;

    /// <summary>The camera that draws the scene now: the active one with the highest drawing order.</summary>
    public static CameraView? Current =>
        Scene.FindObjectsOfType<CameraView>().Where(c => c.isActiveAndEnabled).OrderByDescending(c => c.depth).FirstOrDefault();
}
