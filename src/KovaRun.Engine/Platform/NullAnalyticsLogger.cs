namespace KovaRun.Platform;

/// <summary>Logs nothing: the logger before a back end sets one.</summary>
public sealed class NullAnalyticsLogger : IAnalyticsLogger
{
    public static readonly NullAnalyticsLogger Instance = new();

    public void LogEvent(string name, IReadOnlyDictionary<string, object> parameters)
    {
    }
}
