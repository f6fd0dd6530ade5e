
namespace KovaRun.Desktop.Tests.Runtime;

/// <summary>
/// Compiling ahead must leave the program as it was: no class constructor run (the game's singletons start where
/// they are first used, not on the warm-up thread), no exception out of a method that cannot be prepared, and the
/// game's own methods compiled.
/// </summary>
public sealed class JitWarmupTests
{
    [Fact]
    public void PreparesTheGamesMethodsWithoutRunningAnyClassConstructor()
    {
        int prepared = JitWarmup.Run([typeof(GameHost).Assembly, typeof(JitWarmupTests).Assembly]);

        Assert.True(prepared > 1000, $"only {prepared} methods prepared");
        // Read apart from the probe: reading one of its own fields would start it.
        Assert.False(ProbeLog.Started, "preparing a method ran its class's constructor");
        Assert.Equal(42, WarmupProbe.Answer());
        Assert.True(ProbeLog.Started);
    }

    [Fact]
    public void OnlyCodeThatIsNotPrecompiledIsWarmedUp()
    {
        // The tests run the game as built for them, compiled at run time, so the warm-up starts there; the runtime's
        // own library ships precompiled.
        Assert.False(JitWarmup.IsPrecompiled(typeof(GameHost).Assembly));
        Assert.False(JitWarmup.IsPrecompiled(typeof(DesktopApp).Assembly));
        Assert.True(JitWarmup.IsPrecompiled(typeof(object).Assembly));
    }

    private static class ProbeLog
    {
        public static bool Started;
    }

    private static class WarmupProbe
    {
        static WarmupProbe() => ProbeLog.Started = true;

        public static int Answer() => 42;

        // Open generics and a method whose body needs a type that is not there are skipped, not thrown.
        public static T Echo<T>(T value) => value;
    }
}
