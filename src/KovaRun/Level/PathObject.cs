namespace KovaRun.Level;

/// <summary>One object on a lane. Its concrete item (<see cref="itemID"/>, <see cref="prefab"/>) is chosen when it is
/// first about to be shown.</summary>
public sealed class PathObject
{
    public int id;
    public float Position;
    public PathObjectType type;

    /// <summary>The wall, cake or puddle record's id; -1 until chosen.</summary>
    public int itemID = -1;

    public PathObjectState state;

    /// <summary>Height step from the pattern (0 on the ground, 3 at jump height).</summary>
    public int height;

    /// <summary>Name of the view template, chosen together with <see cref="itemID"/>.</summary>
    public string prefab = "";

    /// <summary>Donuts just gained at this object, waiting to be shown over it.</summary>
    public int getCoinCache;

    public override string ToString() => type + " #" + id + " at " + Position;
}
