namespace KovaRun.Platform;

/// <summary>
/// An analytics event logger. The game has two: the standard one (<see cref="PlatformServices.Analytics"/>, standard
/// events such as a posted score) and the application one (<see cref="PlatformServices.AppAnalytics"/>, named application
/// events with a parameter map). An implementation must not throw into the game.
/// </summary>
public interface IAnalyticsLogger
{
    /// <summary>Logs one event; <paramref name="parameters"/> may be empty.</summary>
    void LogEvent(string name, IReadOnlyDictionary<string, object> parameters);
}
