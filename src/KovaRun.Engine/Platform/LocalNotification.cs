namespace KovaRun.Platform;

/// <summary>
/// One notification to show at <see cref="FireTime"/> (a local date-time) on a channel. <see cref="TitleKey"/> and
/// <see cref="TextKey"/>, when given, name the texts of the game's language table that the title and the text were
/// made from, so the game can show them again in the language of a later session; <see cref="Title"/> and
/// <see cref="Text"/> are what the system shows.
/// </summary>
public sealed record LocalNotification(string ChannelId, string Title, string Text, DateTime FireTime)
{
    public TextKey? TitleKey { get; init; }

    public TextKey? TextKey { get; init; }
}
