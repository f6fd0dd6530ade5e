using Xunit.Abstractions;

namespace KovaRun.TestSupport;

/// <summary>
/// Starts the slow test classes (those with the trait <c>Category</c> = <c>Slow</c>) first: the classes run side by
/// side, so a long one started last would be the whole suite's tail. Compiled into each test project, so it reads the
/// classes of the assembly it is part of.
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
            Equals(a.ConstructorArguments[0].Value, "Category") &&
            Equals(a.ConstructorArguments[1].Value, "Slow"));
    }
}
