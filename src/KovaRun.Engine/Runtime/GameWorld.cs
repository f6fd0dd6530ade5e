namespace KovaRun.Engine;

/// <summary>
/// Everything one running game holds: its scene, routines, clock, events, log listeners, platform services, the
/// game's managers and tables and their current values. Each piece of state is declared where it is used, as a
/// <see cref="WorldLocal{T}"/>, and lives in the world that is current when it is read; a new world starts every one
/// of them from its first value, so bringing the game up again from nothing is making a new world, not resetting
/// class after class.
/// </summary>
/// <remarks>
/// Which world is current: the one the calling flow entered (<see cref="Enter"/>), which carries on into the tasks,
/// pool work and threads that flow starts. A process that runs one game (the desktop, the headless runner) enters
/// its world once at boot and it is also the process's shared world, read by any thread that did not come from a
/// flow that entered one. A host that runs several games side by side (the test suites) sets
/// <see cref="RequireEntered"/> at start: every flow then has to enter its own world, and a read outside one fails
/// loudly instead of landing in a neighbour's.
/// </remarks>
public sealed class GameWorld
{
    private static readonly AsyncLocal<GameWorld?> entered = new();
    private static GameWorld? shared;
    private static int slotCount;

    private readonly object gate = new();
    private object?[] slots = new object?[64];

    /// <summary>
    /// Set once at process start by a host that runs worlds side by side: no shared world is kept, and reading the
    /// world from a flow that entered none throws.
    /// </summary>
    public static bool RequireEntered { get; set; }

    /// <summary>The world of the calling flow (see the remarks on <see cref="GameWorld"/>).</summary>
    public static GameWorld Current =>
        entered.Value ?? shared ?? (RequireEntered
            ? throw new InvalidOperationException("No game world was entered in this flow")
            : EnterShared());

    /// <summary>The world of the calling flow, or none when the host runs worlds side by side and none was entered.</summary>
    public static GameWorld? CurrentOrNone => entered.Value ?? shared ?? (RequireEntered ? null : EnterShared());

    /// <summary>
    /// Makes <paramref name="world"/> the calling flow's world from here on (and, unless worlds run side by side, the
    /// process's shared one).
    /// </summary>
    public static void Enter(GameWorld world)
    {
        entered.Value = world;
        if (!RequireEntered)
        {
            shared = world;
        }
    }

    /// <summary>Makes a new, empty world current, as <see cref="Enter"/> does, and returns it.</summary>
    public static GameWorld EnterNew()
    {
        var world = new GameWorld();
        Enter(world);
        return world;
    }

    private static GameWorld EnterShared()
    {
        var world = new GameWorld();
        Interlocked.CompareExchange(ref shared, world, null);
        return shared!;
    }

    internal static int NextSlot() => Interlocked.Increment(ref slotCount) - 1;

    internal WorldLocal<T>.Box Box<T>(WorldLocal<T> local)
    {
        object?[] now = Volatile.Read(ref slots);
        if (local.Index < now.Length && now[local.Index] is WorldLocal<T>.Box box)
        {
            return box;
        }

        lock (gate)
        {
            if (local.Index >= slots.Length)
            {
                Array.Resize(ref slots, Math.Max(slots.Length * 2, local.Index + 1));
            }

            if (slots[local.Index] is not WorldLocal<T>.Box made)
            {
                made = new WorldLocal<T>.Box(local.First());
                object?[] grown = (object?[])slots.Clone();
                grown[local.Index] = made;
                Volatile.Write(ref slots, grown);
            }

            return made;
        }
    }
}

/// <summary>
/// A piece of state each <see cref="GameWorld"/> holds its own of, starting from the value <c>first</c> makes the
/// first time it is read in that world. Declared as a static field where the state is used; the value is never
/// process-wide.
/// </summary>
public sealed class WorldLocal<T>
{
    private readonly Func<T> first;

    public WorldLocal(Func<T> first)
    {
        this.first = first;
        Index = GameWorld.NextSlot();
    }

    internal int Index { get; }

    /// <summary>The current world's value.</summary>
    public T Value
    {
        get => GameWorld.Current.Box(this).Value;
        set => GameWorld.Current.Box(this).Value = value;
    }

    /// <summary>The current world's value as a variable, for the atomic operations of <see cref="Interlocked"/>.</summary>
    public ref T Ref => ref GameWorld.Current.Box(this).Value;

    /// <summary>The value in <paramref name="world"/>, as a variable.</summary>
    public ref T In(GameWorld world) => ref world.Box(this).Value;

    internal T First() => first();

    internal sealed class Box(T value)
    {
        public T Value = value;
    }
}
