using KovaRun.Engine;

namespace KovaRun.Platform;

/// <summary>
/// Events to the game's two analytics loggers, the host's (<see cref="PlatformServices.Analytics"/> and
/// <see cref="PlatformServices.AppAnalytics"/>). Without a host's, nothing is logged; a logger that fails is reported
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
    private static bool failureReported { get => failureReportedHere.Value; set => failureReportedHere.Value = value; }
    private static readonly WorldLocal<bool> failureReportedHere = new(() => default!);

    /// <summary>Initialises the loggers; <paramref name="onAppReady"/> gets the application object once available.</summary>
    public static void Init(Action<object> onAppReady) => onAppReady(PlatformServices.Current.AppAnalytics);

    public static void LogStandard(string name, IReadOnlyDictionary<string, object>? parameters = null) =>
        Send(PlatformServices.Current.Analytics, name, parameters);

    public static void LogApp(string name, IReadOnlyDictionary<string, object>? parameters = null) =>
        Send(PlatformServices.Current.AppAnalytics, name, parameters);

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
