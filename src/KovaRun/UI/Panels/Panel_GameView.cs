using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Run;
using KovaRun.Progress;
using KovaRun.Progress.Missions;
using KovaRun.TextAndSound;

namespace KovaRun.UI;

/// <summary>
/// The heads-up display of a run: distance with its milestone pulse, lives, the screen warning, donuts, the combo
/// (and the skill it won), Grum's charge and hit points, the challenge with its cancel button, the three queued
/// skills and the timers of the active skills. It only reads the run's models.
/// </summary>
public sealed class Panel_GameView : Behaviour
{
    public readonly ObservableProperty<int> Distance = new(0);
    public readonly ObservableProperty<List<object?>> Life = new([]);
    public readonly ObservableProperty<bool> ScreenWarning = new(false);
    public readonly ObservableProperty<int> AddCoin = new(0);
    public readonly ObservableProperty<int> Combo = new(0);
    public readonly ObservableProperty<float> GrumAttackProgress = new(0f);
    public readonly ObservableProperty<float> GrumHPProgress = new(1f);
    public readonly ObservableProperty<bool> ShowGrumHP = new(false);
    public readonly ObservableProperty<Sprite?> challengeIcon = new();
    public readonly ObservableProperty<string> challengeDesc = new("");
    public readonly ObservableProperty<string> challengeEvent = new("");
    public readonly ObservableProperty<float> challengeRemain = new(0f);

    /// <summary>The small mission line: shown while a mission is close to done counting this run.</summary>
    public readonly ObservableProperty<bool> ShowMission = new(false);
    public readonly ObservableProperty<string> MissionText = new("");
    public readonly ObservableProperty<string> MissionCount = new("");
    private int missionFrames;

    public WidgetAnimator comboAnimator = null!;
    public WidgetAnimator skillAnimator = null!;
    public WidgetAnimator challengeAnimator = null!;
    public WidgetAnimator distanceAnimator = null!;
    public Widget combo10Obj = new();
    public ImageWidget comboSkillImage = new();
    public Widget skillUnitPrefab = new();
    public ButtonWidget btnCancelChallenge = new();
    public readonly List<SkillIcon> skillQueuePool = [];

    public readonly List<WallSkillUnitView> skillUnitPool = [];
    private int shownUnits;
    private Widget comboObj = new();
    private Widget challengeObj = new();
    private Widget skillObj = new();
    private ImageWidget warningTint = new();
    private UIColor warningColor;
    private readonly List<Widget> tipArrows = [];
    public KovaChallenge? lastChallenge;
    private Widget? coinPill, coinCount;

    /// <summary>Room the donut pill gives each digit of its count, in reference units.</summary>
    public const float CoinDigitWidth = 35f;

    /// <summary>
    /// The pill grows with the count, three digits being its smallest and five its widest (beyond that the text is
    /// made smaller), so the number never runs into the pill's rounded end nor, to the right, into the distance.
    /// </summary>
    private void FitCoinPill()
    {
        int digits = Math.Clamp(AddCoin.Value.ToString(System.Globalization.CultureInfo.InvariantCulture).Length, 3, 5);
        coinCount!.Width = digits * CoinDigitWidth;
        coinPill!.Width = coinCount.X + coinCount.Width + 16f;
    }
    public int lastDistance;

    protected internal override void Awake()
    {
        Widget root = gameObject.GetComponent<UIView>()!.Root;
        comboObj = this.Named<Widget>("combo", comboObj);
        challengeObj = this.Named<Widget>("challenge", challengeObj);
        skillObj = this.Named<Widget>("skillWon", skillObj);
        comboAnimator = comboObj.Animator ??= new WidgetAnimator(comboObj);
        challengeAnimator = challengeObj.Animator ??= new WidgetAnimator(challengeObj);
        skillAnimator = skillObj.Animator ??= new WidgetAnimator(skillObj);
        warningTint = this.Named<ImageWidget>("warning", warningTint);
        warningColor = warningTint.Color;
        for (int i = 0; i < 3; i++)
        {
            if (root.Find("tip" + i)?.Find("safeArrow") is { } arrow)
            {
                tipArrows.Add(arrow);
            }
        }
        Widget distance = root.Find("distance") ?? new Widget();
        distanceAnimator = distance.Animator ??= new WidgetAnimator(distance);
        combo10Obj = this.Named<Widget>("combo10", combo10Obj);
        comboSkillImage = this.Named<ImageWidget>("comboSkill", comboSkillImage);
        skillUnitPrefab = this.Named<Widget>("skillUnit", skillUnitPrefab);
        btnCancelChallenge = this.Named<ButtonWidget>("btnCancelChallenge", btnCancelChallenge);
        if (root.Find("coins") is { } pill && root.Find("coinsText") is { } count)
        {
            coinPill = pill;
            coinCount = count;
            AddCoin.ValueChanged += FitCoinPill;
            FitCoinPill();
        }

        for (int i = 0; root.Find<ButtonWidget>("skill" + i) is { } b; i++)
        {
            skillQueuePool.Add(new SkillIcon(b));
        }

        Life.Value = [];
        comboObj.SetActive(false);
        challengeObj.SetActive(false);
        skillObj.SetActive(false);
        skillUnitPrefab.SetActive(false);
        // The template is the first timer: bound to its own view model before the panel's bindings start.
        skillUnitPool.Add(new WallSkillUnitView(skillUnitPrefab));
        btnCancelChallenge.AddListener(CancelChallenge);
    }

    protected internal override void OnEnable()
    {
        if (FlowRoad.GetCurrState() == GameFlow.Launch)
        {
            return;
        }

        foreach (WallSkillUnitView unit in skillUnitPool)
        {
            unit.canvasGroup.SetActive(false);
            unit.target = null;
        }

        Combo.Value = 0;
        comboObj.SetActive(false);
        skillObj.SetActive(false);
        challengeObj.SetActive(false);
        combo10Obj.SetActive(false);
        challengeDesc.Value = "";
        challengeEvent.Value = "";
        lastChallenge = null;
        lastDistance = 0;
        // A new run starts from nothing: the last run's figures must not show while the view fades in.
        Distance.Value = 0;
        AddCoin.Value = 0;
        GrumAttackProgress.Value = 0f;
        GrumHPProgress.Value = 1f;
        challengeRemain.Value = 0f;
        ShowMission.Value = false;
        missionFrames = 0;
        distanceAnimator.SetTrigger("Normal");
        ShowGrumHP.Value = RunGameManager.HasInstance && RunGameManager.Instance!.stageData is { IsEndless: false };
        foreach (SkillIcon s in skillQueuePool)
        {
            s.SetupNull();
        }
    }

    protected internal override void Update()
    {
        if (!RunGameManager.HasInstance || RunGameManager.Instance!.kova is null ||
            RunGameManager.Instance.stageData is not { } stage || RunGameManager.Instance.pathManager is not { } path)
        {
            return;
        }

        RunGameManager run = RunGameManager.Instance;
        UpdateMissionLine(stage, path.scoreDistance);
        int distance = (int)path.scoreDistance;
        if (distance != lastDistance)
        {
            Distance.Value = distance;
            int step = GameConfig.DistanceAnimation;
            if (step > 0 && distance >= step && distance % step == 0 && lastDistance % step != 0)
            {
                distanceAnimator.SetTrigger("Score");
            }

            lastDistance = distance;
        }

        if (Life.Value.Count != stage.KovaLife)
        {
            Life.Value = Enumerable.Repeat<object?>(null, Math.Max(0, stage.KovaLife)).ToList();
        }

        bool warning = path.IsWarningAttack();
        if (warning != ScreenWarning.Value)
        {
            ScreenWarning.Value = warning;
        }

        // Colour-safe warnings point each lane tip at its lane with an arrow, so the tip does not rest on its red ring.
        bool arrows = GameSettings.Current.ColourSafeWarnings;
        foreach (Widget arrow in tipArrows)
        {
            if (arrow.ActiveSelf != arrows)
            {
                arrow.SetActive(arrows);
            }
        }

        // Reduced motion keeps the warning's words and drops the red over the whole screen, at once.
        UIColor tint = GameSettings.Current.ReducedMotion ? warningColor with { A = 0 } : warningColor;
        if (warningTint.Color != tint)
        {
            warningTint.Color = tint;
        }

        if (AddCoin.Value != stage.GetDountCounter)
        {
            AddCoin.Value = stage.GetDountCounter;
        }

        if (run.grum is { } grum)
        {
            GrumAttackProgress.Value = GameConfig.GrumChargeBar > 0 ? grum.Energe / GameConfig.GrumChargeBar : 0f;
            GrumHPProgress.Value = grum.MaxHP > 0 ? (float)grum.HP / grum.MaxHP : 0f;
        }

        ComboStep(stage);
        SkillStep(run);
        ChallengeStep(stage);
        SkillQueueStep(stage);
    }

    private void ComboStep(StageData stage)
    {
        if (Combo.Value != stage.Combo)
        {
            comboObj.SetActive(true);
            string state = comboAnimator.CurrentState;
            if (stage.Combo > Combo.Value)
            {
                if (stage.getRandomSkillCache is { } won)
                {
                    comboAnimator.SetTrigger("50Combo");
                    UIHelper.LoadIcon(comboSkillImage, "PNG/" + won.Icon);
                    stage.getRandomSkillCache = null;
                }
                else
                {
                    // The increase pulse returns to the shown state, so either counts as shown.
                    comboAnimator.SetTrigger(state is "UI_Combo_Show" or "UI_Combo_Increase" or "UI_Combo_Skill"
                        ? "Increase"
                        : "Show");
                }
            }
            else if (state != "UI_Combo_Hide")
            {
                comboAnimator.SetTrigger("Hide");
            }

            Combo.Value = stage.Combo;
        }

        combo10Obj.SetActive(Combo.Value > 9);
    }

    private void SkillStep(RunGameManager run)
    {
        if (run.kovaSkill is not { } skills)
        {
            return;
        }

        foreach (KovaActiveSkill skill in skills.activeSkills)
        {
            if (skill._uiStateCache != 0)
            {
                continue;
            }

            skill._uiStateCache = 1;
            WallSkillUnitView? unit = skillUnitPool.FirstOrDefault(u => u.IsFree);
            if (unit is null)
            {
                Widget made = skillUnitPrefab.Clone();
                skillUnitPrefab.Parent?.Add(made);
                unit = new WallSkillUnitView(made);
                skillUnitPool.Add(unit);
            }

            unit.Setup(skill);
        }

        foreach (WallSkillUnitView unit in skillUnitPool)
        {
            if (!unit.IsFree && unit.target is { } target)
            {
                unit.Update(skills.activeSkills.Contains(target));
            }
        }

        // The column closes up when a timer appears or has faded out.
        int shown = skillUnitPool.Count(u => !u.IsFree);
        if (shown != shownUnits && skillUnitPrefab.Parent is LayoutGroupWidget layout)
        {
            layout.Rebuild();
        }

        shownUnits = shown;
    }

    private void ChallengeStep(StageData stage)
    {
        KovaChallenge? current = stage.activeChallenge;
        if (current is not null)
        {
            if (lastChallenge is null)
            {
                challengeAnimator.SetTrigger("New");
                LocalizedText.Set(challengeEvent, () => current.Name);
                UIHelper.LoadIconAsync(challengeIcon, "PNG/" + current.source.Icon);
            }

            challengeDesc.Value = current.Desc;
            challengeRemain.Value = current.source.TimeLeft > 0f ? current.timeRemain / current.source.TimeLeft : 0f;
            // Skipping does nothing until the tutorial is complete, so the button is not offered before then, nor in
            // the tutorial run's last frames (winning it completes the tutorial while a challenge may still be on).
            btnCancelChallenge.SetActive(!stage.tutorialMode && TutorialProgress.IsComplete);
        }
        else if (lastChallenge is not null)
        {
            if (lastChallenge.active)
            {
                challengeAnimator.SetTrigger("Active");
                LocalizedText.Set(challengeDesc, static () => TextAndSound.Localization.Get("Challenge_Pass"));
            }
            else
            {
                challengeDesc.Value = "";
                LocalizedText.Set(challengeDesc, static () => TextAndSound.Localization.Get("Challenge_Fail"));
                challengeAnimator.SetTrigger("Done");
            }

            btnCancelChallenge.SetActive(false);
        }

        lastChallenge = current;
    }

    private void SkillQueueStep(StageData stage)
    {
        if (!stage.queueSkillFlag)
        {
            return;
        }

        for (int i = 0; i < skillQueuePool.Count; i++)
        {
            if (i < stage.queueSkill.Count)
            {
                if (skillQueuePool[i].data != stage.queueSkill[i])
                {
                    skillQueuePool[i].Setup(stage.queueSkill[i]);
                }
            }
            else if (skillQueuePool[i].data is not null || skillQueuePool[i].icon.ActiveSelf)
            {
                skillQueuePool[i].SetupNull();
            }
        }
    }

    private static void CancelChallenge()
    {
        if (!TutorialProgress.IsComplete || !RunGameManager.HasInstance)
        {
            return;
        }

        RunGameManager.Instance!.kovaChallenge?.CancelChallenge();
    }

    /// <summary>
    /// A few times a second: the mission nearest its target counting this run, once it is three quarters there (a
    /// free retry of the daily run counts for none); none while the tutorial speaks.
    /// </summary>
    private void UpdateMissionLine(StageData stage, float distance)
    {
        // A tutorial hint or its balloon is being read: the line would peek out under it. It comes back a moment after
        // the last one has gone, so it does not flash up in the frames between one lesson's view and the next.
        if (stage.tutorialMode && UIViews.AnyTutorialViewShown())
        {
            ShowMission.Value = false;
            missionFrames = 10;
            return;
        }

        if (missionFrames-- > 0)
        {
            return;
        }

        missionFrames = 10;
        ActiveMission? close = stage.DailyRetry ? null : MissionManager.Instance.Close(stage.Tally(distance));
        ShowMission.Value = close is not null;
        if (close is { } m)
        {
            MissionText.Value = Panel_Missions.Describe(m.Mission);
            MissionCount.Value = Localization.Get("Mission_Progress", "@NUM", m.Shown, "@MAX", m.Mission.Target);
        }
    }
}
