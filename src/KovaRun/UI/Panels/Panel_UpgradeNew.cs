/*
 * Lets the player pick an unlocked wall, or the global wall level, and spend coins to raise its
 * level. OnEnable rebuilds the list through RefreshList, which also resets the selection, and then
 * fills the details. The selection lives in selectedWall: clicks on slots or on the global card
 * set it and call RefreshDetails, which redraws everything from the managers and tables and hands
 * the global case to GlobalDetails. OnUpgrade spends through UpgradeManager and runs the same
 * redraw, so the shown level, price and button state follow the stored progress.
 */
using System.Globalization;
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Progress;
using KovaRun.Tables;
using KovaRun.TextAndSound;

namespace KovaRun.UI;

/// <summary>
/// The upgrade screen: the unlocked upgradable walls in a page view, and a card for the global wall level; the
/// selected one's model turning in the preview, its name with the level change, what the next level does, its
/// level pips and the price on the upgrade button.
/// </summary>
public sealed class Panel_UpgradeNew : Behaviour
{
    /// <summary>
    /// Stands in selectedWall for the global level, so it must not be the id of a real wall.
    /// </summary>
    public const int GlobalWallLevel = -1;

    public readonly ObservableProperty<string> WallName = new("");
    public readonly ObservableProperty<string> WallDesc = new("");
    public readonly ObservableProperty<string> Cost = new("");
    public readonly ObservableProperty<bool> CanBuy = new(false);
    public readonly ObservableProperty<List<object?>> lvLight = new([]);

    /// <summary>The global wall level is selected (the layout shows its picture in place of a model).</summary>
    public readonly ObservableProperty<bool> IsGlobalLevel = new(false);

    public PageView pageView = new();
    public ButtonWidget upgradeBtn = new();
    public ToggleWidget globalLevelBtn = new();
    public ModelViewWidget previewView = new();
    public Transform previewParent = null!;
    public WidgetAnimator upgradeAnimator = null!;

    /// <summary>
    /// Ids in page order: LoadItem turns a slot's index into an id with it, and RefreshDetails
    /// turns the id back into an index.
    /// </summary>
    public List<int> wallsID = [];
    public SceneObject? preview;
    public int selectedWall = GlobalWallLevel;

    protected internal override void Awake()
    {
        Widget root = gameObject.GetComponent<UIView>()!.Root;
        pageView = this.Named<PageView>("pageView", pageView);
        upgradeBtn = this.Named<ButtonWidget>("upgradeBtn", upgradeBtn);
        globalLevelBtn = this.Named<ToggleWidget>("globalLevelBtn", globalLevelBtn);
        previewView = this.Named<ModelViewWidget>("preview", previewView);
        // The upgrade animation plays on the details card, or on the whole view if the layout has
        // no such widget; an animator the card already has is kept.
        Widget card = root.Find("details") ?? root;
        upgradeAnimator = card.Animator ??= new WidgetAnimator(card);
        foreach (Widget slot in pageView.itemPos)
        {
            slot.Context = new UpgradableItemNew();
            UIViews.StartBindings(slot);
        }

        // The preview's root stays inactive: the world's renderer skips it and only the panel's model view draws it.
        var holder = new SceneObject("UpgradePreview");
        holder.SetActive(false);
        previewParent = holder.transform;
        previewView.Model = holder;
        upgradeBtn.AddListener(OnUpgrade);
        globalLevelBtn.AddListener(on =>
        {
            if (on)
            {
                OnWallClick(GlobalWallLevel);
            }
        });
    }

    protected internal override void OnEnable()
    {
        if (FlowRoad.GetCurrState() != GameFlow.Main)
        {
            return;
        }

        RefreshList();
        RefreshDetails();
        // Clears a trigger still pending from an earlier upgrade, so that opening the screen does
        // not play the animation.
        upgradeAnimator.ResetTrigger("Upgrade");
    }

    protected internal override void OnDestroy() => SceneObject.Destroy(previewParent?.sceneObject);

    /// <summary>Selects a wall by id, or the global wall level with −1, and shows its details.</summary>
    public void OnWallClick(int id)
    {
        selectedWall = id;
        RefreshDetails();
    }

    private void RefreshList()
    {
        // The selection is chosen before the page is filled, because LoadItem compares each id
        // with selectedWall to switch the right toggle on.
        wallsID = UpgradeManager.Instance.GetAllUpgradableWallID();
        // With no upgradable wall unlocked yet, the global wall level is what there is to buy.
        selectedWall = wallsID.Count > 0 ? wallsID[0] : GlobalWallLevel;
        pageView.UpdateItem(wallsID.Count, LoadItem);
    }

    private void LoadItem(int index, Widget slot)
    {
        int id = wallsID[index];
        (slot.Context as UpgradableItemNew)?.Setup(id);
        if (slot is not ToggleWidget toggle)
        {
            return;
        }

        // The slot may still carry the handler of the wall it showed before; that one has to go,
        // or a click would select the old wall as well.
        toggle.RemoveAllListeners();
        toggle.SetIsOnWithoutNotify(id == selectedWall);
        toggle.AddListener(on =>
        {
            if (on)
            {
                selectedWall = id;
                RefreshDetails();
            }
        });
    }

    private void RefreshDetails()
    {
        // The global level is not in the list, so IndexOf gives -1 and the page stays where it is.
        int at = wallsID.IndexOf(selectedWall);
        if (at >= 0 && pageView.GotoItem(at) is ToggleWidget slot)
        {
            // Without notifying: the toggle's handler calls RefreshDetails, which would then run
            // again from inside itself.
            slot.SetIsOnWithoutNotify(true);
        }

        SceneObject.Destroy(preview);
        preview = null;
        IsGlobalLevel.Value = selectedWall == GlobalWallLevel;
        if (selectedWall == GlobalWallLevel)
        {
            globalLevelBtn.SetIsOnWithoutNotify(true);
            GlobalDetails();
            return;
        }

        UpgradeManager upgrades = UpgradeManager.Instance;
        Wall? wall = ItemWallTable.Instance.GetWallData(selectedWall);
        if (wall is null)
        {
            return;
        }

        preview = PrefabTemplate.Load("Prefab/" + wall.Prefab)?.Instantiate(previewParent);
        int level = upgrades.GetWallItemLevel(selectedWall);
        int max = upgrades.GetWallItemMaxLevel(selectedWall);
        // The text functions below use this copy rather than the field, so a later run still names
        // this wall after the selection has moved on.
        int id = selectedWall;
        // Levels count from 1 but the damage array from 0, so level - 1 is the present damage and
        // level the next. At level 2 of 5 the text shows entries 1 and 2, and the name reads "LV 2
        // -> LV 3".
        if (level < max)
        {
            LocalizedText.Set(WallDesc, () => Localization.GetWallEffect(id).Replace("@num",
                Localization.Get("Wall_NumDesc", ("@num1", Damage(wall, level - 1)), ("@num2", Damage(wall, level))), StringComparison.Ordinal));
            LocalizedText.Set(WallName, () => string.Format(CultureInfo.InvariantCulture, "{0} LV {1} -> LV {2}",
                Localization.GetWallName(id), level, level + 1));
        }
        else
        {
            LocalizedText.Set(WallDesc, () => Localization.GetWallEffect(id).Replace("@num", Damage(wall, level - 1), StringComparison.Ordinal));
            LocalizedText.Set(WallName, () => string.Format(CultureInfo.InvariantCulture, "{0} LV {1} ", Localization.GetWallName(id), level));
        }

        if (level >= max)
        {
            LocalizedText.Set(Cost, static () => Localization.Get("Upgrade_Max_Level"));
            CanBuy.Value = false;
        }
        else
        {
            int price = upgrades.GetUpgradeNeed(selectedWall);
            Cost.Value = price.ToString(CultureInfo.InvariantCulture);
            // A negative price blocks the purchase however many coins there are; having exactly
            // the price is enough.
            CanBuy.Value = price >= 0 && PlayerProfile.Instance.Coin >= price;
        }

        upgradeBtn.Interactable = CanBuy.Value;
        if (preview is not null)
        {
            preview.transform.localPosition = System.Numerics.Vector3.Zero;
        }

        Pips(level, max);
    }

    private void GlobalDetails()
    {
        ItemWallGrumDamageTable table = ItemWallGrumDamageTable.Instance;
        int level = PlayerProfile.Instance.wallLevel;
        int max = table.GetMaxLevel();
        LocalizedText.Set(WallName, static () => Localization.Get("Upgrade_Wall_Level"));
        LocalizedText.Set(WallDesc, static () => Localization.Get("Upgrade_Wall_Level_Desc"));
        Pips(level, max);
        // The price of the next step stands in the row of the present level. If that row is
        // missing, the level is treated like the highest one: maximum label, button off.
        if (level >= max || table.GetByLevel(level) is not { } row)
        {
            LocalizedText.Set(Cost, static () => Localization.Get("Upgrade_Max_Level"));
            CanBuy.Value = false;
        }
        else
        {
            Cost.Value = row.Coin.ToString(CultureInfo.InvariantCulture);
            CanBuy.Value = PlayerProfile.Instance.Coin >= row.Coin;
        }

        upgradeBtn.Interactable = CanBuy.Value;
    }

    /// <summary>
    /// One icon per possible level, the first ones lit: level 2 of 5 lights i = 0 and 1. Range
    /// throws on a negative count, hence the floor of 0, which gives an empty row.
    /// </summary>
    private void Pips(int level, int max) =>
        lvLight.Value = Enumerable.Range(0, Math.Max(0, max)).Select(i => (object?)new UpgradeLVIcon(i < level)).ToList();

    /// <summary>
    /// An index outside the array, or a wall without damage values, gives an empty text instead of
    /// an exception; level 0, for example, asks for index -1.
    /// </summary>
    private static string Damage(Wall wall, int index) =>
        wall.Damage is { } d && index >= 0 && index < d.Length ? d[index].ToString(CultureInfo.InvariantCulture) : "";

    private void OnUpgrade()
    {
        if (selectedWall == GlobalWallLevel)
        {
            UpgradeManager.Instance.UpgradeWallLevel();
        }
        else
        {
            UpgradeManager.Instance.UpgradeWallItemLevel(selectedWall);
        }

        upgradeAnimator.SetTrigger("Upgrade");
        // Has to follow the upgrade call, since it reads the new level, price and coins and
        // decides whether the button stays usable. The list is not rebuilt, because RefreshList
        // would move the selection back to the first wall.
        RefreshDetails();
    }
}
