namespace KovaRun.Balance;

/// <summary>
/// How a bot plays: whether it acts at all, how late it reacts to what it sees, how much its timing wanders, what
/// share of chances it lets pass, and whether it fires won skills.
/// </summary>
/// <param name="Name">The name on the command line and in the report.</param>
/// <param name="Acts">False for a player who never touches the keys.</param>
/// <param name="ReactionSeconds">From seeing something to the key press.</param>
/// <param name="AnticipationSeconds">How much of its own delay the bot plans for when it times a sidestep; a
/// player who anticipates less than their reaction arrives late.</param>
/// <param name="TimingJitterSeconds">Spread (standard deviation) of the press time around the planned one.</param>
/// <param name="MissShare">Share of walls and cakes the bot lets pass.</param>
/// <param name="UsesSkills">Fires queued skills and keeps clear of walls while Grum's bar is nearly full or he attacks.</param>
/// <param name="MashesPerSecond">A player who looks at nothing and presses keys at random, this many a second on
/// average: a step either way, a jump or a skill key, drawn alike; 0 for the players who look.</param>
public sealed record BotProfile(
    string Name,
    bool Acts,
    float ReactionSeconds,
    float AnticipationSeconds,
    float TimingJitterSeconds,
    float MissShare,
    bool UsesSkills,
    float MashesPerSecond = 0f)
{
    public static readonly BotProfile Idle = new("idle", false, 0f, 0f, 0f, 1f, false);

    public static readonly BotProfile Masher = new("masher", true, 0f, 0f, 0f, 1f, false, 4f);

    public static readonly BotProfile Casual = new("casual", true, 0.26f, 0.1f, 0.07f, 0.2f, false);

    public static readonly BotProfile Skilled = new("skilled", true, 0.16f, 0.16f, 0.02f, 0f, true);

    public static IReadOnlyList<BotProfile> All { get; } = [Idle, Masher, Casual, Skilled];

    /// <summary>The bot of that name, or none.</summary>
    public static BotProfile? Named(string name) =>
        All.FirstOrDefault(b => string.Equals(b.Name, name, StringComparison.OrdinalIgnoreCase));
}
