using KovaRun.Engine;

namespace KovaRun.Platform;

/// <summary>
/// The game's two analytics loggers. Both log nothing until a back end sets them; a logger that fails is reported
/// once in the debug log and the game goes on.
/// </summary>
public static class AnalyticsService
{
    /// <summary>Standard event: a score was posted.</summary>
    public const string PostScore = "post_score";

    /// <summary>Standard parameter of <see cref="PostScore"/> and of the distance events.</summary>
    public const string ParameterScore = "score";

    /// <summary>Standard events of the tutorial.</summary>
    public const string TutorialBegin = "tutorial_begin";

    public const string TutorialComplete = "tutorial_complete";

    private static readonly IReadOnlyDictionary<string, object> none = new Dictionary<string, object>();
    private static bool failureReported;

    static AnalyticsService() => SingletonRegistry.Add(() =>
    {
        Standard = NullAnalyticsLogger.Instance;
        App = NullAnalyticsLogger.Instance;
        failureReported = false;
    });

    /// <summary>The first logger: standard events and parameters.</summary>
    public static IAnalyticsLogger Standard { get; set; } = NullAnalyticsLogger.Instance;

    /// <summary>The second logger: named application events with a parameter map.</summary>
    public static IAnalyticsLogger App { get; set; } = NullAnalyticsLogger.Instance;

    /// <summary>Initialises the loggers; <paramref name="onAppReady"/> gets the application object once available.</summary>
    public static void Init(Action<object> onAppReady) => onAppReady(App);

    public static void LogStandard(string name, IReadOnlyDictionary<string, object>? parameters = null) =>
        Send(Standard, name, parameters);

    public static void LogApp(string name, IReadOnlyDictionary<string, object>? parameters = null) =>
        Send(App, name, parameters);

    /// <summary>One event without parameters to both loggers.</summary>
    public static void LogBoth(string name)
    {
        LogStandard(name);
        LogApp(name);
    }

    private static void Send(IAnalyticsLogger logger, string name, IReadOnlyDictionary<string, object>? parameters)
    {
        try
        {
            logger.LogEvent(name, parameters ?? none);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            if (!failureReported)
            {
                failureReported = true;
                Log.Warning("Analytics logging failed (" + e.Message + "); events are dropped");
            }
        }
    }
}
