using KovaRun.Engine;

namespace KovaRun.UI;

/// <summary>
/// The root of one view: its widget tree, its address (category and name) and its show and hide transitions.
/// The panel behaviour of the view sits on the same scene object, so its OnEnable and OnDisable are the view's
/// show and hide.
/// </summary>
public sealed class UIView : Behaviour
{
    public const float TransitionSeconds = 0.22f;

    public string Category = UIViews.RunProject;
    public string ViewName = "";
    public bool IsPopup;

    /// <summary>Drawing order; larger is in front.</summary>
    public int Order;

    /// <summary>Drawn behind the scene (the run's background tint).</summary>
    public bool IsBackground;

    /// <summary>Presses on this view never reach the run (panels that cover the screen).</summary>
    public bool BlocksInput;

    /// <summary>Arrows, Tab and Enter move and press this view's widgets (off for the run's own view: arrows steer).</summary>
    public bool KeyboardNavigation = true;

    /// <summary>The button that Escape presses to back out of the view, by name (a comma list: the first shown); empty for none.</summary>
    public string BackButton = "";

    /// <summary>The widget the keyboard focus starts on when the view comes to the front (a comma list: the first shown); empty for the first.</summary>
    public string DefaultFocus = "";

    /// <summary>
    /// Seconds after the view comes to the front during which keys do nothing to it: a panel that opens at a run's
    /// last moment must not take the run's jump or steering keys as a press of its buttons.
    /// </summary>
    public float KeyGuard;

    /// <summary>
    /// The focus ring shows on the default widget as soon as the view comes to the front, so Enter or Space answers
    /// it at once (pop-ups and timed offers); otherwise the ring waits for a navigation key.
    /// </summary>
    public bool ShowFocus;

    public ViewTransition Transition = ViewTransition.Fade;
    public Widget Root = new();

    /// <summary>0 when just shown, 1 once the show transition is over.</summary>
    public float Appear { get; private set; } = 1f;

    /// <summary>Above 0 while a just-hidden view fades out; it is drawn but no longer takes presses.</summary>
    public float Vanish { get; private set; }

    public bool IsVisible => gameObject.activeInHierarchy;

    /// <summary>The panel object of the view, if any (the binding context of its widgets).</summary>
    public Behaviour? Panel;

    public void Show()
    {
        if (IsVisible)
        {
            return;
        }

        Appear = Transition == ViewTransition.None ? 1f : 0f;
        Vanish = 0f;
        gameObject.SetActive(true);
        Widget.NotifyShown(Root, true);
    }

    public void Hide()
    {
        if (!IsVisible)
        {
            return;
        }

        Vanish = Transition == ViewTransition.None ? 0f : 1f;
        gameObject.SetActive(false);
        Widget.NotifyShown(Root, false);
    }

    /// <summary>Ends the view's transition at once: a shown view is fully there, a hidden one is gone.</summary>
    public void Cut()
    {
        Appear = 1f;
        Vanish = 0f;
    }

    /// <summary>Advances the transitions and the widget animations by the unscaled frame time.</summary>
    public void Step(float dt)
    {
        if (IsVisible)
        {
            Appear = Math.Min(1f, Appear + dt / TransitionSeconds);
            WidgetAnimator.StepTree(Root, dt);
            Widget.StepTree(Root, dt);
        }
        else if (Vanish > 0f)
        {
            Vanish = Math.Max(0f, Vanish - dt / TransitionSeconds);
        }
    }

    /// <summary>How much of the view is on screen now, for the back end: opacity and scale.</summary>
    public (float alpha, float scale, float slide) Presentation
    {
        get
        {
            float k = IsVisible ? Appear : Vanish;
            float eased = 1f - (1f - k) * (1f - k);
            return Transition switch
            {
                ViewTransition.Pop => (eased, 0.85f + 0.15f * eased, 0f),
                ViewTransition.SlideUp => (eased, 1f, (1f - eased) * 160f),
                _ => (eased, 1f, 0f),
            };
        }
    }

    protected internal override void OnDestroy()
    {
        UIViews.StopBindings(Root);
        UIViews.Unregister(this);
    }
}
