namespace KovaRun.UI;

/// <summary>
/// A list bound to a list property whose items are laid out on pages of <see cref="countPerPage"/> items, each page a
/// copy of the <see cref="Page"/> template under this widget. Placed as the content of a <see cref="ScrollAutoSnap"/>,
/// the pages are its screens, measured again after every rebuild. Items and pages are pooled, never destroyed.
/// An entry that is an object becomes the binding context of its item.
/// </summary>
public sealed class ScrollPageBinding : Widget
{
    public int countPerPage = 4;

    /// <summary>The page template; when it is a direct child it is kept hidden.</summary>
    public Widget? Page;

    public Widget? ItemTemplate;

    /// <summary>Columns of the grid the items of a page are placed in (0: one row of <see cref="countPerPage"/>).</summary>
    public int Columns;

    public float Spacing = 16f;

    public readonly List<Widget> allPages = [];
    public readonly List<Widget> Items = [];

    /// <summary>The pager to measure again after a rebuild; the nearest one above this widget unless set.</summary>
    public ScrollAutoSnap? scrollSnap;

    /// <summary>Shows <paramref name="entries"/>: item k goes on page ⌊k ÷ countPerPage⌋.</summary>
    public void Show(IReadOnlyList<object?> entries)
    {
        Clear();
        if (ItemTemplate is null || Page is null || countPerPage <= 0)
        {
            return;
        }

        for (int k = 0; k < entries.Count; k++)
        {
            int p = k / countPerPage;
            while (allPages.Count <= p)
            {
                Widget made = Page.Clone();
                Add(made);
                allPages.Add(made);
            }

            Widget page = allPages[p];
            page.SetActive(true);
            if (k >= Items.Count)
            {
                Items.Add(ItemTemplate.Clone());
            }

            Widget item = Items[k];
            page.Add(item);
            item.SetActive(true);
            Place(item, k % countPerPage);
            object? context = entries[k] is { } e && e is not string && !e.GetType().IsValueType ? e : null;
            if (!ReferenceEquals(item.Context, context))
            {
                UIViews.StopBindings(item);
                item.Context = context;
            }

            UIViews.StartBindings(item);
        }

        (scrollSnap ?? Ancestor())?.UpdatePagesData();
    }

    /// <summary>Hides the template, the items and every page (kept for reuse).</summary>
    public void Clear()
    {
        if (Page is not null && Page.Parent == this)
        {
            Page.SetActive(false);
        }

        foreach (Widget item in Items)
        {
            item.SetActive(false);
        }

        foreach (Widget page in allPages)
        {
            page.SetActive(false);
        }
    }

    private void Place(Widget item, int slot)
    {
        int columns = Columns > 0 ? Columns : countPerPage;
        int col = slot % columns, row = slot / columns;
        float gapX = Page!.Width - columns * item.Width;
        float x = (gapX - (columns - 1) * Spacing) / 2f + col * (item.Width + Spacing);
        item.X = x;
        item.Y = Spacing + row * (item.Height + Spacing);
    }

    private ScrollAutoSnap? Ancestor()
    {
        for (Widget? w = Parent; w is not null; w = w.Parent)
        {
            if (w is ScrollAutoSnap s)
            {
                return s;
            }
        }

        return null;
    }

    protected internal override void ResolveReferences(Widget root)
    {
        Page ??= Children.FirstOrDefault(c => c.Name == "page");
        Page?.SetActive(false);
    }

    protected override Widget CloneSelf() => new ScrollPageBinding
    {
        countPerPage = countPerPage, ItemTemplate = ItemTemplate?.Clone(), Columns = Columns, Spacing = Spacing,
    };
}
