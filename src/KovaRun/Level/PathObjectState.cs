namespace KovaRun.Level;

/// <summary>What has happened to a path object.</summary>
public enum PathObjectState
{
    Normal = 0,

    /// <summary>A wall the runner broke.</summary>
    Break = 1,

    /// <summary>A cake the runner ate.</summary>
    Eat = 2,

    /// <summary>A cake pulled in by the magnet.</summary>
    Attracted = 5,

    /// <summary>Its view has started its final animation.</summary>
    End = 6,
}
