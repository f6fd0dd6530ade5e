namespace KovaRun.Level;

/// <summary>What a path object is.</summary>
public enum PathObjectType
{
    Wall = 0,
    Cake = 1,
    Puddle = 2,

    /// <summary>A decoration on a side lane of the scenery.</summary>
    BG = 4,

    /// <summary>Nothing: a slot for which no concrete item could be chosen.</summary>
    None = 5,
}
