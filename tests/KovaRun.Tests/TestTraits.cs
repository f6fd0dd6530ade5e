using Xunit.Abstractions;

[assembly: TestCollectionOrderer("KovaRun.Tests.SlowFirst", "KovaRun.Tests")]

namespace KovaRun.Tests;

/// <summary>
/// The traits a test class can carry. The slow ones (the soak, the balance bots) are left out of the quick command
/// the README names: <c>dotnet test --filter "Category!=Slow"</c>.
/// </summary>
public static class TestTraits
{
    public const string Category = "Category";

    /// <summary>Plays many whole runs: tens of seconds each.</summary>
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
