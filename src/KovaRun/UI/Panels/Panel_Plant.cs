/*
 * Runs the garden view by turning the profile's pot list into reusable cards and keeping the ad
 * and purchase buttons in step with it. Init binds the widgets once, and RefreshPots then rebuilds
 * the whole picture whenever the view opens in the Main state, the application resumes, a speed-up
 * calls back or a pot is bought. Update only ticks the visible cards between those rebuilds.
 * Opening and closing both reset the garden flags in PlayerCache, and the ad events are held only
 * between a completed OnEnable and the next OnDisable.
 */
using KovaRun.Ads;
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Progress;
using KovaRun.TextAndSound;

namespace KovaRun.UI;

/// <summary>
/// The garden screen: one card per pot in two columns, the add-pot card after the pots while more may be bought,
/// and the rewarded speed-up for every growing pot.
/// </summary>
public sealed class Panel_Plant : Behaviour, ILanguageAware
{
    public const string ViewName = "M02_Plant";
    public const int Columns = 2;

    public ButtonWidget btnAd = new();
    public ButtonWidget btnAddPot = new();

    /// <summary>The pot card that every pot is copied from; kept hidden.</summary>
    public Widget potTemplate = new();

    public Widget grid = new();
    public readonly List<PlantView> plants = [];
    /// <summary>
    /// The pooled card widgets. Entry i is wrapped by plants[i], so both lists must keep the same
    /// order.
    /// </summary>
    private readonly List<Widget> potWidgets = [];

    public readonly ObservableProperty<bool> CanWatchAd = new(false);
    public readonly ObservableProperty<string> AddPotPrice = new("");

    public bool inited;
    public bool isApplicationQuitting;
    /// <summary>
    /// True only after OnEnable has got past its Main check, so OnDisable does not undo
    /// subscriptions that were not made.
    /// </summary>
    private bool subscribed;

    protected internal override void Awake() => Init();

    private void Init()
    {
        if (inited)
        {
            return;
        }

        // Set before the listeners are added: Awake and every OnEnable call Init, and a second
        // pass would make one click act twice.
        inited = true;
        Widget root = gameObject.GetComponent<UIView>()!.Root;
        btnAd = this.Named<ButtonWidget>("btnAd", btnAd);
        btnAddPot = this.Named<ButtonWidget>("btnAddPot", btnAddPot);
        potTemplate = this.Named<Widget>("potTemplate", potTemplate);
        grid = root.Find("grid") ?? potTemplate.Parent ?? grid;
        // Hidden also so that LayOut, which places only active children, gives the template no
        // cell if it sits in the grid.
        potTemplate.SetActive(false);
        btnAd.AddListener(OnSpeedUp);
        btnAddPot.AddListener(OnAddPot);
    }

    protected internal override void OnEnable()
    {
        Init();
        ClearFlags();
        if (FlowRoad.GetCurrState() != GameFlow.Main)
        {
            return;
        }

        RefreshPots();
        if (AdManager.HasInstance)
        {
            AdManager.Instance!.PrepareAd(AdType.GetMoreCoin);
            AdManager.Instance.onNewAdStateChange += UpdateAd;
        }

        GameStateUIListener.Instance.OnAdStateChange += UpdateAd;
        subscribed = true;
        UpdateAd();
    }

    protected internal override void OnDisable()
    {
        if (isApplicationQuitting)
        {
            return;
        }

        // Runs before the subscription test, so the flags are cleared even when the view was
        // opened outside Main.
        ClearFlags();
        if (!subscribed)
        {
            return;
        }

        subscribed = false;
        if (AdManager.HasInstance)
        {
            AdManager.Instance!.onNewAdStateChange -= UpdateAd;
        }

        GameStateUIListener.Instance.OnAdStateChange -= UpdateAd;
    }

    protected internal override void OnApplicationQuit() => isApplicationQuitting = true;

    protected internal override void OnApplicationPause(bool paused)
    {
        if (!paused && FlowRoad.GetCurrState() != GameFlow.Launch)
        {
            RefreshPots();
        }
    }

    protected internal override void Update()
    {
        // Unscaled time keeps the cards ticking whatever the game's time scale is.
        double now = EngineTime.unscaledTime;
        foreach (PlantView view in plants)
        {
            if (view.root.ActiveSelf)
            {
                view.Tick(now);
            }
        }
    }

    /// <summary>One card per pot in the profile's order, then the add-pot card while the cap is not reached.</summary>
    public void RefreshPots()
    {
        List<PlantUnitData> pots = PlayerProfile.Instance.PlantData;
        UIHelper.UpdatePoolByPrefab(potTemplate, potWidgets, pots.Count, grid);
        for (int i = 0; i < pots.Count; i++)
        {
            // A view is created and its bindings started only the first time an index is reached;
            // later refreshes reuse it through Setup. The list does not shrink when there are
            // fewer pots, hence the ActiveSelf tests elsewhere.
            if (i >= plants.Count)
            {
                plants.Add(new PlantView(potWidgets[i]));
                UIViews.StartBindings(potWidgets[i]);
            }

            plants[i].Setup(pots[i]);
        }

        // Removing and adding again moves the button behind any newly pooled cards, because LayOut
        // follows child order. Its visibility must also be settled before LayOut runs.
        grid.Remove(btnAddPot);
        grid.Add(btnAddPot);
        btnAddPot.SetActive(pots.Count < GameConfig.MaxPlantPotCount);
        AddPotPrice.Value = PlantManager.NextPotPrice().ToString(System.Globalization.CultureInfo.InvariantCulture);
        LayOut();
        UpdateAd();
    }

    /// <summary>The pots' names follow the language.</summary>
    public void OnLanguageChanged()
    {
        foreach (PlantView view in plants.Where(v => v.data is not null && v.root.ActiveSelf))
        {
            view.Setup(view.data!);
        }
    }

    /// <summary>Places the shown cards row by row, centred, the cards' own size apart.</summary>
    private void LayOut()
    {
        List<Widget> shown = grid.Children.Where(c => c.ActiveSelf).ToList();
        float gap = 30f;
        for (int i = 0; i < shown.Count; i++)
        {
            Widget c = shown[i];
            int row = i / Columns, col = i % Columns;
            // Uses the width of a full row even for a lone last card, which therefore stays in the
            // left column. With a grid 1000 wide and cards 400 wide, the row is 830, so the
            // columns start at 85 and 515; card 3 goes to row 1, column 1.
            float rowWidth = Columns * c.Width + (Columns - 1) * gap;
            c.X = (grid.Width - rowWidth) / 2f + col * (c.Width + gap);
            c.Y = row * (c.Height + gap);
        }
    }

    /// <summary>
    /// The button needs an ad manager, an ad ready to show and at least one pot that is not empty.
    /// HasInstance is tested first because the next term dereferences Instance.
    /// </summary>
    private void UpdateAd() =>
        CanWatchAd.Value = AdManager.HasInstance && AdManager.Instance!.CanShowAd(AdType.GetMoreCoin) &&
                           PlayerProfile.Instance.PlantData.Any(p => !p.IsEmpty);

    private static void ClearFlags()
    {
        PlayerCache cache = PlayerCache.Instance;
        cache.playKovaEatFlag = false;
        // Panel_PlantKovaEat reads this total for its message, so it must open before the garden
        // clears it.
        cache.KovaEatTotalCache = 0;
        cache.playKovaEatNotification = false;
        cache.playPlantHavestNotification = false;
    }

    private void OnSpeedUp()
    {
        if (PlayerProfile.Instance.PlantData.Any(p => !p.IsEmpty))
        {
            PlantManager.Instance.WatchAdSpeedUp(RefreshPots);
        }
    }

    private void OnAddPot()
    {
        // Read once, so the amount quoted in the question is the amount charged when the answer
        // arrives.
        int price = PlantManager.NextPotPrice();
        UIManager.Instance!.MessageCheckBox(() => Localization.Get("Buy_PlantPot", "@NUM", price), UIMessageBoxType.BUYCANCEL, answer =>
        {
            // The limit is checked after the answer and before payment, so no coins are spent on a
            // pot that cannot be added.
            if (answer == UIMessageBoxButton.CANCEL || !PlantManager.Instance.CanAddPlantPot())
            {
                return;
            }

            if (ShopManager.Instance.CostCoin(price))
            {
                PlantManager.Instance.AddPlantPot();
                RefreshPots();
                return;
            }

            UIManager.Instance!.MessageCheckBox(static () => Localization.Get("Dount_Not_Enough"), UIMessageBoxType.OK,
                _ => UIViews.SendButtonMessage("Shop"));
        }, price);
    }
}
