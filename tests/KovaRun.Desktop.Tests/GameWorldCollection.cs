using System.Runtime.CompilerServices;
using KovaRun.Engine;

[assembly: TestCollectionOrderer("KovaRun.TestSupport.SlowFirst", "KovaRun.Desktop.Tests")]

namespace KovaRun.Desktop.Tests;

/// <summary>
/// Tests that open the window library inside the test process (one window a process, on the process's own DISPLAY),
/// or set the desktop's device routing (the gamepad's source, the sound device), run one after the other, never side by
/// side. Games booted in the test process no longer need it: each test's flow has a world of its own.
/// </summary>
[CollectionDefinition(Name)]
public sealed class GameWorldCollection
{
    public const string Name = "In-process window and devices";
}

/// <summary>
/// The traits a test class can carry: <c>dotnet test --filter "Category!=Window&amp;Category!=Slow"</c> leaves the
/// windows and the long builds out.
/// </summary>
public static class TestTraits
{
    public const string Category = "Category";

    /// <summary>Opens a window on a display of its own (the game's process or the test's).</summary>
    public const string Window = "Window";

    /// <summary>Takes a minute or more (publishing a build); started first.</summary>
    public const string Slow = "Slow";
}

/// <summary>Games booted in the test process each live in the world of the test's flow, never in a shared one.</summary>
internal static class SideBySideWorlds
{
    [ModuleInitializer]
    internal static void Require() => GameWorld.PerFlow = true;
}
