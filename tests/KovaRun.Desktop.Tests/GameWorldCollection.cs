using System.Runtime.CompilerServices;
using KovaRun.Engine;
using Xunit.Abstractions;

[assembly: TestCollectionOrderer("KovaRun.Desktop.Tests.SlowFirst", "KovaRun.Desktop.Tests")]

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

/// <summary>
/// Starts the slow test classes first: the classes run side by side, so a long one started last would be the whole
/// suite's tail.
/// </summary>
public sealed class SlowFirst : ITestCollectionOrderer
{
    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.OrderBy(c => IsSlow(c) ? 0 : 1).ThenBy(c => c.DisplayName, StringComparer.Ordinal);

    private static bool IsSlow(ITestCollection collection)
    {
        const string prefix = "Test collection for ";
        string name = collection.DisplayName.StartsWith(prefix, StringComparison.Ordinal)
            ? collection.DisplayName[prefix.Length..]
            : collection.DisplayName;
        Type? type = typeof(SlowFirst).Assembly.GetType(name);
        return type is not null && type.GetCustomAttributesData().Any(a =>
            a.AttributeType == typeof(TraitAttribute) && a.ConstructorArguments.Count == 2 &&
            Equals(a.ConstructorArguments[0].Value, TestTraits.Category) &&
            Equals(a.ConstructorArguments[1].Value, TestTraits.Slow));
    }
}

/// <summary>Games booted in the test process each live in the world of the test's flow, never in a shared one.</summary>
internal static class SideBySideWorlds
{
    [ModuleInitializer]
    internal static void Require() => GameWorld.PerFlow = true;
}
