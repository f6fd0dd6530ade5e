using ArchUnitNET.Domain;
using ArchUnitNET.Domain.Dependencies;
using ArchUnitNET.Loader;
using KovaRun.Engine;

namespace KovaRun.Tests.Architecture;

/// <summary>
/// The allowed directions between the game's folders. Each folder may use the folders below it and never one above:
/// the engine project sits under all of them (the compiler keeps that), then the shared base, the tables, text and
/// sound, the services, the player's progress, the levels, the run's rules, the run's entities, the interface, the
/// tutorial that scripts the interface, and the flow on top (the game root, its states and the hosts that drive it).
/// A folder is the first folder under src/KovaRun and the namespace under KovaRun.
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

    private static readonly string GameSources = Path.Combine(RepoRoot(), "src", "KovaRun");

    /// <summary>
    /// Uses that still point up, as "Folder.Type -> Folder.Type". Each is debt to pay off, not a pattern to copy:
    /// shorten the list when one goes, never lengthen it.
    /// </summary>
    private static readonly HashSet<string> KnownUpwardUses =
    [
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
                if (use.Target is not { } target || !IsGame(target) || Folder(target) == from || IsMisreadMember(target))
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

    /// <summary>
    /// A "type" the loader made of a member: every generated JSON reader carries a private generic helper of the same
    /// name and signature, and the loader files all their calls under the first one it read, as a type named
    /// "... KovaRun.UI.NavigationJson::TryGetTypeInfoForRuntimeCustomConverter(...)". Each reader calls its own.
    /// </summary>
    private static bool IsMisreadMember(IType target) => target.FullName.Contains("::", StringComparison.Ordinal);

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
    /// The folder of a type: its namespace under KovaRun, which names the first folder under src/KovaRun the file is in
    /// (<see cref="EveryFileDeclaresTheNamespaceOfItsFolder"/>), the rule tools/folder-arrows.py reads from the files.
    /// </summary>
    private static string Folder(IType t) => t.Namespace.FullName["KovaRun.".Length..].Split('.')[0];

    [Fact]
    public void EveryFileDeclaresTheNamespaceOfItsFolder()
    {
        var astray = new List<string>();
        foreach (string file in Directory.EnumerateFiles(GameSources, "*.cs", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(GameSources, file).Replace(Path.DirectorySeparatorChar, '/');
            if (rel.StartsWith("bin/", StringComparison.Ordinal) || rel.StartsWith("obj/", StringComparison.Ordinal) ||
                !rel.Contains('/', StringComparison.Ordinal))
            {
                continue;
            }

            string folder = rel.Split('/')[0];
            foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(
                         File.ReadAllText(file), @"^\s*namespace\s+([\w.]+)", System.Text.RegularExpressions.RegexOptions.Multiline))
            {
                string ns = m.Groups[1].Value;
                if (ns != "KovaRun." + folder && !ns.StartsWith("KovaRun." + folder + ".", StringComparison.Ordinal))
                {
                    astray.Add(rel + ": " + ns);
                }
            }
        }

        Assert.True(astray.Count == 0, "files whose namespace is not their folder's:\n" + string.Join("\n", astray));
    }

    private static string RepoRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "KovaRun.sln")))
            {
                return d.FullName;
            }
        }

        throw new DirectoryNotFoundException("no KovaRun.sln above " + AppContext.BaseDirectory);
    }

    /// <summary>The name of a type, or of the type a nested type sits in, without its namespace and generic arity.</summary>
    private static string TypeName(IType t) =>
        t.FullName[(t.Namespace.FullName.Length + 1)..].Split('+', '/')[0].Split('`')[0];

    private static string Name(IType t) => Folder(t) + "." + TypeName(t);
}
