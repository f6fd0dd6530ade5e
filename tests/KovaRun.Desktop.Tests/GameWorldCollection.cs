namespace KovaRun.Desktop.Tests;

/// <summary>
/// Tests that boot the game inside the test process, or set the static routing the game sets at boot, share one
/// world: they run one after the other, never side by side.
/// </summary>
[CollectionDefinition(Name)]
public sealed class GameWorldCollection
{
    public const string Name = "In-process game world";
}
