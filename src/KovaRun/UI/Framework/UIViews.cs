using System.Numerics;
using System.Text.Json.Nodes;
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.TextAndSound;

namespace KovaRun.UI;

/// <summary>
/// The view and navigation layer: every view by category and name, popups made by name from their layouts, the
/// navigation graph listening to game events and button messages, and the mute switch of interface sounds.
/// </summary>
public sealed class UIViews : SimpleSingleton<UIViews>
{
    public const string RunProject = "RunProject";

    /// <summary>The tutorial's balloon and hint views, which the script shows over a run.</summary>
    public static readonly string[] TutorialViews =
    [
        "T00_Message", "T_01_StepDistance", "T_02_StepCrash", "T_03_StepJump", "T_04_StepGrumAttack", "T_05_StepGo",
        "T_06_StepSkill",
    ];

    /// <summary>One of the tutorial's views is up (or still coming in).</summary>
    public static bool AnyTutorialViewShown() => Array.Exists(TutorialViews, static n => IsVisible(RunProject, n));

    private readonly List<UIView> views = [];
    private readonly Dictionary<string, string> layouts = new(StringComparer.Ordinal);
    // Views not made yet (see OnFirstUse), in layout order, with their parsed trees where they were read ahead.
    private readonly List<string> pending = [];
    private readonly Dictionary<string, JsonNode?> pendingTrees = new(StringComparer.Ordinal);
    private NavigationGraph graph = new();
    private Transform? parent;
    private bool listening;

    /// <summary>Interface sounds are muted (the effects switch is off).</summary>
    public bool muted;

    public IReadOnlyList<UIView> Views => views;

    /// <summary>How many views are visible now (popups included).</summary>
    public int VisibleViewCount => views.Count(v => !v.IsDestroyed && v.IsVisible);

    /// <summary>
    /// The interface's files read ahead by the host (on a worker, while its window opens); <see cref="LoadAll"/> takes
    /// them instead of reading the files itself. Set before the interface is made.
    /// </summary>
    public Task<LayoutSet>? Prepared { get; set; }

    /// <summary>
    /// Only the views the start shows (<see cref="StartViews"/>) are made by <see cref="LoadAll"/>; every other one is
    /// made when it is first asked for by name, or by <see cref="BuildNextPending"/> while the title is up, and all
    /// that are left before the title is left. Off by default: everything is made at once.
    /// </summary>
    public bool OnFirstUse { get; set; }

    /// <summary>The views the first title frame needs: the loading screen, the title and the run's backdrop.</summary>
    public static readonly IReadOnlySet<string> StartViews = new HashSet<string>(StringComparer.Ordinal)
    {
        "L00_Loading", "M01_Title", "B00_RunBackground",
    };

    /// <summary>Raised for every view of the interface as it is made, at load or on first use (not for popups).</summary>
    public event Action<UIView>? Built;

    /// <summary>Whether some views wait to be made.</summary>
    public bool HasPending => pending.Count > 0;

    /// <summary>The folder of the interface's files under the assets.</summary>
    public static string Folder(string assetsPath) => System.IO.Path.Combine(assetsPath, "Global", "UI");

    /// <summary>
    /// Reads the navigation graph and every view layout under "UI/" of the assets (or takes them as
    /// <see cref="Prepared"/>), and makes the views that are not popups (hidden). Popup layouts are kept to make
    /// copies on request.
    /// </summary>
    public void LoadAll(Transform? under)
    {
        parent = under;
        string folder = Folder(GamePaths.AssetsPath);
        LayoutSet files = Prepared?.GetAwaiter().GetResult() ?? LayoutSet.Read(folder);
        Prepared = null;
        graph = files.Graph;
        if (!files.ViewFolderFound)
        {
            Log.Error("No interface layouts in " + System.IO.Path.Combine(folder, "Views"));
        }

        foreach (LayoutSet.Layout layout in files.Views)
        {
            layouts[layout.Name] = layout.Json;
            if (layout.IsPopup)
            {
                continue;
            }

            if (OnFirstUse && !StartViews.Contains(layout.Name))
            {
                pending.Add(layout.Name);
                pendingTrees[layout.Name] = layout.Tree;
                continue;
            }

            Made(AddView(layout.Tree is not null ? UILayoutReader.BuildView(layout.Tree, parent) : UILayoutReader.BuildView(layout.Json, parent)));
        }

        if (!listening)
        {
            listening = true;
            GameEvents.Sent += OnEvent;
        }
    }

    private void OnEvent(string name)
    {
        // Whatever the run shows is made before the title goes: a panel may listen from its start for what a run
        // raises while it is being prepared.
        if (name == "LeaveState/Main")
        {
            BuildAllPending();
        }

        graph.OnEvent(name);
    }

    /// <summary>Makes the next view that waits, if any; the title makes one a frame while it is up.</summary>
    public void BuildNextPending()
    {
        if (pending.Count > 0)
        {
            BuildPending(pending[0]);
        }
    }

    /// <summary>Makes every view that waits.</summary>
    public void BuildAllPending()
    {
        while (pending.Count > 0)
        {
            BuildPending(pending[0]);
        }
    }

    private UIView? BuildPending(string name)
    {
        pending.Remove(name);
        pendingTrees.Remove(name, out JsonNode? tree);
        return Made(AddView(tree is not null ? UILayoutReader.BuildView(tree, parent) : UILayoutReader.BuildView(layouts[name], parent)));
    }

    private UIView Made(UIView view)
    {
        Built?.Invoke(view);
        return view;
    }

    /// <summary>The layout names known, for checks of the texts and glyphs they use.</summary>
    public IReadOnlyDictionary<string, string> Layouts => layouts;

    /// <summary>Adds a layout read from elsewhere (tests, tools) and makes its view unless it is a popup.</summary>
    public UIView? AddLayout(string name, string json)
    {
        layouts[name] = json;
        return UILayoutReader.IsPopupLayout(json) ? null : Build(name);
    }

    /// <summary>Makes a view from its layout (hidden) and registers it.</summary>
    public UIView? Build(string layoutName)
    {
        if (!layouts.TryGetValue(layoutName, out string? json))
        {
            Log.Error("No layout for view " + layoutName);
            return null;
        }

        return AddView(UILayoutReader.BuildView(json, parent));
    }

    private UIView AddView(UIView view)
    {
        views.Add(view);
        return view;
    }

    /// <summary>The view of that name, made now if it was left for its first use.</summary>
    public static UIView? FindView(string category, string name)
    {
        UIViews self = Instance;
        UIView? found = Made(category, name);
        if (found is not null || !self.pendingTrees.ContainsKey(name))
        {
            return found;
        }

        UIView? made = self.BuildPending(name);
        return made is not null && made.Category == category ? made : null;
    }

    /// <summary>The view of that name if it is made; one left for its first use is hidden and stays unmade.</summary>
    public static UIView? Shown(string category, string name) => Made(category, name);

    // A view not made yet is hidden: hiding it or asking whether it shows need not make it.
    private static UIView? Made(string category, string name) =>
        Instance.views.FirstOrDefault(v => v.ViewName == name && v.Category == category && !v.IsDestroyed);

    public static void ShowView(string category, string name) => FindView(category, name)?.Show();

    public static void HideView(string category, string name) => Made(category, name)?.Hide();

    public static bool IsVisible(string category, string name) => Made(category, name)?.IsVisible == true;

    /// <summary>A new popup from the layout of that name, hidden until shown; hiding it destroys it.</summary>
    public static UIView? CreatePopup(string name)
    {
        UIView? v = Instance.Build(name);
        if (v is not null)
        {
            v.IsPopup = true;
        }

        return v;
    }

    /// <summary>A button message: the navigation graph treats it like the press of a button of that name.</summary>
    public static void SendButtonMessage(string name)
    {
        Log.Info("Button message " + name);
        Instance.graph.OnButton(name);
    }

    public static void PlayInterfaceSound(string? id)
    {
        if (!string.IsNullOrEmpty(id) && !Instance.muted)
        {
            GameSound.Play(id);
        }
    }

    /// <summary>Starts every binding of a subtree against its context (the panel, or a list item's entry).</summary>
    public static void StartBindings(Widget w)
    {
        if (w.IsTemplate)
        {
            return;
        }

        foreach (WidgetBinding b in w.Bindings)
        {
            b.Start(w.EffectiveContext);
        }

        foreach (Widget c in w.Children)
        {
            StartBindings(c);
        }
    }

    internal static void StopBindings(Widget w)
    {
        foreach (WidgetBinding b in w.Bindings)
        {
            b.Stop();
        }

        foreach (Widget c in w.Children)
        {
            StopBindings(c);
        }
    }

    internal static void Unregister(UIView v) => Instance.views.Remove(v);

    /// <summary>One frame of transitions and animations; hidden popups are let go once faded.</summary>
    public void Step(float dt)
    {
        foreach (UIView v in views.ToArray())
        {
            v.Step(dt);
            if (v.IsPopup && !v.IsVisible && v.Vanish <= 0f)
            {
                SceneObject.Destroy(v.gameObject);
            }
        }
    }

    /// <summary>Views to draw, back to front: visible ones and those still fading out.</summary>
    public IEnumerable<UIView> DrawOrder() =>
        views.Where(v => !v.IsDestroyed && (v.IsVisible || v.Vanish > 0f))
            .Select((v, i) => (v, i)).OrderBy(t => t.v.Order).ThenBy(t => t.i).Select(t => t.v);

    /// <summary>
    /// The interactive widget in front at a reference point, or none. A view still fading out after it was closed
    /// takes the press itself (its root, which does nothing): a quick second click meant for the closing panel must
    /// not reach the button that lies under it.
    /// </summary>
    public Widget? HitTest(Vector2 point)
    {
        foreach (UIView v in DrawOrder().Reverse())
        {
            if (!v.IsVisible)
            {
                if (v.BlocksInput || Deepest(v.Root, point) is not null)
                {
                    return v.Root;
                }

                continue;
            }

            if (Deepest(v.Root, point) is { } hit)
            {
                return hit;
            }

            if (v.BlocksInput)
            {
                return v.Root;
            }
        }

        return null;
    }

    /// <summary>
    /// Whether a popup or a view that takes every press lies in front of the named view, shown or still fading out:
    /// keys meant for that view are then not for it.
    /// </summary>
    public static bool IsCovered(string category, string name)
    {
        UIView? under = FindView(category, name);
        return under is not null &&
               Instance.DrawOrder().Any(v => v != under && v.Order > under.Order && (v.BlocksInput || v.IsPopup));
    }

    /// <summary>Whether a press at the point belongs to the interface rather than to the run.</summary>
    public bool IsOverInterface(Vector2 point) => HitTest(point) is not null;

    private static Widget? Deepest(Widget w, Vector2 point)
    {
        if (!w.ActiveSelf || (w.ClipsChildren && !w.Contains(point)))
        {
            return null;
        }

        for (int i = w.Children.Count - 1; i >= 0; i--)
        {
            if (Deepest(w.Children[i], point) is { } hit)
            {
                return hit;
            }
        }

        return w.IsInteractive && w.Contains(point) ? w : null;
    }
}
