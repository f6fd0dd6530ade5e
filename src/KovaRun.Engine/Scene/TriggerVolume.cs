using System.Numerics;

namespace KovaRun.Engine;

/// <summary>
/// A box trigger volume, axis aligned in world space around its object's position plus <see cref="center"/>.
/// After each frame's updates the scene compares overlaps with the previous frame's and raises
/// <see cref="Behaviour.OnTriggerEnter"/> and <see cref="Behaviour.OnTriggerExit"/> on the behaviours of both objects.
/// </summary>
public class TriggerVolume : Behaviour
{
    public Vector3 center { get; set; }

    public Vector3 size { get; set; } = Vector3.One;

    /// <summary>The tag of this volume's object, by which the other side tells what it touched.</summary>
    public string tag => gameObject.tag;

    public Vector3 WorldMin => transform.position + center - size * 0.5f * Scale;

    public Vector3 WorldMax => transform.position + center + size * 0.5f * Scale;

    private Vector3 Scale => Vector3.Abs(transform.localScale);

    public bool Overlaps(TriggerVolume other)
    {
        Vector3 aMin = WorldMin, aMax = WorldMax, bMin = other.WorldMin, bMax = other.WorldMax;
        return aMin.X <= bMax.X && aMax.X >= bMin.X &&
               aMin.Y <= bMax.Y && aMax.Y >= bMin.Y &&
               aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;
    }
}
