using System.Collections;
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Platform;
using KovaRun.Progress;
using KovaRun.Share;
using KovaRun.TextAndSound;

namespace KovaRun.UI;

/// <summary>
/// The achievement screen: a tab per kind (donuts collected, distance run), each a strip of pages with what has
/// been reached plus the next goal. A kind with something new opens on it with a reveal: the strip starts at the
/// first page and slides to the newest. The page in view is drawn at its own size and the others relative to it, so
/// the strip grows as it goes.
/// </summary>
public sealed class Panel_Achievement : Behaviour, ILanguageAware
{
    public const int TabHeight = 0;
    public const int TabDistance = 1;

    public ButtonWidget? shareBtn;
    public TabBar tabBar = new();
    public Widget itemTemplate = new();
    public readonly List<Widget> itemWidgets = [];
    public readonly List<AchievementItem> itemList = [];
    public ScrollAutoSnap scrollSnap = new();
    public readonly List<ButtonWidget> arrowBtns = [];
    /// <summary>How far the player is towards the achievement of the page in view (full once it is reached).</summary>
    public ProgressBarWidget sliderProgres = new();
    public readonly List<Widget> hideOnScreenshot = [];
    public readonly List<Widget> showOnScreenshot = [];
    public string ScreenshotName = "ScreenshotShare.png";

    /// <summary>The text under the strip: the page in view's description.</summary>
    public readonly ObservableProperty<string> message = new("");

    public int selectPage = -1;
    public int pageCount;
    public float lerpTime = 0.5f;
    public Action? UpdateMessage;

    /// <summary>The records the strip shows, in page order.</summary>
    public List<AchievementData> pages = [];

    private Coroutine? reveal;
    private Coroutine? sharing;
    private Action? restoreAfterShot;

    /// <summary>How long the note about the shared picture stays, in seconds: long enough to read a path.</summary>
    public float shareToastSeconds = 4f;

    /// <summary>True while the reveal slides the strip (the controls are locked).</summary>
    public bool IsRevealing => reveal is not null;

    protected internal override void Awake()
    {
        Widget root = gameObject.GetComponent<UIView>()!.Root;
        tabBar = this.Named<TabBar>("tabBar", tabBar);
        scrollSnap = this.Named<ScrollAutoSnap>("scrollSnap", scrollSnap);
        sliderProgres = this.Named<ProgressBarWidget>("slider", sliderProgres);
        shareBtn = root.Find<ButtonWidget>("shareBtn");
        itemTemplate = this.Named<Widget>("item", itemTemplate);
        arrowBtns.AddRange(new[] { root.Find<ButtonWidget>("btnPrev"), root.Find<ButtonWidget>("btnNext") }.OfType<ButtonWidget>());
        hideOnScreenshot.AddRange(root.Descendants().Where(w => w.Name.StartsWith("hideOnShot", StringComparison.Ordinal)));
        // The picture shows the page, not the controls around it.
        hideOnScreenshot.AddRange(new Widget?[] { shareBtn, tabBar }.OfType<Widget>().Concat(arrowBtns));
        showOnScreenshot.AddRange(root.Descendants().Where(w => w.Name.StartsWith("showOnShot", StringComparison.Ordinal)));
        tabBar.onSelectChange += OnTab;
        shareBtn?.AddListener(OnShare);
        itemTemplate.SetActive(false);
    }

    protected internal override void OnEnable()
    {
        if (FlowRoad.GetCurrState() != GameFlow.Main)
        {
            return;
        }

        SetControls(true);
        PlayerProfile profile = PlayerProfile.Instance;
        if (profile.UnlockAchievementDistance)
        {
            selectPage = -1;
            OnTab(TabDistance);
        }
        else if (profile.UnlockAchievementDount)
        {
            selectPage = -1;
            OnTab(TabHeight);
        }

        if (selectPage == -1)
        {
            OnTab(TabHeight);
        }

        UpdateMessage?.Invoke();
    }

    /// <summary>The page's text follows the language.</summary>
    public void OnLanguageChanged() => UpdateMessage?.Invoke();

    protected internal override void OnDisable()
    {
        if (sharing is not null)
        {
            // Leaving mid-share: the screen goes back to how it was (restoring twice changes nothing).
            StopCoroutine(sharing);
            sharing = null;
            restoreAfterShot?.Invoke();
        }

        if (reveal is not null)
        {
            StopCoroutine(reveal);
            reveal = null;
            SetControls(true);
        }

        if (FlowRoad.GetCurrState() == GameFlow.Main && UIManager.HasInstance)
        {
            UIManager.Instance!.CheckCongratulation();
        }
    }

    protected internal override void OnDestroy()
    {
        foreach (AchievementItem item in itemList)
        {
            item.Destroy();
        }
    }

    /// <summary>Shares a picture of the page in view with its text; a second press while one is under way waits for it.</summary>
    public void OnShare()
    {
        if (sharing is not null)
        {
            return;
        }

        List<Widget> hidden = hideOnScreenshot.Where(w => w.ActiveSelf).ToList();
        List<Widget> shown = showOnScreenshot.Where(w => !w.ActiveSelf).ToList();
        restoreAfterShot = () =>
        {
            hidden.ForEach(w => w.SetActive(true));
            shown.ForEach(w => w.SetActive(false));
        };
        sharing = StartCoroutine(ScreenshotShare.Run(
            () =>
            {
                hidden.ForEach(w => w.SetActive(false));
                shown.ForEach(w => w.SetActive(true));
            },
            restoreAfterShot, message.Value, ScreenshotName, OnShared));
    }

    private void OnShared(ShareOutcome? outcome, string path)
    {
        sharing = null;
        UIManager.Instance!.ShowToast(() => outcome switch
        {
            ShareOutcome.Copied => Localization.Get("Share_Copied", "@PATH", path),
            ShareOutcome.Saved => Localization.Get("Share_Saved", "@PATH", path),
            _ => Localization.Get("Share_Failed"),
        }, shareToastSeconds);
    }

    /// <summary>Shows the kind of <paramref name="tab"/>: 0 the donut pages, 1 the distance pages.</summary>
    public void OnTab(int tab)
    {
        if (tab == selectPage)
        {
            return;
        }

        tabBar.SetSelect(tab);
        selectPage = tab;
        if (tab == TabDistance)
        {
            BuildPage(AchievementData.TypeDistance);
        }
        else
        {
            BuildPage(AchievementData.TypeDonut);
        }
    }

    private void BuildPage(int type)
    {
        AchievementManager manager = AchievementManager.Instance;
        List<AchievementData> list = AchievementTable.Instance.GetAchievementsByType(type);
        AchievementData? current;
        if (type == AchievementData.TypeDistance)
        {
            list = list.OrderBy(a => (int)a.Value).ToList();
            current = manager.GetCurrentDistance();
        }
        else
        {
            current = manager.GetCurrentHeight();
        }

        int index = current is null ? -1 : list.IndexOf(current);
        if (index + 2 < list.Count)
        {
            list = list.GetRange(0, index + 2);
        }

        pages = list;
        pageCount = list.Count;
        UIHelper.UpdatePoolByPrefab(itemTemplate, itemWidgets, pageCount, scrollSnap.Content);
        for (int i = 0; i < pageCount; i++)
        {
            if (i >= itemList.Count)
            {
                itemList.Add(new AchievementItem(itemWidgets[i]));
            }

            itemList[i].Setup(list[i]);
        }

        scrollSnap.UpdatePagesData();
        scrollSnap.onChangePage -= OnPageChange;
        scrollSnap.onChangePage += OnPageChange;
        index = Math.Max(index, 0);
        PlayerProfile profile = PlayerProfile.Instance;
        bool isNew = type == AchievementData.TypeDistance ? profile.UnlockAchievementDistance : profile.UnlockAchievementDount;
        if (isNew)
        {
            StartReveal(index);
            if (type == AchievementData.TypeDistance)
            {
                profile.UnlockAchievementDistance = false;
            }
            else
            {
                profile.UnlockAchievementDount = false;
            }

            UICommonModel.Instance.OnUpdateModel(UIModelKey.NewAchievement);
        }
        else
        {
            scrollSnap.MoveToPage(index, false, true);
        }
    }

    private void OnPageChange(int page)
    {
        UpdateMessage = () => message.Value = page >= 0 && page < pages.Count ? pages[page].Desc : "";
        UpdateMessage();
        sliderProgres.Value = page >= 0 && page < pages.Count ? ProgressTowards(pages[page]) : 0f;
    }

    /// <summary>The lifetime total of the achievement's kind over its threshold, 0 to 1.</summary>
    public static float ProgressTowards(AchievementData a)
    {
        if (AchievementManager.Instance.IsUnlock(a) || a.Value <= 0f)
        {
            return 1f;
        }

        PlayerProfile profile = PlayerProfile.Instance;
        float total = a.Type == AchievementData.TypeDistance ? profile.TotalDistance : profile.CoinCollect;
        return Math.Clamp(total / a.Value, 0f, 1f);
    }

    private void StartReveal(int index)
    {
        if (reveal is not null)
        {
            StopCoroutine(reveal);
        }

        reveal = StartCoroutine(Reveal(index));
    }

    private IEnumerator Reveal(int index)
    {
        SetControls(false);
        scrollSnap.MoveToPage(0, true, true);
        yield return new WaitForSecondsRealtime(1.5f);

        float from = scrollSnap.horizontalNormalizedPosition;
        float to = scrollSnap.GetScrollPos(index);
        float duration = lerpTime * index;
        double start = EngineTime.unscaledTime;
        scrollSnap.NearScreenCommand();
        yield return null;
        while (true)
        {
            double elapsed = EngineTime.unscaledTime - start;
            float t = duration <= 0f ? 1f : (float)Math.Clamp(elapsed / duration, 0.0, 1.0);
            scrollSnap.horizontalNormalizedPosition = from + ((to - from) * Ease(t));
            if (elapsed >= duration)
            {
                SetControls(true);
                scrollSnap.NearScreenCommand();
                reveal = null;
                yield break;
            }

            scrollSnap.NearScreenCommand();
            yield return null;
        }
    }

    /// <summary>Slow at both ends, so the strip settles on the newest page.</summary>
    private static float Ease(float t) => t * t * (3f - (2f * t));

    private void SetControls(bool on)
    {
        foreach (ButtonWidget b in arrowBtns)
        {
            b.Interactable = on;
        }

        tabBar.SetInteractable(on);
        scrollSnap.ScrollLocked = !on;
    }

    /// <summary>The page in view at size 1, every other page relative to it.</summary>
    protected internal override void Update()
    {
        float p = scrollSnap.GetCurrentIndex();
        if (p < 0f || pageCount == 0)
        {
            return;
        }

        int lo = (int)MathF.Floor(p), hi = (int)MathF.Ceiling(p);
        float reference = Base(lo);
        if (hi < pageCount)
        {
            float f = hi == lo ? 0f : (p - lo) / (hi - lo);
            reference = Base(lo) + ((Base(hi) - Base(lo)) * f);
        }

        for (int i = 0; i < pageCount && i < itemList.Count; i++)
        {
            itemList[i].SetupScale(Base(i) / reference);
        }
    }

    private float Base(int i) => i >= 0 && i < itemList.Count ? MathF.Max(1f, itemList[i].basicScale) : 1f;
}
