/*
 * Turns a request for an answer into the observable values the popup shows, and turns a button
 * press back into one callback. Setup must come after Awake, because it attaches its listeners to
 * the buttons Awake looks up. A press then hides the view and reports OK or CANCEL to the callback
 * of the latest Setup.
 */
using System.Globalization;
using KovaRun.Engine;
using KovaRun.TextAndSound;

namespace KovaRun.UI;

/// <summary>The shared message box on the "C03_CheckBox" popup: a message and up to two answers.</summary>
public sealed class Panel_MessageBox : Behaviour
{
    public readonly ObservableProperty<string> Message = new("");
    public readonly ObservableProperty<string> BtnOKText = new("");
    public readonly ObservableProperty<string> BtnCancelText = new("");
    public readonly ObservableProperty<string> BtnBuyText = new("");
    public readonly ObservableProperty<bool> ShowOK = new(false);
    public readonly ObservableProperty<bool> ShowCancel = new(false);
    public readonly ObservableProperty<bool> ShowBuy = new(false);

    public ButtonWidget btnOK = new();
    public ButtonWidget btnCancel = new();
    public ButtonWidget btnBuy = new();
    public UIMessageBoxType btnType;
    public Action<UIMessageBoxButton>? callback;

    protected internal override void Awake()
    {
        Widget root = gameObject.GetComponent<UIView>()!.Root;
        btnOK = this.Named<ButtonWidget>("btnOK", btnOK);
        btnCancel = this.Named<ButtonWidget>("btnCancel", btnCancel);
        btnBuy = this.Named<ButtonWidget>("btnBuy", btnBuy);
    }

    /// <summary>
    /// Sets the box up. <paramref name="message"/> composes the message, again whenever the language changes while the
    /// box is up; so do the answers' own texts.
    /// </summary>
    public void Setup(Func<string> message, UIMessageBoxType type, Action<UIMessageBoxButton>? onAnswer, int cost)
    {
        btnType = type;
        callback = onAnswer;
        LocalizedText.Set(Message, message);
        LocalizedText.Set(BtnOKText, static () => Localization.Get("CHECK_OK"));
        LocalizedText.Set(BtnCancelText, static () => Localization.Get("CHECK_CANCEL"));
        // The type picks the buttons: OKCANCEL shows OK and cancel, BUYCANCEL shows buy and
        // cancel, OK shows OK alone.
        ShowOK.Value = type is UIMessageBoxType.OKCANCEL or UIMessageBoxType.OK;
        ShowCancel.Value = type is UIMessageBoxType.OKCANCEL or UIMessageBoxType.BUYCANCEL;
        ShowBuy.Value = type == UIMessageBoxType.BUYCANCEL;
        // Written for every type, but it matters only while ShowBuy is on.
        BtnBuyText.Value = cost.ToString(CultureInfo.InvariantCulture);
        // The box is reused, so the listeners of the previous Setup go first; otherwise one press
        // would run the callback several times.
        btnOK.RemoveAllListeners();
        btnCancel.RemoveAllListeners();
        btnBuy.RemoveAllListeners();
        btnOK.AddListener(OnOK);
        // Buying answers as OK, so a caller tells the two apart by the type it asked for.
        btnBuy.AddListener(OnOK);
        btnCancel.AddListener(OnCancel);
    }

    private void OnOK()
    {
        // Hidden before the callback runs, so a callback that opens this box again does not have
        // it closed straight after.
        gameObject.GetComponent<UIView>()!.Hide();
        callback?.Invoke(UIMessageBoxButton.OK);
    }

    private void OnCancel()
    {
        gameObject.GetComponent<UIView>()!.Hide();
        callback?.Invoke(UIMessageBoxButton.CANCEL);
    }
}
