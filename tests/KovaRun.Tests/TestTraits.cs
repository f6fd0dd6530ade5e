[assembly: TestCollectionOrderer("KovaRun.TestSupport.SlowFirst", "KovaRun.Tests")]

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
