namespace KovaRun.Platform;

/// <summary>A notification channel. Importance runs from 0 (none) through 3 (default) to 4 (high).</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, int Importance);
