namespace KovaRun.Platform;

/// <summary>One notification to show at <see cref="FireTime"/> (a local date-time) on a channel.</summary>
public sealed record LocalNotification(string ChannelId, string Title, string Text, DateTime FireTime);
