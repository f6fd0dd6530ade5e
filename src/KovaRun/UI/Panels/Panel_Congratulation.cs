/*
 * Fills one card through one of three setup methods, each of which sets the message, the picture
 * and the buttons on view. unlockWall and unlockWalls hold the walls being announced and seedId
 * the seed on offer, and the button handlers read them to decide what to change in the player's
 * profile. OnEnable wires the OK and decline buttons, while SetupSeed wires btnAddPot itself
 * because its meaning depends on the pots. OnOK and OnDeclineSeed hide the view, and OnDisable
 * then asks UIManager for the next congratulation.
 */
using System.Globalization;
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Progress;
using KovaRun.Tables;
using KovaRun.TextAndSound;

namespace KovaRun.UI;

/// <summary>
/// Congratulates one thing at a time: a newly unlocked wall, a found seed (sown, offered a new pot, or declined),
/// or an ad's reward. Closing it during the game asks for the next congratulation in the queue. An unlocked wall is
/// shown as itself, its model turning in the card, where the others show their picture; the walls one run unlocked
/// are one congratulation that names them all and shows each wall's model in turn.
/// </summary>
public sealed class Panel_Congratulation : Behaviour
{
    public readonly ObservableProperty<Sprite?> image = new();
    public readonly ObservableProperty<string> message = new("");
    public readonly ObservableProperty<string> btnOKText = new("");
    public readonly ObservableProperty<string> btnCancelText = new("");
    public ButtonWidget btnOK = new();
    public ButtonWidget btnAddPot = new();
    public ButtonWidget btnNotAddPot = new();
    public Widget dountImage = new();
    /// <summary>
    /// First wall of the announcement, or -1 when the card shows none, which also stops the model
    /// rotation in Update.
    /// </summary>
    public int unlockWall = -1;
    /// <summary>
    /// Seed on offer; -1 once it is declined or sown in a bought pot, so the same seed is not
    /// handled twice.
    /// </summary>
    public int seedId = -1;

    /// <summary>The walls this congratulation announces (one run can unlock several), in the order shown.</summary>
    public readonly List<int> unlockWalls = [];

    /// <summary>Seconds each wall's model stays in the card before the next one's.</summary>
    public const float WallModelSeconds = 1.6f;

    /// <summary>
    /// Index into unlockWalls of the model in the card, with wallShownFor counting the seconds it
    /// has been there.
    /// </summary>
    private int shownWall;
    private float wallShownFor;

    /// <summary>The unlocked wall's model is shown in place of the picture.</summary>
    public readonly ObservableProperty<bool> ShowWall = new(false);
    public ModelViewWidget wallView = new();

    /// <summary>Holds the wall's model; inactive, so only the card's model view draws it.</summary>
    public Transform wallParent = null!;
    /// <summary>
    /// The instance under wallParent, owned by ShowModel, which destroys it before showing another;
    /// null while the picture stands in.
    /// </summary>
    public SceneObject? wallModel;

    protected internal override void Awake()
    {
        Widget root = gameObject.GetComponent<UIView>()!.Root;
        btnOK = this.Named<ButtonWidget>("btnOK", btnOK);
        btnAddPot = this.Named<ButtonWidget>("btnAddPot", btnAddPot);
        btnNotAddPot = this.Named<ButtonWidget>("btnNotAddPot", btnNotAddPot);
        dountImage = this.Named<Widget>("dountImage", dountImage);
        wallView = this.Named<ModelViewWidget>("wallModel", wallView);
        var holder = new SceneObject("CongratulationWall");
        holder.SetActive(false);
        wallParent = holder.transform;
        wallView.Model = holder;
    }

    /// <summary>
    /// The holder is created in Awake without a parent, so it has to be destroyed here by hand;
    /// wallParent is still null if Awake never ran.
    /// </summary>
    protected internal override void OnDestroy() => SceneObject.Destroy(wallParent?.sceneObject);

    protected internal override void OnEnable()
    {
        // Clearing first keeps a reopened panel from stacking handlers, which would make one press
        // run them several times.
        btnOK.RemoveAllListeners();
        btnOK.AddListener(OnOK);
        btnNotAddPot.RemoveAllListeners();
        btnNotAddPot.AddListener(OnDeclineSeed);
    }

    protected internal override void OnDisable()
    {
        // Asks in every state but Launch; the HasInstance check covers a UIManager that is already
        // gone.
        if (FlowRoad.GetCurrState() != GameFlow.Launch && UIManager.HasInstance)
        {
            UIManager.Instance!.CheckCongratulation();
        }
    }

    public void SetupAchievement()
    {
        unlockWalls.Clear();
        // NewUnlockWall must hold at least one id, or the indexing on the next line throws.
        // Distinct keeps the first of each id, so 4, 7, 4 is announced as 4, 7.
        unlockWalls.AddRange(PlayerProfile.Instance.NewUnlockWall.Distinct());
        unlockWall = unlockWalls[0];
        shownWall = 0;
        wallShownFor = 0f;
        ShowWallModel(unlockWall);
        if (unlockWalls.Count == 1)
        {
            string key = "UnlockWall_" + unlockWall.ToString(CultureInfo.InvariantCulture);
            LocalizedText.Set(message, () => Localization.Get(key));
        }
        else
        {
            // The text is built from a copy, because OnOK empties unlockWalls and the delegate may
            // run again later.
            int[] walls = [.. unlockWalls];
            LocalizedText.Set(message, () => Localization.Get("UI_Congrats_Walls", "@NUM", walls.Length, "@NAME",
                string.Join(Localization.Get("UI_List_Separator"), walls.Select(Localization.GetWallName))));
        }

        OnlyOK();
    }

    private void ShowWallModel(int id)
    {
        // A wall without a table entry still gets a picture: id 7 falls back to PNG/Wall_7, and
        // the null prefab makes ShowModel leave that picture in view.
        Wall? wall = ItemWallTable.Instance.GetWallData(id);
        LoadImage("PNG/" + (wall?.Icon ?? "Wall_" + id));
        ShowModel(wall is null ? null : "Prefab/" + wall.Prefab);
    }

    protected internal override void Update()
    {
        // A single wall has nothing to rotate to, and a negative unlockWall means the card is
        // showing something else.
        if (unlockWalls.Count < 2 || unlockWall < 0)
        {
            return;
        }

        // Unscaled time keeps the models changing while the game is paused.
        wallShownFor += EngineTime.unscaledDeltaTime;
        if (wallShownFor >= WallModelSeconds)
        {
            wallShownFor = 0f;
            // Wraps round to the first wall: with three walls the index runs 0, 1, 2, 0.
            shownWall = (shownWall + 1) % unlockWalls.Count;
            ShowWallModel(unlockWalls[shownWall]);
        }
    }

    public void SetupWatchAdReward()
    {
        unlockWall = -1;
        // OnOK removes from the profile whatever this list holds, so emptying it keeps walls not
        // yet announced in the queue.
        unlockWalls.Clear();
        ShowModel(null);
        LoadImage("PNG/2Donuts");
        int coins = GameConfig.WatchAdGetCoin;
        LocalizedText.Set(message, () => Localization.Get("WatchAdReward", "@NUM", coins));
        OnlyOK();
    }

    public void SetupSeed()
    {
        unlockWall = -1;
        unlockWalls.Clear();
        // Takes the first seed with a positive count; First throws if there is none, so call this
        // only when a seed is waiting.
        SeedData seed = PlayerProfile.Instance.SeedData.First(s => s.count > 0);
        int plant = seed.id;
        LocalizedText.Set(btnCancelText, static () => Localization.Get("Plant_BTN_No"));
        ShowModel(null);
        LoadImage("Plant/Plant_1-0");
        seedId = seed.id;
        // Three outcomes, tried in order: the seed is sown at once, a further pot can be bought
        // for it, or no pot can be added and the only button left declines it.
        if (PlantManager.Instance.Sow(seed.id))
        {
            LocalizedText.Set(message, () => Localization.Get("Plant_AutoSow", "@NAME", Localization.GetPlantName(plant)));
            OnlyOK();
        }
        else if (PlantManager.Instance.CanAddPlantPot())
        {
            int price = PlantManager.NextPotPrice();
            LocalizedText.Set(message, () => Localization.Get("Plant_AddPlantPot", "@NAME", Localization.GetPlantName(plant)));
            LocalizedText.Set(btnOKText, () => Localization.Get("Plant_BTN_Add", "@Price", price));
            btnOK.SetActive(false);
            btnAddPot.SetActive(true);
            btnAddPot.Interactable = true;
            btnAddPot.RemoveAllListeners();
            btnAddPot.AddListener(OnBuyPot);
            btnNotAddPot.SetActive(true);
            dountImage.SetActive(true);
        }
        else
        {
            LocalizedText.Set(btnOKText, static () => Localization.Get("Plant_BTN_FULL"));
            LocalizedText.Set(message, () => Localization.Get("Plant_PlantFull", "@NAME", Localization.GetPlantName(plant)));
            btnAddPot.SetActive(true);
            btnAddPot.RemoveAllListeners();
            // With every pot taken, the add button serves as the decline button, so its listener
            // is swapped here.
            btnAddPot.AddListener(OnDeclineSeed);
            btnOK.SetActive(false);
            btnNotAddPot.SetActive(false);
            dountImage.SetActive(false);
        }
    }

    private void OnlyOK()
    {
        btnOK.SetActive(true);
        btnAddPot.SetActive(false);
        btnNotAddPot.SetActive(false);
    }

    private void LoadImage(string path) => UIHelper.LoadIconAsync(image, path);

    /// <summary>Puts the model of <paramref name="prefab"/> in the card, or takes it away with none.</summary>
    private void ShowModel(string? prefab)
    {
        // The old model goes first, so the holder never has two. ShowWall follows the load result,
        // so a prefab that fails to load leaves the picture showing.
        SceneObject.Destroy(wallModel);
        wallModel = prefab is null ? null : PrefabTemplate.Load(prefab)?.Instantiate(wallParent);
        if (wallModel is not null)
        {
            wallModel.transform.localPosition = System.Numerics.Vector3.Zero;
            wallView.Yaw = 90f;
        }

        wallParent.sceneObject.SetActive(false);
        ShowWall.Value = wallModel is not null;
    }

    private void Hide() => gameObject.GetComponent<UIView>()!.Hide();

    private void OnOK()
    {
        unlockWall = -1;
        // Removes only the walls announced here, so one unlocked since stays queued. This must run
        // before the Clear below, as the predicate reads the same list.
        PlayerProfile.Instance.NewUnlockWall.RemoveAll(unlockWalls.Contains);

        unlockWalls.Clear();

        Hide();
    }

    private void OnDeclineSeed()
    {
        // Gives up one seed of the kind on offer; resetting seedId means a second call takes no
        // further seed.
        if (seedId > 0 && PlayerProfile.Instance.SeedData.FirstOrDefault(s => s.id == seedId) is { } seed)
        {
            seed.count--;
            seedId = -1;
        }

        // The type is static and is set before the view is shown, so it is in place when that
        // panel opens.
        Panel_PlantKovaEat.type = Panel_PlantKovaEat.Type.EatSeed;
        Hide();
        UIViews.ShowView(UIViews.RunProject, "C07_PlantKovaEat");
    }

    private void OnBuyPot()
    {
        if (seedId <= 0)
        {
            return;
        }

        // The price is read once per press, so the amount in the question is the amount charged.
        int price = PlantManager.NextPotPrice();
        UIManager.Instance!.MessageCheckBox(() => Localization.Get("Buy_PlantPot", "@NUM", price), UIMessageBoxType.BUYCANCEL, answer =>
        {
            if (answer != UIMessageBoxButton.OK)
            {
                return;
            }

            // Checked again because the answer comes later than the offer, and before paying, so
            // no coins go on a pot that cannot be added.
            if (!PlantManager.Instance.CanAddPlantPot())
            {
                return;
            }

            if (!ShopManager.Instance.CostCoin(price))
            {
                UIManager.Instance!.MessageCheckBox(static () => Localization.Get("Dount_Not_Enough"), UIMessageBoxType.OK,
                    _ => UIViews.SendButtonMessage("Shop"));
                return;
            }

            PlantManager.Instance.AddPlantPot();
            PlantManager.Instance.Sow(seedId);
            // The message delegate needs its own copy, since seedId becomes -1 just below and the
            // name would be looked up with that.
            int sown = seedId;
            LocalizedText.Set(message, () => Localization.Get("Plant_AutoSow", "@NAME", Localization.GetPlantName(sown)));
            OnlyOK();
            seedId = -1;
        }, price);
    }
}
