using KovaRun.Engine;

namespace KovaRun.Level;

/// <summary>
/// Where a run's course draws come from: the patterns, the scenes and their decorations, the concrete items of the
/// path's slots, Grum's attack lanes, the in-run challenges and the skills won by combos. An ordinary run draws
/// all of them from the engine's source; a course of a given seed draws each kind from a stream of its own, so what
/// the player does (how many attacks came, how often a combo won a skill, the frame rate) never shifts the draws of another
/// kind, and an item is drawn from its slot's place on the path, not from the order in which views appear.
/// </summary>
public sealed class CourseDraws
{
    private enum Stream : ulong
    {
        Patterns = 1,
        Scenes = 2,
        Items = 3,
        Attacks = 4,
        Challenges = 5,
        Skills = 6,
    }

    private readonly ulong? seed;

    private CourseDraws(ulong? seed)
    {
        this.seed = seed;
        Patterns = Make(Stream.Patterns);
        Scenes = Make(Stream.Scenes);
        Attacks = Make(Stream.Attacks);
        Challenges = Make(Stream.Challenges);
        Skills = Make(Stream.Skills);
    }

    /// <summary>The ordinary run's draws: every kind from the engine's source.</summary>
    public static CourseDraws Shared { get; } = new(null);

    /// <summary>A course of its own: every draw follows from <paramref name="seed"/> only.</summary>
    public static CourseDraws FromSeed(ulong seed) => new(seed);

    /// <summary>The seed of the course; none for an ordinary run.</summary>
    public ulong? Seed => seed;

    public IRandomSource Patterns { get; }

    public IRandomSource Scenes { get; }

    public IRandomSource Attacks { get; }

    public IRandomSource Challenges { get; }

    /// <summary>The skills won by combos (drawn among the challenge rows).</summary>
    public IRandomSource Skills { get; }

    /// <summary>The draw of the concrete item of <paramref name="obj"/>: from its type and place on the path.</summary>
    public IRandomSource ItemFor(PathObject obj)
    {
        if (seed is not { } s)
        {
            return GameRandom.Shared;
        }

        ulong place = ((ulong)(uint)BitConverter.SingleToInt32Bits(obj.Position) << 8) | (ulong)(uint)obj.type;
        return new SeededRandom(SeededRandom.Mix(SeededRandom.Mix(s, (ulong)Stream.Items), place));
    }

    private IRandomSource Make(Stream stream) =>
        seed is { } s ? new SeededRandom(SeededRandom.Mix(s, (ulong)stream)) : GameRandom.Shared;
}
