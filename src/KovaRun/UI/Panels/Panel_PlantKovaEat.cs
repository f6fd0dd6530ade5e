/*
 * Shows one of two messages, chosen by the static type that the caller sets before opening the
 * view. OnEnable picks the text and picture from it, taking the donut count from PlayerCache.
 * OnDisable reads type again to decide the clean-up, so it must not change while the view is open.
 */
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Progress;
using KovaRun.TextAndSound;

namespace KovaRun.UI;

/// <summary>The message that Kova ate a declined seed, or donuts from the garden while the player was away.</summary>
public sealed class Panel_PlantKovaEat : Behaviour
{
    public const string ViewName = "C07_PlantKovaEat";

    public enum Type
    {
        EatSeed = 0,
        EatDounts = 1,
    }

    /// <summary>Which message the panel shows next time it opens; set by whoever shows it.</summary>
    public static ref Type type => ref typeHere.Ref;
    private static readonly WorldLocal<Type> typeHere = new(() => default!);

    public readonly ObservableProperty<string> message = new("");
    public Widget seed = new();
    public Widget dount = new();
    public ButtonWidget btnClose = new();

    protected internal override void Awake()
    {
        Widget root = gameObject.GetComponent<UIView>()!.Root;
        seed = this.Named<Widget>("seed", seed);
        dount = this.Named<Widget>("dount", dount);
        btnClose = this.Named<ButtonWidget>("btnClose", btnClose);
        btnClose.AddListener(static () => UIViews.HideView(UIViews.RunProject, ViewName));
    }

    protected internal override void OnEnable()
    {
        if (FlowRoad.GetCurrState() != GameFlow.Main)
        {
            return;
        }

        // Both values are copied into locals for the text delegate, so it gives the same message
        // even if it runs after type or the cached total has changed.
        bool ateSeed = type == Type.EatSeed;
        int eaten = PlayerCache.Instance.KovaEatTotalCache;
        LocalizedText.Set(message, () => ateSeed
            ? Localization.Get("Panel_KovaEatSeed")
            : Localization.Get("Panel_KovaEatDounts", "@NUM", eaten));
        seed.SetActive(ateSeed);
        dount.SetActive(!ateSeed);
    }

    protected internal override void OnDisable()
    {
        if (!FlowRoad.IsConnected || FlowRoad.GetCurrState() == GameFlow.Launch)
        {
            return;
        }

        // Closing the donut message clears its flag and count, so the same donuts are not counted
        // into a later message. The seed message leaves both alone and hides the
        // C08_Congratulation view instead.
        if (type == Type.EatDounts)
        {
            PlayerCache.Instance.playKovaEatFlag = false;
            PlayerCache.Instance.KovaEatTotalCache = 0;
        }
        else
        {
            UIViews.HideView(UIViews.RunProject, "C08_Congratulation");
        }
    }
}
