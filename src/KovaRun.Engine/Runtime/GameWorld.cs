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
/// pool work and threads that flow starts. A process that runs one game (the desktop, the headless runner) has one
/// world, shared by the whole process: the one it entered last, read by any thread that did not come from a flow that
/// entered one. A process that runs games side by side (the test suites) sets <see cref="PerFlow"/> once at start: no
/// world is shared, and a flow that entered none gets a new world of its own at its first read, entered from there on
/// (an async method that reads it first keeps it to itself: a test that needs its world across awaits enters one
/// first).
/// </remarks>
public sealed class GameWorld
{
    // The flow's world, mirrored into the running thread whenever the flow on it changes: read on every piece of
    // state, a thread-static is several times quicker than the flow's own lookup.
    private static readonly AsyncLocal<GameWorld?> entered = new(change => onThread = change.CurrentValue);
    [ThreadStatic]
    private static GameWorld? onThread;
    private static GameWorld? shared;
    private static int slotCount;

    private readonly object gate = new();
    private object?[] slots = new object?[64];

    /// <summary>
    /// Set once at process start by a host that runs games side by side: every flow has a world of its own and none is
    /// shared by the process.
    /// </summary>
    public static bool PerFlow { get; set; }

    /// <summary>The world of the calling flow (see the remarks on <see cref="GameWorld"/>).</summary>
    public static GameWorld Current => onThread ?? shared ?? (PerFlow ? EnterNew() : EnterShared());

    /// <summary>
    /// Makes <paramref name="world"/> the calling flow's world from here on (and, unless games run side by side, the
    /// process's shared one).
    /// </summary>
    public static void Enter(GameWorld world)
    {
        entered.Value = world;
        if (!PerFlow)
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
