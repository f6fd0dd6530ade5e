namespace KovaRun.Engine;

/// <summary>The primitives the scene's shapes are made of. Each is a unit shape centred on its object.</summary>
public enum ShapeKind
{
    Cube,
    Sphere,
    Cylinder,
    Cone,

    /// <summary>A flat round patch on the object's ground plane: shadows and puddles.</summary>
    Disc,

    /// <summary>A ring lying in the object's x-y plane (donuts, auras).</summary>
    Torus,
}
