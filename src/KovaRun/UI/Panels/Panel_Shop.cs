/*
 * Shows the skins of two characters on two tabs, draws the selected one as a model, and lets the
 * player buy or wear it. Awake prepares the widgets once; OnEnable then subscribes to the skin and
 * coin events, and OnDisable removes those handlers. Both tabs share currentSelectedSkin: a tab
 * change or a click on a slot sets it and rebuilds the model through RefreshPreview, while the
 * events only refill the lists and rerun RefreshDetails. Buying and wearing go through
 * SkinManager, and the panel relies on its events to redraw afterwards.
 */
using System.Globalization;
using System.Numerics;
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Progress;
using KovaRun.Tables;
using KovaRun.TextAndSound;

namespace KovaRun.UI;

/// <summary>
/// The outfit shop: one tab per character, each a page view of that character's skins; the selected skin's model
/// turning in the preview, with a buy button (through a confirmation box) while it is not owned and a wear
/// button while it is owned and worn by nobody.
/// </summary>
public sealed class Panel_Shop : Behaviour
{
    /// <summary>
    /// Refresh replaces the whole list on each reload; a position in it is also the item index in
    /// kovaSkinPage.
    /// </summary>
    public List<SkinShopItem> kovaSkinData = [];
    public List<SkinShopItem> grumSkinData = [];

    public PageView kovaSkinPage = new();
    public PageView grumSkinPage = new();
    public ButtonWidget UnlockBtn = new();
    public ButtonWidget SelectBtn = new();
    public TabBar tabBar = new();
    public ModelViewWidget previewView = new();
    public Transform previewParent = null!;
    public readonly List<Widget> previewBG = [];

    /// <summary>
    /// -1 until a tab is first shown; OnEnable uses this to tell the first showing, which needs a
    /// starting tab and selection, from a later one.
    /// </summary>
    public int selectPage = -1;
    /// <summary>
    /// One selection serves both tabs, so during a tab change it still belongs to the other
    /// character until SelectInUse finds the worn skin.
    /// </summary>
    public SkinShopItem? currentSelectedSkin;
    public SceneObject? preview;
    public bool isApplicationQuitting;

    /// <summary>What the details line shows of the selected skin.</summary>
    public readonly ObservableProperty<string> SelectedName = new("");
    public readonly ObservableProperty<string> SelectedPrice = new("");
    public readonly ObservableProperty<bool> SelectedOwned = new(false);
    public readonly ObservableProperty<bool> SelectedInUse = new(false);

    /// <summary>
    /// Set only when OnEnable got past its Main state check, so OnDisable does not remove handlers
    /// that were not added.
    /// </summary>
    private bool subscribed;

    protected internal override void Awake()
    {
        Widget root = gameObject.GetComponent<UIView>()!.Root;
        kovaSkinPage = this.Named<PageView>("kovaSkinPage", kovaSkinPage);
        grumSkinPage = this.Named<PageView>("grumSkinPage", grumSkinPage);
        UnlockBtn = this.Named<ButtonWidget>("UnlockBtn", UnlockBtn);
        SelectBtn = this.Named<ButtonWidget>("SelectBtn", SelectBtn);
        tabBar = this.Named<TabBar>("tabBar", tabBar);
        previewView = this.Named<ModelViewWidget>("preview", previewView);
        previewBG.AddRange(root.Descendants().Where(w => w.Name.StartsWith("previewBG", StringComparison.Ordinal)));
        // Each slot gets its own model here, once; LoadItem later refills that same model with
        // whichever skin the slot shows, so the bindings need no restart.
        foreach (Widget slot in kovaSkinPage.itemPos.Concat(grumSkinPage.itemPos))
        {
            slot.Context = new ShopItemModel();
            UIViews.StartBindings(slot);
        }

        // Kept inactive so the world's renderer never draws it; the model view draws it in the panel.
        var holder = new SceneObject("ShopPreview");
        holder.SetActive(false);
        previewParent = holder.transform;
        previewView.Model = holder;
        tabBar.onSelectChange += OnTab;
        UnlockBtn.AddListener(OnUnlock);
        SelectBtn.AddListener(OnSelect);
    }

    protected internal override void OnEnable()
    {
        if (FlowRoad.GetCurrState() != GameFlow.Main)
        {
            return;
        }

        SkinManager skins = SkinManager.Instance;
        skins.OnKovaSkinChange += RefreshKova;
        skins.OnKovaSkinUnlock += RefreshKova;
        skins.OnGrumSkinChange += RefreshGrum;
        skins.OnGrumSkinUnlock += RefreshGrum;
        ShopManager.Instance.OnCoinChange += RefreshBoth;
        subscribed = true;
        if (selectPage == -1)
        {
            OnTab(0);
        }
        else
        {
            // The tab bar restores the tab on show; the lists follow the donuts and skins changed since.
            RefreshBoth();
        }
    }

    protected internal override void OnDisable()
    {
        if (isApplicationQuitting || !subscribed)
        {
            return;
        }

        subscribed = false;
        SkinManager skins = SkinManager.Instance;
        skins.OnKovaSkinChange -= RefreshKova;
        skins.OnKovaSkinUnlock -= RefreshKova;
        skins.OnGrumSkinChange -= RefreshGrum;
        skins.OnGrumSkinUnlock -= RefreshGrum;
        ShopManager.Instance.OnCoinChange -= RefreshBoth;
    }

    protected internal override void OnApplicationQuit() => isApplicationQuitting = true;

    /// <summary>
    /// previewParent is null until Awake has run, hence the null check. The panel created the
    /// holder itself, so it also has to remove it.
    /// </summary>
    protected internal override void OnDestroy() => SceneObject.Destroy(previewParent?.sceneObject);

    /// <summary>Shows tab 0 (Kova) or 1 (Grum), its list, and the skin that character wears.</summary>
    public void OnTab(int tab)
    {
        tabBar.SetSelect(tab);
        selectPage = tab;
        if (tab == 1)
        {
            // The refill must come first: it puts the current table rows into grumSkinData, and
            // SelectInUse then searches that list and pages to the index it found.
            RefreshGrum();
            SelectInUse(grumSkinData, grumSkinPage, PlayerProfile.Instance.GrumSkinId);
        }
        else
        {
            RefreshKova();
            SelectInUse(kovaSkinData, kovaSkinPage, PlayerProfile.Instance.KovaSkinId);
        }
    }

    private void RefreshKova() => Refresh(SkinType.Kova, ref kovaSkinData, kovaSkinPage);

    private void RefreshGrum() => Refresh(SkinType.Grum, ref grumSkinData, grumSkinPage);

    private void RefreshBoth()
    {
        RefreshKova();
        RefreshGrum();
        RefreshDetails();
    }

    private void Refresh(SkinType type, ref List<SkinShopItem> data, PageView page)
    {
        // A lambda cannot capture a ref parameter, so the rows are held in a local; the slot
        // loader keeps using the list of this call.
        List<SkinShopItem> rows = SkinShopTable.Instance.GetItemsByType(type);
        data = rows;
        page.UpdateItem(rows.Count, (index, slot) => LoadItem(rows[index], slot));
        RefreshDetails();
    }

    private void LoadItem(SkinShopItem row, Widget slot)
    {
        (slot.Context as ShopItemModel)?.Setup(row);
        if (slot is not ToggleWidget toggle)
        {
            return;
        }

        // Slots are reused for different skins. Without this, the handler of the skin shown before
        // would stay, and one click would select both rows in turn.
        toggle.RemoveAllListeners();
        // Set without notifying, so that filling a slot does not count as a click on it.
        toggle.SetIsOnWithoutNotify(row == currentSelectedSkin);
        toggle.AddListener(on =>
        {
            if (on)
            {
                OnItemClick(row);
            }
        });
    }

    private void SelectInUse(List<SkinShopItem> data, PageView page, int skinId)
    {
        // FindIndex gives -1 when the worn skin is not in this list; the selection and its model
        // then stay as they were.
        int index = data.FindIndex(r => r.ID == skinId);
        if (index < 0)
        {
            return;
        }

        // currentSelectedSkin still holds the previous choice here, so the slot's toggle is
        // switched on by hand.
        if (page.GotoItem(index) is ToggleWidget slot)
        {
            slot.SetIsOnWithoutNotify(true);
        }

        // Opening a tab whose worn skin is already selected keeps the model instead of loading it
        // again.
        if (data[index] != currentSelectedSkin)
        {
            currentSelectedSkin = data[index];
            RefreshPreview();
        }
    }

    private void OnItemClick(SkinShopItem row)
    {
        if (row != currentSelectedSkin)
        {
            currentSelectedSkin = row;
            RefreshPreview();
        }
    }

    private void RefreshPreview()
    {
        // The old model goes first; otherwise it would stay under previewParent beside the new
        // one.
        SceneObject.Destroy(preview);
        preview = null;
        SkinShopItem? skin = currentSelectedSkin;
        if (skin is null)
        {
            SelectBtn.SetActive(false);
            UnlockBtn.SetActive(false);
            RefreshDetails();
            return;
        }

        // A prefab that does not load leaves preview null; the steps below still run, so the
        // buttons and details match the selection.
        preview = PrefabTemplate.Load("Prefab/" + skin.Prefab)?.Instantiate(previewParent);
        if (preview is not null)
        {
            preview.transform.localPosition = Vector3.Zero;
        }

        // The scale sits on the shared holder, not on the model, so it is set anew for each
        // selection: 100 for Grum, 200 for the other character.
        previewParent.localScale = new Vector3(skin.Type == SkinType.Grum ? 100f : 200f);
        // The holder stays inactive (out of the world); the panel's model view is what shows it.
        previewParent.sceneObject.SetActive(false);
        RefreshDetails();
    }

    /// <summary>The two buttons and the details line follow the selected skin and what is owned and worn now.</summary>
    private void RefreshDetails()
    {
        SkinShopItem? skin = currentSelectedSkin;
        if (skin is null)
        {
            return;
        }

        SkinManager skins = SkinManager.Instance;
        bool owned = skins.IsSkinUnlock(skin);
        // A skin not owned shows the buy button, which can be pressed only if CanBuyItem agrees.
        // An owned one hides it, and CanSelectSkin decides on the wear button.
        SelectBtn.SetActive(skins.CanSelectSkin(skin.ID));
        UnlockBtn.SetActive(!owned);
        UnlockBtn.Interactable = skins.CanBuyItem(skin);
        LocalizedText.Set(SelectedName, () => skin.Name);
        SelectedPrice.Value = skin.Price.ToString(CultureInfo.InvariantCulture);
        SelectedOwned.Value = owned;
        SelectedInUse.Value = skins.IsSkinUsing(skin);
    }

    private void OnSelect()
    {
        if (currentSelectedSkin is { } skin && SkinManager.Instance.CanSelectSkin(skin.ID))
        {
            SkinManager.Instance.UseSkin(skin.ID);
        }
    }

    private void OnUnlock()
    {
        if (currentSelectedSkin is not { } skin)
        {
            return;
        }

        // The text is passed as a function, and skin is a local: the message and the purchase stay
        // with the skin selected at the press, even if the selection changes while the box is
        // open.
        string Message() => Localization.Get("Shop_Buy_Skin", ("@NUM", skin.Price.ToString(CultureInfo.InvariantCulture)), ("@NAME", skin.Name));
        if (!SkinManager.Instance.CanBuyItem(skin))
        {
            return;
        }

        UIManager.Instance!.MessageCheckBox(Message, UIMessageBoxType.OKCANCEL, answer =>
        {
            if (answer != UIMessageBoxButton.CANCEL)
            {
                SkinManager.Instance.BuySkinItem(skin.ID);
            }
        }, skin.Price);
    }
}
