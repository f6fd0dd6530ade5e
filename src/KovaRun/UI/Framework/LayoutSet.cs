using System.Text.Json;
using System.Text.Json.Nodes;

namespace KovaRun.UI;

/// <summary>
/// The interface's files as read from the assets: the navigation graph and every view layout, parsed into plain
/// objects. Reading them is files and parsing alone, so a host may do it on a worker while it opens its window
/// (<see cref="ReadBeside"/>) and hand the result to the game's thread, which builds the views from it.
/// </summary>
public sealed class LayoutSet
{
    private LayoutSet(NavigationGraph graph, IReadOnlyList<Layout> views, bool viewFolderFound)
    {
        Graph = graph;
        Views = views;
        ViewFolderFound = viewFolderFound;
    }

    /// <summary>The navigation graph; empty when its file is missing.</summary>
    public NavigationGraph Graph { get; }

    /// <summary>Every view layout, by file name in ordinal order.</summary>
    public IReadOnlyList<Layout> Views { get; }

    /// <summary>Whether the layouts' folder exists at all.</summary>
    public bool ViewFolderFound { get; }

    /// <summary>
    /// Reads the files under <paramref name="uiFolder"/> ("Navigation.json" and "Views/*.json"). Touches nothing of
    /// the game, so it runs on any thread; a layout that does not parse keeps its text and no tree, and the one who
    /// builds it meets the same error as from the text.
    /// </summary>
    public static LayoutSet Read(string uiFolder)
    {
        string navPath = System.IO.Path.Combine(uiFolder, "Navigation.json");
        NavigationGraph graph = File.Exists(navPath) ? NavigationGraph.Parse(File.ReadAllText(navPath)) : new NavigationGraph();
        string viewFolder = System.IO.Path.Combine(uiFolder, "Views");
        if (!Directory.Exists(viewFolder))
        {
            return new LayoutSet(graph, [], false);
        }

        var views = new List<Layout>();
        foreach (string file in Directory.GetFiles(viewFolder, "*.json").Order(StringComparer.Ordinal))
        {
            string json = File.ReadAllText(file);
            JsonNode? tree;
            try
            {
                tree = UILayoutReader.Parse(json);
            }
            catch (JsonException)
            {
                tree = null;
            }

            views.Add(new Layout(System.IO.Path.GetFileNameWithoutExtension(file), json, tree));
        }

        return new LayoutSet(graph, views, true);
    }

    /// <summary>Starts <see cref="Read"/> on a worker thread.</summary>
    public static Task<LayoutSet> ReadBeside(string uiFolder) => Task.Run(() => Read(uiFolder));

    /// <summary>One view layout: its name, its text (popups are made anew from it) and its parsed tree.</summary>
    public sealed record Layout(string Name, string Json, JsonNode? Tree)
    {
        /// <summary>Whether the layout is a popup's (made on request rather than at start).</summary>
        public bool IsPopup => Tree is not null ? UILayoutReader.IsPopupLayout(Tree) : UILayoutReader.IsPopupLayout(Json);
    }
}
