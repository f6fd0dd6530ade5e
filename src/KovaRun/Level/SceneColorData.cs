using System.Numerics;

namespace KovaRun.Level;

/// <summary>A point of the background colour curve: the colour (red, green, blue, alpha in 0..1) at a distance.</summary>
public sealed class SceneColorData
{
    public float Distance;
    public Vector4 color;
}
