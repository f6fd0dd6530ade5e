namespace KovaRun.UI;

/// <summary>
/// A row of tab toggles, each with its page: exactly the selected tab's page is shown. A tab pressed by the player
/// raises <see cref="onSelectChange"/>; <see cref="SetSelect"/> from code does not. The toggles are the bar's
/// toggle descendants in order; the pages are named by the layout.
/// </summary>
public sealed class TabBar : Widget
{
    public const string SelectedState = "UI_Tag_Selected";
    public const string UnselectState = "UI_Tag_Unselect";

    private readonly ToggleGroup group = new();
    private readonly List<Action<bool>> handlers = [];

    public readonly List<ToggleWidget> toggles = [];
    public readonly List<Widget> gameObjs = [];
    public int lastIndex;

    /// <summary>Names of the tab pages, resolved against the view once it is built.</summary>
    public readonly List<string> pageNames = [];

    /// <summary>The index of a tab the player switched on.</summary>
    public event Action<int>? onSelectChange;

    /// <summary>Shows tab <paramref name="index"/> as selected, its page alone, without telling anyone.</summary>
    public void SetSelect(int index)
    {
        lastIndex = index;
        for (int i = 0; i < toggles.Count; i++)
        {
            toggles[i].RemoveListener(handlers[i]);
            toggles[i].SetIsOnWithoutNotify(i == index);
            toggles[i].AddListener(handlers[i]);
        }

        Follow(index);
    }

    public void SetInteractable(bool v)
    {
        foreach (ToggleWidget t in toggles)
        {
            t.interactable = v;
        }
    }

    private void OnToggle(int index, bool on)
    {
        if (!on)
        {
            return;
        }

        lastIndex = index;
        Follow(index);
        onSelectChange?.Invoke(index);
    }

    private void Follow(int index)
    {
        for (int i = 0; i < toggles.Count; i++)
        {
            toggles[i].Animator?.Play(i == index ? SelectedState : UnselectState);
        }

        for (int i = 0; i < gameObjs.Count; i++)
        {
            gameObjs[i].SetActive(i == index);
        }
    }

    protected internal override void OnViewShown()
    {
        if (lastIndex >= 0)
        {
            SetSelect(lastIndex);
        }
    }

    protected internal override void ResolveReferences(Widget root)
    {
        if (toggles.Count == 0)
        {
            toggles.AddRange(Descendants().OfType<ToggleWidget>());
        }

        foreach (string name in pageNames)
        {
            if (root.Find(name) is { } page)
            {
                gameObjs.Add(page);
            }
        }

        for (int i = handlers.Count; i < toggles.Count; i++)
        {
            int index = i;
            toggles[i].Group = group;
            handlers.Add(on => OnToggle(index, on));
            toggles[i].AddListener(handlers[i]);
        }
    }

    protected override Widget CloneSelf()
    {
        var copy = new TabBar();
        copy.pageNames.AddRange(pageNames);
        return copy;
    }
}
