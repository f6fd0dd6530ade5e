using System.Numerics;

namespace KovaRun.UI;

/// <summary>
/// A horizontal pager: a scroll view whose content's children are screens of equal width. A drag, the arrows, the
/// bullets or the wheel end on a whole screen, reached by a short slide. Screen i sits at the normalised position
/// min(1, i ÷ L), where L is the scroll length measured in child widths.
/// </summary>
public sealed class ScrollAutoSnap : ScrollViewWidget
{
    private bool started;

    public int _childCount = 1;
    public float _lastScreenAtChildPos = 1f;
    public int _lastScreenId;
    public int _currentScreen;
    public bool _lerp;
    public float _lerp_target;

    /// <summary>The group holding one bullet toggle per screen; may be absent.</summary>
    public Widget? Pagination;

    /// <summary>The bullet made when <see cref="Pagination"/> has too few.</summary>
    public ToggleWidget? PageIconPrefab;

    public ButtonWidget? NextButton;
    public ButtonWidget? PrevButton;

    public bool UseFastSwipe = true;
    public int FastSwipeThreshold = 64;
    public float FastSwipeTarget = 1f;
    public bool _isFastSwiping;
    public float _fastSwipeTimer;
    public int _fastSwipeStartScreen;
    public Vector2 _startPosition;

    public bool resetToStartScreen = true;

    /// <summary>The arrow buttons wrap around.</summary>
    public bool defaultLoop = true;

    /// <summary>Measure the screens again in the next frame.</summary>
    public bool updatePagesData;

    /// <summary>Names of the referenced widgets, resolved against the view once it is built.</summary>
    public string paginationName = "", pageIconName = "", nextName = "", prevName = "";

    private readonly ToggleGroup bullets = new();

    public ScrollAutoSnap()
    {
        horizontal = true;
        vertical = false;
        AutoLayout = true;
    }

    /// <summary>The new screen, after every change of screen.</summary>
    public event Action<int>? onChangePage;

    /// <summary>The screen that is current (or being slid to).</summary>
    public int CurrentScreen => _currentScreen;

    private float L => _lastScreenAtChildPos;

    /// <summary>The normalised position of a screen (unclamped; −1 and last + 1 are the wrap-around starts).</summary>
    public float GetScrollPos(int childIndex) => L <= 0f ? 0f : childIndex / L;

    /// <summary>Where the content is now, in screens.</summary>
    public float GetCurrentIndex() => horizontalNormalizedPosition * L;

    private float ScreenPos(int i) => L <= 0f ? 0f : Math.Min(1f, i / L);

    public void UpdatePagesData()
    {
        started = true;
        RebuildLayout();
        Widget? content = Content;
        List<Widget> active = content?.Children.Where(c => c.ActiveSelf).ToList() ?? [];
        _childCount = active.Count;
        if (_childCount > 0)
        {
            float w = active[0].Width;
            _lastScreenAtChildPos = w > 0f ? Math.Max(0f, _childCount - Width / w) : 0f;
            _lastScreenId = (int)MathF.Ceiling(_lastScreenAtChildPos - 1e-4f);
        }
        else
        {
            _lastScreenAtChildPos = 0f;
            _lastScreenId = 0;
        }

        // Only a screen that no longer exists sends the pager back to the start: measuring again while on the
        // last screen (a page's content was rebuilt) keeps the player where they are.
        if (_currentScreen > _lastScreenId || resetToStartScreen)
        {
            _currentScreen = 0;
            _lerp = false;
            horizontalNormalizedPosition = 0f;
            resetToStartScreen = false;
        }

        RefreshControls();
    }

    /// <summary>Makes <paramref name="screen"/> current: at once, or by the slide; raises the change when asked.</summary>
    public void MoveToPage(int screen, bool Immediate, bool callCB)
    {
        _currentScreen = screen;
        if (Immediate)
        {
            _lerp = false;
            SetNormalized(new Vector2(GetScrollPos(screen), 0f));
            RefreshControls();
        }
        else
        {
            StartSnap();
        }

        if (callCB)
        {
            onChangePage?.Invoke(_currentScreen);
        }
    }

    public void NextScreenCommand(bool isFastSwipe, bool loop)
    {
        int start = isFastSwipe ? _fastSwipeStartScreen : _currentScreen;
        if (start >= _lastScreenId && !loop)
        {
            NearScreenCommand();
            StartSnap();
            return;
        }

        _currentScreen = start + 1;
        if (_currentScreen > _lastScreenId)
        {
            // Slide in from the left of the first screen, so the wrap reads as moving on.
            SetNormalized(new Vector2(GetScrollPos(-1), 0f));
            _currentScreen = 0;
        }

        StartSnap();
        onChangePage?.Invoke(_currentScreen);
    }

    public void PrevScreenCommand(bool isFastSwipe, bool loop)
    {
        int start = isFastSwipe ? _fastSwipeStartScreen : _currentScreen;
        if (start <= 0 && !loop)
        {
            NearScreenCommand();
            StartSnap();
            return;
        }

        _currentScreen = start - 1;
        if (_currentScreen < 0)
        {
            SetNormalized(new Vector2(GetScrollPos(_lastScreenId + 1), 0f));
            _currentScreen = _lastScreenId;
        }

        StartSnap();
        onChangePage?.Invoke(_currentScreen);
    }

    /// <summary>Makes the screen nearest the position current (the lower one on a tie); true when that changed it.</summary>
    public bool NearScreenCommand()
    {
        float pos = horizontalNormalizedPosition;
        int best = 0;
        float bestGap = float.MaxValue;
        for (int i = 0; i <= _lastScreenId; i++)
        {
            float gap = MathF.Abs(ScreenPos(i) - pos);
            if (gap < bestGap - 1e-6f)
            {
                bestGap = gap;
                best = i;
            }
        }

        if (best == _currentScreen)
        {
            return false;
        }

        _currentScreen = best;
        RefreshControls();
        onChangePage?.Invoke(best);
        return true;
    }

    private void StartSnap()
    {
        _lerp = true;
        _lerp_target = ScreenPos(_currentScreen);
        RefreshControls();
    }

    protected internal override void Step(float dt)
    {
        if (!started || updatePagesData)
        {
            started = true;
            updatePagesData = false;
            UpdatePagesData();
        }

        if (_isFastSwiping)
        {
            _fastSwipeTimer += dt;
        }

        if (_lerp)
        {
            float pos = horizontalNormalizedPosition;
            // 0.3 of the way per frame at the nominal 60 frames a second, the same share of the way per second at
            // any frame rate: on a slow machine the page would otherwise slide for seconds and turn under the cursor.
            float share = dt > 0f ? 1f - MathF.Pow(0.7f, dt * 60f) : 0.3f;
            pos += (_lerp_target - pos) * share;
            SetNormalized(new Vector2(pos, 0f));
            if (MathF.Abs(pos - _lerp_target) < 0.005f)
            {
                _lerp = false;
            }
        }
    }

    public override void OnBeginDrag(Vector2 pointer)
    {
        if (L <= 0f || ScrollLocked)
        {
            return;
        }

        _lerp = false;
        _startPosition = ContentPosition;
        _fastSwipeTimer = 0f;
        _isFastSwiping = true;
        _fastSwipeStartScreen = _currentScreen;
        base.OnBeginDrag(pointer);
    }

    public override void OnDrag(Vector2 pointer)
    {
        if (!IsDragging)
        {
            return;
        }

        base.OnDrag(pointer);
        if (_lastScreenId != 0 && NearScreenCommand())
        {
            _isFastSwiping = false;
        }
    }

    public override void OnEndDrag(Vector2 pointer)
    {
        bool wasDragging = IsDragging;
        base.OnEndDrag(pointer);
        if (!wasDragging || L <= 0f || !horizontal)
        {
            return;
        }

        bool changed = NearScreenCommand();
        StartSnap();
        if (changed || !UseFastSwipe || !_isFastSwiping)
        {
            _isFastSwiping = false;
            return;
        }

        _isFastSwiping = false;
        float moved = _startPosition.X - ContentPosition.X;
        if (_fastSwipeTimer <= FastSwipeTarget && MathF.Abs(moved) > FastSwipeThreshold)
        {
            if (moved > 0f)
            {
                NextScreenCommand(true, false);
            }
            else
            {
                PrevScreenCommand(true, false);
            }
        }
    }

    /// <summary>A notch of the wheel turns one screen, without wrapping.</summary>
    public override void OnScroll(float notches)
    {
        if (L <= 0f || notches == 0f || ScrollLocked)
        {
            return;
        }

        if (notches < 0f)
        {
            NextScreenCommand(false, false);
        }
        else
        {
            PrevScreenCommand(false, false);
        }
    }

    /// <summary>Turns to the screen holding <paramref name="descendant"/> (the keyboard focus moved onto it).</summary>
    public override void ScrollIntoView(Widget descendant)
    {
        Widget? content = Content;
        Widget? page = descendant;
        while (page is not null && page.Parent != content)
        {
            page = page.Parent;
        }

        if (content is null || page is null)
        {
            return;
        }

        int index = content.Children.Where(c => c.ActiveSelf).ToList().IndexOf(page);
        int screen = Math.Clamp(index, 0, _lastScreenId);
        if (index >= 0 && screen != _currentScreen)
        {
            MoveToPage(screen, false, true);
        }
    }

    protected internal override void OnViewHidden() => resetToStartScreen = true;

    protected internal override void OnViewShown() => updatePagesData = true;

    protected internal override void ResolveReferences(Widget root)
    {
        Pagination ??= Named<Widget>(root, paginationName);
        PageIconPrefab ??= Named<ToggleWidget>(root, pageIconName);
        NextButton ??= Named<ButtonWidget>(root, nextName);
        PrevButton ??= Named<ButtonWidget>(root, prevName);
        NextButton?.AddListener(() => NextScreenCommand(false, defaultLoop));
        PrevButton?.AddListener(() => PrevScreenCommand(false, defaultLoop));
        if (PageIconPrefab is not null && PageIconPrefab.Parent is not null && PageIconPrefab.Parent != Pagination)
        {
            PageIconPrefab.SetActive(false);
        }
    }

    private static T? Named<T>(Widget root, string name) where T : Widget => name.Length == 0 ? null : root.Find<T>(name);

    /// <summary>Bullets and arrows after a change of screen.</summary>
    private void RefreshControls()
    {
        PrevButton?.SetActive((defaultLoop && L >= 1f) || (!defaultLoop && _currentScreen != 0));
        NextButton?.SetActive((defaultLoop && L >= 1f) || (!defaultLoop && L > _currentScreen));
        if (Pagination is null)
        {
            return;
        }

        List<ToggleWidget> have = Pagination.Children.OfType<ToggleWidget>().ToList();
        for (int i = 0; i <= _lastScreenId; i++)
        {
            ToggleWidget bullet;
            if (i < have.Count)
            {
                bullet = have[i];
            }
            else if (PageIconPrefab is not null)
            {
                bullet = (ToggleWidget)PageIconPrefab.Clone();
                bullet.Scale = 1f;
                Pagination.Add(bullet);
                have.Add(bullet);
            }
            else
            {
                break;
            }

            bullet.Group = bullets;
            bullet.SetActive(true);
            bullet.RemoveAllListeners();
            bullet.SetIsOnWithoutNotify(i == _currentScreen);
            int screen = i;
            bullet.AddListener(on =>
            {
                if (on)
                {
                    _currentScreen = screen;
                    StartSnap();
                }
            });
        }

        for (int i = _lastScreenId + 1; i < have.Count; i++)
        {
            have[i].SetActive(false);
        }

        (Pagination as LayoutGroupWidget)?.Rebuild();
    }

    protected override Widget CloneSelf()
    {
        ScrollAutoSnap copy = CopyScroll(new ScrollAutoSnap());
        copy.UseFastSwipe = UseFastSwipe;
        copy.FastSwipeThreshold = FastSwipeThreshold;
        copy.FastSwipeTarget = FastSwipeTarget;
        copy.defaultLoop = defaultLoop;
        return copy;
    }
}
