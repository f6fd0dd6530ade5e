using ArchUnitNET.Domain;
using ArchUnitNET.Domain.Dependencies;
using ArchUnitNET.Loader;
using KovaRun.Core;
using KovaRun.Engine;

namespace KovaRun.Tests.Architecture;

/// <summary>
/// The allowed directions between the game's folders. Each folder may use the folders below it and never one above:
/// the engine project sits under all of them (the compiler keeps that), then the shared base, the tables, text and
/// sound, the services, the player's progress, the levels, the run's rules, the run's entities, the interface, the
/// tutorial that scripts the interface, and the flow on top (the game root, its states and the hosts that drive it).
/// </summary>
public sealed class LayerTests
{
    /// <summary>Bottom to top. Folders on one line are peers and may not use each other.</summary>
    private static readonly string[][] Layers =
    [
        ["Core"],
        ["Tables"],
        ["TextAndSound"],
        ["Ads", "Share"],
        ["Progress"],
        ["Level"],
        ["Run"],
        ["Entities"],
        ["UI"],
        ["Tutorial"],
        [Flow],
    ];

    private const string Flow = "Flow";

    /// <summary>
    /// Uses that still point up, as "Folder.Type -> Folder.Type". Each is debt to pay off, not a pattern to copy:
    /// shorten the list when one goes, never lengthen it.
    /// </summary>
    private static readonly HashSet<string> KnownUpwardUses =
    [
    ];

    /// <summary>
    /// The flow's own types in Core/Flow besides its states: the game root, the hosts, the host contract and the
    /// command line the hosts are started with. The names of the flow's states (<see cref="GameFlow"/>) and the road
    /// to the flow (<see cref="IFlowRoad"/>) are the base's, so that everything below the flow may hold them.
    /// </summary>
    private static readonly HashSet<string> FlowTypes =
    [
        nameof(GameMain), nameof(GameHost), nameof(HeadlessRunner), nameof(HostServices),
        nameof(IInputSource), nameof(PlayerCommands), nameof(InterfaceCommands), nameof(LaunchOptions),
    ];

    private static readonly Lazy<ArchUnitNET.Domain.Architecture> Game = new(() =>
        new ArchLoader().LoadAssemblies(typeof(GameMain).Assembly, typeof(Scene).Assembly).Build());

    [Fact]
    public void EveryGameFolderHasItsPlaceInTheLayers()
    {
        var placed = Layers.SelectMany(l => l).ToHashSet();
        string[] unplaced = GameTypes().Select(Folder).Where(f => !placed.Contains(f)).Distinct().Order().ToArray();
        Assert.True(unplaced.Length == 0, "folders with no layer: " + string.Join(", ", unplaced));
    }

    [Fact]
    public void NoFolderUsesOneAboveIt()
    {
        Dictionary<string, int> rank = Layers.SelectMany((folders, i) => folders.Select(f => (f, i))).ToDictionary(p => p.f, p => p.i);
        var upward = new SortedSet<string>(StringComparer.Ordinal);
        foreach (IType type in GameTypes())
        {
            string from = Folder(type);
            foreach (ITypeDependency use in type.Dependencies)
            {
                if (use.Target is not { } target || !IsGame(target) || Folder(target) == from)
                {
                    continue;
                }

                if (rank[Folder(target)] >= rank[from])
                {
                    upward.Add(Name(type) + " -> " + Name(target));
                }
            }
        }

        string[] added = upward.Where(u => !IsKnown(u)).ToArray();
        Assert.True(added.Length == 0, "uses that point up or sideways between the game's folders:\n" + string.Join("\n", added));
        string[] gone = KnownUpwardUses.Where(k => !upward.Any(u => Matches(k, u))).Order().ToArray();
        Assert.True(gone.Length == 0, "no longer used, strike from the known list:\n" + string.Join("\n", gone));
    }

    private static bool IsKnown(string use) => KnownUpwardUses.Any(k => Matches(k, use));

    private static bool Matches(string known, string use)
    {
        string[] k = known.Split(" -> "), u = use.Split(" -> ");
        bool anyOrigin = k[0].EndsWith(".*", StringComparison.Ordinal);
        return k[1] == u[1] && (anyOrigin ? u[0].StartsWith(k[0][..^1], StringComparison.Ordinal) : k[0] == u[0]);
    }

    private static IEnumerable<IType> GameTypes() => Game.Value.Types.Where(IsGame);

    private static bool IsGame(IType t) =>
        t.Assembly?.FullName == typeof(GameMain).Assembly.FullName && t.Namespace?.FullName.StartsWith("KovaRun.", StringComparison.Ordinal) == true;

    /// <summary>
    /// The folder of a type: its namespace under KovaRun, with the flow's types (the game root, its states and the hosts)
    /// taken out of Core, where they live beside the shared base in Core/Flow.
    /// </summary>
    private static string Folder(IType t)
    {
        string folder = t.Namespace.FullName["KovaRun.".Length..].Split('.')[0];
        return folder == "Core" && IsFlow(t) ? Flow : folder;
    }

    private static bool IsFlow(IType t) =>
        FlowTypes.Contains(TypeName(t)) ||
        t is Class { BaseClass: { } b } && b.FullName.StartsWith(typeof(FSMState<>).FullName!, StringComparison.Ordinal);

    /// <summary>The name of a type, or of the type a nested type sits in, without its namespace and generic arity.</summary>
    private static string TypeName(IType t) =>
        t.FullName[(t.Namespace.FullName.Length + 1)..].Split('+', '/')[0].Split('`')[0];

    private static string Name(IType t) => Folder(t) + "." + TypeName(t);
}
