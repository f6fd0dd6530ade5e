using System.Globalization;
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Progress;
using KovaRun.Tables;
using KovaRun.TextAndSound;

namespace KovaRun.UI;

/// <summary>
/// Congratulates one thing at a time: a newly unlocked wall, a found seed (sown, offered a new pot, or declined),
/// or an ad's reward. Closing it during the game asks for the next congratulation in the queue.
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
    public int unlockWall = -1;
    public int seedId = -1;

    protected internal override void Awake()
    {
        Widget root = gameObject.GetComponent<UIView>()!.Root;
        btnOK = root.Find<ButtonWidget>("btnOK") ?? btnOK;
        btnAddPot = root.Find<ButtonWidget>("btnAddPot") ?? btnAddPot;
        btnNotAddPot = root.Find<ButtonWidget>("btnNotAddPot") ?? btnNotAddPot;
        dountImage = root.Find("dountImage") ?? dountImage;
    }

    protected internal override void OnEnable()
    {
        btnOK.RemoveAllListeners();
        btnOK.AddListener(OnOK);
        btnNotAddPot.RemoveAllListeners();
        btnNotAddPot.AddListener(OnDeclineSeed);
    }

    protected internal override void OnDisable()
    {
        if (FlowRoad.GetCurrState() != GameFlow.Launch && UIManager.HasInstance)
        {
            UIManager.Instance!.CheckCongratulation();
        }
    }

    public void SetupAchievement()
    {
        unlockWall = PlayerProfile.Instance.NewUnlockWall[0];
        LoadImage("PNG/" + (ItemWallTable.Instance.GetWallData(unlockWall)?.Icon ?? "Wall_" + unlockWall));
        message.Value = Localization.Get("UnlockWall_" + unlockWall.ToString(CultureInfo.InvariantCulture));
        OnlyOK();
    }

    public void SetupWatchAdReward()
    {
        unlockWall = -1;
        LoadImage("PNG/2Donuts");
        message.Value = Localization.Get("WatchAdReward", "@NUM", GameConfig.WatchAdGetCoin);
        OnlyOK();
    }

    public void SetupSeed()
    {
        SeedData seed = PlayerProfile.Instance.SeedData.First(s => s.count > 0);
        string name = Localization.GetPlantName(seed.id);
        btnCancelText.Value = Localization.Get("Plant_BTN_No");
        LoadImage("Plant/Plant_1-0");
        seedId = seed.id;
        if (PlantManager.Instance.Sow(seed.id))
        {
            message.Value = Localization.Get("Plant_AutoSow", "@NAME", name);
            OnlyOK();
        }
        else if (PlantManager.Instance.CanAddPlantPot())
        {
            message.Value = Localization.Get("Plant_AddPlantPot", "@NAME", name);
            btnOKText.Value = Localization.Get("Plant_BTN_Add", "@Price", PlantManager.NextPotPrice());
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
            btnOKText.Value = Localization.Get("Plant_BTN_FULL");
            message.Value = Localization.Get("Plant_PlantFull", "@NAME", name);
            btnAddPot.SetActive(true);
            btnAddPot.RemoveAllListeners();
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

    private void Hide() => gameObject.GetComponent<UIView>()!.Hide();

    private void OnOK()
    {
        int wall = unlockWall;
        unlockWall = -1;
        if (wall >= 0)
        {
            PlayerProfile.Instance.NewUnlockWall.Remove(wall);
        }

        Hide();
    }

    private void OnDeclineSeed()
    {
        if (seedId > 0 && PlayerProfile.Instance.SeedData.FirstOrDefault(s => s.id == seedId) is { } seed)
        {
            seed.count--;
            seedId = -1;
        }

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

        int price = PlantManager.NextPotPrice();
        UIManager.Instance!.MessageCheckBox(Localization.Get("Buy_PlantPot", "@NUM", price), UIMessageBoxType.BUYCANCEL, answer =>
        {
            if (answer != UIMessageBoxButton.OK)
            {
                return;
            }

            if (!PlantManager.Instance.CanAddPlantPot())
            {
                return;
            }

            if (!ShopManager.Instance.CostCoin(price))
            {
                UIManager.Instance!.MessageCheckBox(Localization.Get("Dount_Not_Enough"), UIMessageBoxType.OK,
                    _ => UIViews.SendButtonMessage("Shop"));
                return;
            }

            PlantManager.Instance.AddPlantPot();
            PlantManager.Instance.Sow(seedId);
            message.Value = Localization.Get("Plant_AutoSow", "@NAME", Localization.GetPlantName(seedId));
            OnlyOK();
            seedId = -1;
        }, price);
    }
}
