namespace KovaRun.UI;

/// <summary>
/// A list bound to a list property: one copy of the item template per entry, pooled (items beyond the count are
/// deactivated, never destroyed), laid out in a row or a column. An entry that is an object becomes the binding
/// context of its item.
/// </summary>
public sealed class ListWidget : Widget
{
    public Widget? ItemTemplate;
    public readonly List<Widget> Items = [];
    public bool Horizontal = true;
    public float Spacing = 12f;

    /// <summary>Shows <paramref name="entries"/>: items are reused or made, then placed.</summary>
    public void Show(IReadOnlyList<object?> entries)
    {
        if (ItemTemplate is null)
        {
            return;
        }

        UIHelper.UpdatePoolByPrefab(ItemTemplate, Items, entries.Count, this);
        float at = 0f;
        for (int i = 0; i < entries.Count; i++)
        {
            Widget item = Items[i];
            item.X = Horizontal ? at : 0f;
            item.Y = Horizontal ? 0f : at;
            at += (Horizontal ? item.Width : item.Height) + Spacing;
            // A reused item that gets a new entry lets go of the old entry's properties first: it must show the new
            // one (a level pip lit after a buy), not keep following the list it came from.
            if (entries[i] is { } entry && entry is not string && !entry.GetType().IsValueType &&
                !ReferenceEquals(item.Context, entry))
            {
                UIViews.StopBindings(item);
                item.Context = entry;
            }

            UIViews.StartBindings(item);
        }
    }

    protected override Widget CloneSelf() =>
        new ListWidget { ItemTemplate = ItemTemplate?.Clone(), Horizontal = Horizontal, Spacing = Spacing };
}
