namespace KovaRun.Platform;

/// <summary>The analytics loggers. Nothing is logged until the loggers exist.</summary>
public static class AnalyticsService
{
    /// <summary>Initialises the loggers; <paramref name="onAppReady"/> gets the application object once available.</summary>
    public static void Init(Action<object> onAppReady)
    {
    }
}
