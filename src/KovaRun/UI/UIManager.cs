using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Progress;
using KovaRun.TextAndSound;

namespace KovaRun.UI;

/// <summary>
/// The interface's scene object: it builds the views from their layouts, steps the shared model and the
/// transitions once per frame, owns the shared message box, the congratulation queue, the run's background tint
/// and the redraw of every bound text when the language changes.
/// </summary>
public sealed class UIManager : Singleton<UIManager>
{
    public Sprite loadingImage = new("PNG/Loading");
    public readonly List<WidgetBinding> textBindingList = [];
    public readonly List<UIView> uiViews = [];
    public UIView? lastPopup;
    public ImageWidget? bgColor;
    public WidgetAnimator? bgColorAnimator;
    public bool feverColor;
    public readonly List<Widget> bgs = [];
    public bool _CheckCongratulation;

    protected internal override void Awake()
    {
        base.Awake();
        UIViews.Instance.LoadAll(transform);
        uiViews.AddRange(UIViews.Instance.Views);
        foreach (UIView v in uiViews)
        {
            v.Root.Scale = 1f;
        }

        UIView? background = UIViews.FindView(UIViews.RunProject, "B00_RunBackground");
        bgColor = background?.Root.Find<ImageWidget>("bgColor");
        bgColorAnimator = bgColor?.Animator;
        if (bgColorAnimator is not null)
        {
            bgColorAnimator.enabled = false;
        }

        if (background?.Root.Find("bgs") is { } group)
        {
            bgs.AddRange(group.Children);
        }

        PointerRouting.IsOverInterface = p => UIViews.Instance.IsOverInterface(p);
    }

    protected internal override void Update()
    {
        UICommonModel.Instance.FrameStep();
        if (_CheckCongratulation)
        {
            RunCongratulationCheck();
        }

        UIViews.Instance.Step(EngineTime.unscaledDeltaTime);
    }

    /// <summary>Shows a new shared message box; <paramref name="price"/> is the Buy button's text.</summary>
    public void MessageCheckBox(string message, UIMessageBoxType btnType, Action<UIMessageBoxButton>? callback = null,
        int price = 0)
    {
        Log.Info("MessageCheckBox");
        UIView? popup = UIViews.CreatePopup("C03_CheckBox");
        if (popup is null)
        {
            return;
        }

        lastPopup = popup;
        popup.gameObject.GetComponent<Panel_MessageBox>()?.Setup(message, btnType, callback, price);
        popup.Show();
    }

    /// <summary>Hides the message box shown last, if any (the only way out of a blocking box).</summary>
    public void CloseCheckBox() => lastPopup?.Hide();

    public void AddTextBinding(WidgetBinding binding) => textBindingList.Add(binding);

    internal void RemoveTextBinding(WidgetBinding binding) => textBindingList.Remove(binding);

    /// <summary>Redraws every bound text (the language changed).</summary>
    public void OnChange()
    {
        foreach (WidgetBinding b in textBindingList.ToArray())
        {
            b.Apply();
        }
    }

    /// <summary>Asks for the congratulation check in the next frame.</summary>
    public void CheckCongratulation() => _CheckCongratulation = true;

    public void ShowView(string category, string name) => UIViews.ShowView(category, name);

    public void HideView(string category, string name) => UIViews.HideView(category, name);

    /// <summary>Mutes or unmutes the interface's own sounds.</summary>
    public void MuteInterfaceSounds(bool mute) => UIViews.Instance.muted = mute;

    private void RunCongratulationCheck()
    {
        _CheckCongratulation = false;
    }

    /// <summary>The run's prepare state was entered: the stage's background shows.</summary>
    public void OnEnterRunning()
    {
    }

    /// <summary>The run started.</summary>
    public void OnStartRunning()
    {
    }

    /// <summary>Once per frame of a run, with the path's score distance.</summary>
    public void UpdateRunningColor(float distance)
    {
    }

    /// <summary>A run ended: the run background goes back to the title's.</summary>
    public void OnEndRunning()
    {
        feverColor = false;
        if (bgColorAnimator is not null)
        {
            bgColorAnimator.enabled = false;
        }

        foreach (Widget w in bgs)
        {
            w.SetActive(false);
        }
    }
}
