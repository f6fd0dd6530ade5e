using KovaRun.Run;

namespace KovaRun.UI;

/// <summary>
/// The timer of one running skill in the run's view: its icon, the seconds left (rounded up) and the share of its
/// time left. When the time runs out it plays its hide animation once and is free for the next skill when faded.
/// </summary>
public sealed class WallSkillUnitView
{
    public readonly ObservableProperty<int> remainSecond = new(0);
    public readonly ObservableProperty<Sprite?> WallSkillIcon = new();
    public readonly ObservableProperty<float> Percent = new(1f);

    public WallSkillUnitView(Widget widget)
    {
        canvasGroup = widget;
        skillAnimator = widget.Animator ??= new WidgetAnimator(widget);
        widget.Context = this;
        UIViews.StartBindings(widget);
    }

    /// <summary>The widget whose opacity the hide animation fades.</summary>
    public Widget canvasGroup { get; }

    public WidgetAnimator skillAnimator { get; }

    public KovaActiveSkill? target;
    public bool Closed;

    /// <summary>Free for another skill: hidden, or faded out after closing.</summary>
    public bool IsFree => !canvasGroup.ActiveSelf;

    public void Setup(KovaActiveSkill skill)
    {
        target = skill;
        UIHelper.LoadIconAsync(WallSkillIcon, skill.iconPath);
        remainSecond.Value = Seconds(skill.remainTime);
        canvasGroup.SetActive(true);
        canvasGroup.Alpha = 1f;
        Closed = false;
        canvasGroup.Parent?.Add(canvasGroup);
        skillAnimator.ResetTrigger("Hide");
        skillAnimator.SetTrigger("Show");
    }

    /// <summary>
    /// One frame. <paramref name="stillRunning"/> is false once the run has dropped the skill, which then counts as
    /// run out, so a skill replaced early never leaves a frozen timer behind.
    /// </summary>
    public void Update(bool stillRunning)
    {
        if (target is null)
        {
            return;
        }

        if (canvasGroup.Alpha <= 0f && Closed)
        {
            canvasGroup.SetActive(false);
        }

        float remain = stillRunning ? target.remainTime : 0f;
        remainSecond.Value = Seconds(remain);
        Percent.Value = target.totalTime > 0f ? Math.Max(0f, remain) / target.totalTime : 0f;
        if (remain <= 0f && !Closed)
        {
            Closed = true;
            skillAnimator.ResetTrigger("Show");
            skillAnimator.SetTrigger("Hide");
        }
    }

    private static int Seconds(float t) => Math.Max(0, (int)MathF.Ceiling(t));
}
