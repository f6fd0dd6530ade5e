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
        (Vector3 aMin, Vector3 aMax) = WorldBounds();
        (Vector3 bMin, Vector3 bMax) = other.WorldBounds();
        return Overlap(aMin, aMax, bMin, bMax);
    }

    /// <summary><see cref="WorldMin"/> and <see cref="WorldMax"/>, with the object placed in the world once.</summary>
    public (Vector3 min, Vector3 max) WorldBounds()
    {
        Vector3 at = transform.position + center;
        Vector3 half = size * 0.5f * Scale;
        return (at - half, at + half);
    }

    internal static bool Overlap(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax) =>
        aMin.X <= bMax.X && aMax.X >= bMin.X &&
        aMin.Y <= bMax.Y && aMax.Y >= bMin.Y &&
        aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;
}
