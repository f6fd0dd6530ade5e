using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Entities;
using KovaRun.Progress;
using System.Numerics;
using KovaRun.Level;
using KovaRun.Run;
using KovaRun.Share;
using KovaRun.TextAndSound;

namespace KovaRun.UI;

/// <summary>
/// The interface's scene object: it builds the views from their layouts, steps the shared model and the
/// transitions once per frame, owns the shared message box, the congratulation queue, the run's background tint
/// and the redraw of every bound text when the language changes.
/// </summary>
public sealed class UIManager : Singleton<UIManager>, IRunInterface, IRatingDialog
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

    /// <summary>The pop-ups waiting for the title, one shown at a time in the order of <see cref="PopupKind"/>.</summary>
    private readonly SortedDictionary<PopupKind, Func<bool>> queuedPopups = [];

    /// <summary>Above this distance the endless run's background goes into its fever animation.</summary>
    public const float FeverDistance = 10000f;

    private Widget? fadingBackground;
    private int titleFrames;

    protected internal override void Awake()
    {
        base.Awake();
        Localization.OnLanguageChange -= RedrawTexts;
        Localization.OnLanguageChange += RedrawTexts;
        UIViews.Instance.Built += Normalise;
        UIViews.Instance.LoadAll(transform);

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

    }

    /// <summary>A view made now or later, on first use, joins the manager's views at unit scale.</summary>
    private void Normalise(UIView v)
    {
        uiViews.Add(v);
        v.Root.Scale = 1f;
    }

    protected internal override void Update()
    {
        // Views left for later are made one a frame once the title has shown its first frames.
        if (UIViews.Instance.HasPending && FlowRoad.GetCurrState() == GameFlow.Main && ++titleFrames > 2)
        {
            UIViews.Instance.BuildNextPending();
        }

        if (RunGameAnimation.HasInstance)
        {
            RunGameAnimation.Instance!.VisibleViewCount = UIViews.Instance.VisibleViewCount;
        }

        UICommonModel.Instance.FrameStep();
        if (_CheckCongratulation)
        {
            RunCongratulationCheck();
        }

        ShowNextPopup();

        UIViews.Instance.Step(EngineTime.unscaledDeltaTime);
        // A pop-up that opened this frame shows its focused button before any key is pressed.
        UIFocus.Instance.Sync();
        if (fadingBackground is not null)
        {
            fadingBackground.Alpha = Math.Min(1f, fadingBackground.Alpha + EngineTime.deltaTime / 2f);
            if (fadingBackground.Alpha >= 1f)
            {
                fadingBackground = null;
            }
        }
    }

    /// <summary>
    /// Shows a new shared message box; <paramref name="price"/> is the Buy button's text. The message is composed by
    /// <paramref name="message"/>, again when the language changes while the box is up.
    /// </summary>
    public void MessageCheckBox(Func<string> message, UIMessageBoxType btnType, Action<UIMessageBoxButton>? callback = null,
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

    /// <summary>A message box with a text that is not of the language table (it stays as given).</summary>
    public void MessageCheckBox(string message, UIMessageBoxType btnType, Action<UIMessageBoxButton>? callback = null,
        int price = 0) => MessageCheckBox(() => message, btnType, callback, price);

    /// <summary>The rating prompt on the message box: its title over its question, "rate" and "later" as the answers.</summary>
    public void ShowRatingDialog(RatingDialogTexts texts, Action<bool> answer)
    {
        // The given texts first; a change of language while the box is up composes the dialog's texts anew.
        bool shown = false;
        RatingDialogTexts Texts() => shown ? RatingDialogTexts.Current() : texts;
        MessageCheckBox(() => Texts().Title + "\n" + Texts().Message, UIMessageBoxType.OKCANCEL,
            b => answer(b != UIMessageBoxButton.CANCEL));
        if (lastPopup?.gameObject.GetComponent<Panel_MessageBox>() is { } box)
        {
            LocalizedText.Set(box.BtnOKText, () => Texts().Rate);
            LocalizedText.Set(box.BtnCancelText, () => Texts().Later);
        }

        shown = true;
    }

    /// <summary>A short note at the bottom of the screen for <paramref name="seconds"/> of real time.</summary>
    public void ShowToast(string text, float seconds = Panel_Toast.DefaultSeconds) => ShowToast(() => text, seconds);

    /// <summary>A short note composed by <paramref name="text"/>, again if the language changes while it shows.</summary>
    public void ShowToast(Func<string> text, float seconds = Panel_Toast.DefaultSeconds)
    {
        if (UIViews.FindView(UIViews.RunProject, ToastView) is not { } view)
        {
            return;
        }

        if (view.gameObject.GetComponent<Panel_Toast>() is { } toast)
        {
            LocalizedText.Set(toast.Message, text);
            toast.showSeconds = seconds;
        }

        view.Show();
    }

    /// <summary>Hides the message box shown last, if any (the only way out of a blocking box).</summary>
    public void CloseCheckBox() => lastPopup?.Hide();

    public void AddTextBinding(WidgetBinding binding) => textBindingList.Add(binding);

    internal void RemoveTextBinding(WidgetBinding binding) => textBindingList.Remove(binding);

    // The text layer announces a language change; the interface that is up then redraws.
    private static void RedrawTexts()
    {
        if (HasInstance)
        {
            Instance!.OnChange();
        }
    }

    /// <summary>Redraws every bound text (the language changed).</summary>
    public void OnChange()
    {
        // Texts the panels composed follow the new table, and so do shared values that are texts of the table, before
        // the texts bound to them redraw.
        LocalizedText.Refresh();
        foreach (UIView view in UIViews.Instance.Views.Where(v => !v.IsDestroyed && v.IsVisible).ToList())
        {
            foreach (ILanguageAware panel in view.gameObject.Components.OfType<ILanguageAware>().ToList())
            {
                panel.OnLanguageChanged();
            }
        }

        if (UICommonModel.Instance.GetBindingProperty(nameof(UIModelKey.TutorialMessage)) is BindingPropertyModel message)
        {
            message.UpdateValue();
        }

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

    /// <summary>
    /// Puts a pop-up in the title's queue: <paramref name="show"/> opens it when its turn comes, or says false when
    /// there is nothing to show by then. A second pop-up of the same kind replaces the waiting one.
    /// </summary>
    public void QueuePopup(PopupKind kind, Func<bool> show) => queuedPopups[kind] = show;

    /// <summary>Queues the eating message for the title when the garden left a pending eat.</summary>
    public void QueueKovaAteIfPending()
    {
        if (!PlayerCache.Instance.playKovaEatFlag)
        {
            return;
        }

        QueuePopup(PopupKind.KovaAte, static () =>
        {
            if (!PlayerCache.Instance.playKovaEatFlag)
            {
                return false;
            }

            Panel_PlantKovaEat.type = Panel_PlantKovaEat.Type.EatDounts;
            UIManager.Instance!.ShowView(UIViews.RunProject, Panel_PlantKovaEat.ViewName);
            return true;
        });
    }

    /// <summary>The kinds waiting, in the order they will show.</summary>
    public IReadOnlyCollection<PopupKind> QueuedPopups => queuedPopups.Keys;

    /// <summary>
    /// The congratulations the profile holds join the queue: the walls the last run unlocked (one pop-up for all),
    /// a found seed, then the award page.
    /// </summary>
    private void RunCongratulationCheck()
    {
        _CheckCongratulation = false;
        QueuePopup(PopupKind.UnlockedWalls, static () =>
            PlayerProfile.Instance.NewUnlockWall.Count > 0 && ShowCongratulation(p => p.SetupAchievement()));
        QueuePopup(PopupKind.Seed, static () =>
            PlayerProfile.Instance.SeedData.Any(s => s.count > 0) && ShowCongratulation(p => p.SetupSeed()));
        QueuePopup(PopupKind.Awards, static () =>
        {
            PlayerProfile profile = PlayerProfile.Instance;
            if (!profile.UnlockAchievementDount && !profile.UnlockAchievementDistance)
            {
                return false;
            }

            UIViews.SendButtonMessage("Achievement");
            return true;
        });
    }

    /// <summary>
    /// One pop-up at a time, and only over a free title: the next waiting one opens when nothing covers the title
    /// (no pop-up, no screen, none still fading out) and no toast is being read.
    /// </summary>
    private void ShowNextPopup()
    {
        if (queuedPopups.Count == 0 || !TitleIsFree())
        {
            return;
        }

        while (queuedPopups.Count > 0)
        {
            KeyValuePair<PopupKind, Func<bool>> next = queuedPopups.First();
            queuedPopups.Remove(next.Key);
            if (next.Value())
            {
                Log.Info("Pop-up " + next.Key);
                return;
            }
        }
    }

    private static bool TitleIsFree() =>
        FlowRoad.IsConnected && FlowRoad.GetCurrState() == GameFlow.Main &&
        UIViews.IsVisible(UIViews.RunProject, "M01_Title") && !UIViews.IsCovered(UIViews.RunProject, "M01_Title") &&
        !UIViews.Instance.Views.Any(v => v.IsPopup && !v.IsDestroyed && v.IsVisible) &&
        !UIViews.IsVisible(UIViews.RunProject, ToastView);

    private const string ToastView = "C09_Toast";

    /// <summary>Shows the reward panel after free donuts were granted by an ad.</summary>
    public void OnGetWatchAdReward() => ShowCongratulation(p => p.SetupWatchAdReward());

    private static bool ShowCongratulation(Action<Panel_Congratulation> setup)
    {
        UIView? view = UIViews.FindView(UIViews.RunProject, "C08_Congratulation");
        if (view?.gameObject.GetComponent<Panel_Congratulation>() is not { } panel)
        {
            Log.Error("The congratulation view is missing");
            return false;
        }

        setup(panel);
        view.Show();
        return true;
    }

    /// <summary>The run's prepare state was entered: a level stage shows its own background, fading in.</summary>
    public void OnEnterRunning()
    {
        if (!RunGameManager.HasInstance || RunGameManager.Instance!.stageData?.levelStage is not { } level)
        {
            return;
        }

        string name = level.BG;
        fadingBackground = null;
        foreach (Widget w in bgs)
        {
            bool mine = w.Name == name;
            w.SetActive(mine);
            if (mine)
            {
                w.Alpha = 0f;
                fadingBackground = w;
            }
        }
    }

    /// <summary>The run started: the tint starts at the colour of distance 0.</summary>
    public void OnStartRunning()
    {
        feverColor = false;
        if (bgColorAnimator is not null)
        {
            bgColorAnimator.enabled = false;
        }

        SetTint(0f);
    }

    /// <summary>
    /// Once per frame of an endless run: the tint follows the distance; past 10000 the fever animation starts and
    /// stays until the run starts again or ends.
    /// </summary>
    public void UpdateRunningColor(float distance)
    {
        if (RunGameManager.HasInstance && RunGameManager.Instance!.stageData is { IsEndless: false })
        {
            return;
        }

        if (bgColor is not null)
        {
            bgColor.sprite = null;
        }

        if (distance > FeverDistance && !feverColor)
        {
            feverColor = true;
            if (bgColorAnimator is not null)
            {
                bgColorAnimator.enabled = true;
                bgColorAnimator.SetTrigger("Fever");
            }

            return;
        }

        if (!feverColor)
        {
            SetTint(distance);
        }
    }

    /// <summary>A run ended: the run background goes back to the title's.</summary>
    public void OnEndRunning()
    {
        feverColor = false;
        if (bgColorAnimator is not null)
        {
            bgColorAnimator.enabled = false;
        }

        SetTint(0f);
        foreach (Widget w in bgs)
        {
            w.SetActive(false);
        }
    }

    /// <summary>
    /// Losing the window during a run pauses it, as desktop players expect; so does losing it during the count back
    /// into a run (the count stops and the pause shows again).
    /// </summary>
    protected internal override void OnApplicationPause(bool paused)
    {
        bool counting = UIViews.FindView(UIViews.RunProject, "G05_ResumeCountdown")?.gameObject
            .GetComponent<Panel_ResumeCountdown>() is { Counting: true };
        if (paused && FlowRoad.GetCurrState() == GameFlow.Game && UIViews.IsVisible(UIViews.RunProject, "G01_GameView") &&
            !UIViews.IsVisible(UIViews.RunProject, "G03_Pause") && RunGameManager.HasInstance &&
            (!RunGameManager.Instance!.IsPause || counting))
        {
            GameEvents.Send("G03/Pause");
        }
    }

    private void SetTint(float distance)
    {
        if (bgColor is null)
        {
            return;
        }

        Vector4 c = SceneColorTable.Instance.GetColor(distance);
        bgColor.Color = new UIColor(ToByte(c.X), ToByte(c.Y), ToByte(c.Z), ToByte(c.W <= 0f ? 1f : c.W));
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
