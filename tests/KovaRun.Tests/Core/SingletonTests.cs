/*
 * Checks the two kinds of singleton: one that lives as a component on a scene object and one that
 * is a plain object. The probe types add no behaviour of their own, so what is tested comes from
 * their base classes. The constructor resets the game and then collects log entries, and Dispose
 * resets the world so that created instances do not reach the next test.
 */
using KovaRun.Core;
using KovaRun.Engine;

namespace KovaRun.Tests.Core;

public sealed class ProbeSingleton : Singleton<ProbeSingleton>
{
}

public sealed class ProbePlain : SimpleSingleton<ProbePlain>
{
    /// <summary>
    /// Starts at zero, so a changed value tells a used instance from a new one.
    /// </summary>
    public int value;
}

public sealed class SingletonTests : IDisposable
{
    private readonly List<(LogLevel, string)> log = [];

    public SingletonTests()
    {
        TestGame.Reset();
        Log.Logged += (level, text) => log.Add((level, text));
    }

    public void Dispose() => GameHost.ResetWorld();

    [Fact]
    public void MissingSceneSingletonIsCreatedOnceUnderTheHolder()
    {
        ProbeSingleton first = ProbeSingleton.Instance!;
        Assert.Same(first, ProbeSingleton.Instance);
        Assert.Equal("(singleton) ProbeSingleton", first.gameObject.name);
        Assert.Equal("Singleton", first.transform.parent!.sceneObject.name);
        Assert.Single(Scene.Roots, r => r.name == "Singleton");
        Assert.True(first.gameObject.survivesSceneChange);
    }

    [Fact]
    public void ObjectAlreadyInTheSceneIsFoundNotCreated()
    {
        var placed = new SceneObject("placed").AddComponent<ProbeSingleton>();
        // With two candidates in the scene, the one added first is returned, and no holder object
        // is made.
        var second = new SceneObject("second").AddComponent<ProbeSingleton>();
        Assert.Same(placed, ProbeSingleton.Instance);
        Assert.NotSame(second, ProbeSingleton.Instance);
        Assert.Null(Scene.FindRoot("Singleton"));
    }

    [Fact]
    public void AfterDestructionInstanceReturnsNoneWithTheWarning()
    {
        // The instance has to exist before it is destroyed: asking again after that gives null and
        // a warning, where a first request would create one.
        ProbeSingleton made = ProbeSingleton.Instance!;
        SceneObject.Destroy(made.gameObject);
        Assert.Null(ProbeSingleton.Instance);
        Assert.Contains((LogLevel.Warning,
            "[Singleton] Instance 'ProbeSingleton' already destroyed on application quit. Won't create again - returning null."), log);
    }

    [Fact]
    public void PlainSingletonIsCreatedLazilyAndRenewReplacesIt()
    {
        ProbePlain a = ProbePlain.Instance;
        a.value = 7;
        Assert.Same(a, ProbePlain.Instance);
        ProbePlain.Renew();
        Assert.NotSame(a, ProbePlain.Instance);
        Assert.Equal(0, ProbePlain.Instance.value);
    }
}
