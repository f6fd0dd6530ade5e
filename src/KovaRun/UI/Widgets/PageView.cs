namespace KovaRun.UI;

/// <summary>
/// A fixed set of item slots showing one page of a longer list: the panel hands each shown item to its slot
/// through <see cref="onItemLoad"/>; the arrows turn the page. Slots are the children named "slot…", in order; the
/// arrows are "btnPrev" and "btnNext" anywhere below the widget.
/// </summary>
public sealed class PageView : Widget
{
    public readonly List<Widget> itemPos = [];
    public ButtonWidget? btnPrev;
    public ButtonWidget? btnNext;
    public int currentPage;
    public int pageCount;
    public int countPerPage;
    public int itemCount;
    public Action<int, Widget>? onItemLoad;

    /// <summary>The animator that plays "Refresh" when the page turns.</summary>
    public WidgetAnimator? animator => Animator;

    /// <summary>Shows <paramref name="count"/> items through <paramref name="itemLoadCB"/>, from the current page.</summary>
    public void UpdateItem(int count, Action<int, Widget> itemLoadCB)
    {
        itemCount = count;
        onItemLoad = itemLoadCB;
        btnPrev?.RemoveAllListeners();
        btnPrev?.AddListener(PrevPage);
        btnNext?.RemoveAllListeners();
        btnNext?.AddListener(NextPage);
        Refresh();
    }

    /// <summary>Loads the current page's items into the slots and hides the slots left over.</summary>
    public void Refresh()
    {
        countPerPage = itemPos.Count;
        if (countPerPage == 0)
        {
            return;
        }

        // Pages are counted from the items, so a list longer than the slots can be paged through.
        pageCount = (itemCount + countPerPage - 1) / countPerPage;
        currentPage = Math.Clamp(currentPage, 0, Math.Max(0, pageCount - 1));
        btnPrev?.SetActive(currentPage > 0);
        btnNext?.SetActive(currentPage < pageCount - 1);
        int first = currentPage * countPerPage;
        for (int s = 0; s < countPerPage; s++)
        {
            int index = first + s;
            Widget slot = itemPos[s];
            if (index < itemCount)
            {
                slot.SetActive(true);
                onItemLoad?.Invoke(index, slot);
            }
            else
            {
                slot.SetActive(false);
            }
        }
    }

    public void NextPage()
    {
        currentPage++;
        Refresh();
        Animator?.SetTrigger("Refresh");
    }

    public void PrevPage()
    {
        currentPage--;
        Refresh();
        Animator?.SetTrigger("Refresh");
    }

    /// <summary>Turns to the page holding item <paramref name="index"/> and returns its slot.</summary>
    public Widget? GotoItem(int index)
    {
        if (itemPos.Count == 0 || index < 0)
        {
            return null;
        }

        currentPage = index / itemPos.Count;
        Refresh();
        return itemPos[index % itemPos.Count];
    }

    protected internal override void ResolveReferences(Widget root)
    {
        if (itemPos.Count == 0)
        {
            itemPos.AddRange(Children.Where(c => c.Name.StartsWith("slot", StringComparison.Ordinal)));
        }

        btnPrev ??= Find<ButtonWidget>("btnPrev");
        btnNext ??= Find<ButtonWidget>("btnNext");
    }

    protected override Widget CloneSelf() => new PageView();
}
