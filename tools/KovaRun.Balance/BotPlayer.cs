using KovaRun.Core;
using KovaRun.Level;
using KovaRun.Run;
using KovaRun.UI;

namespace KovaRun.Balance;

/// <summary>
/// A player made of rules. It sees what a person sees: the objects of the lanes from where they come into view up
/// to Kova, Grum's warning and the sweep Grum starts; and it acts the way a person does, through the run's key
/// commands and the skill buttons of the interface, each press some reaction time after what caused it.
/// </summary>
public sealed class BotPlayer
{
    /// <summary>How far ahead a person sees what is coming: the lane icons announce objects up to here.</summary>
    public const float ViewDistance = 10f;

    /// <summary>Seconds between a sidestep press and the contact it aims for; a lane change takes about this long.</summary>
    public const float SidestepLead = 0.18f;

    /// <summary>Share of Grum's bar from which a careful player keeps clear of walls.</summary>
    public const float NearlyFull = 0.85f;

    private readonly BotProfile profile;
    private readonly Random random;
    private readonly List<(float due, Action act)> pending = [];
    private readonly HashSet<PathObject> decided = [];
    private bool skillPressPending;
    private float clock;

    public BotPlayer(BotProfile profile, int seed)
    {
        this.profile = profile;
        random = new Random(seed);
    }

    /// <summary>Attacks seen starting, and of those the ones that ended with Kova still running.</summary>
    public int Attacks { get; private set; }

    public int AttacksSurvived { get; private set; }

    private bool attackWatched;
    private int livesAtAttack;

    /// <summary>Sweeps that met Kova, and of those the ones during which a jump was pressed while she could not jump
    /// yet (it waited in the buffer).</summary>
    public int Catches { get; private set; }

    public int CatchesWithJumpBuffered { get; private set; }

    private bool catchSeen;
    private bool warningSeen;
    private bool bufferedThisAttack;

    /// <summary>One frame of play: look, decide, press what is due.</summary>
    public void Step(RunGameManager gm, float dt)
    {
        CountCatches(gm);
        if (!gm.IsGaming || gm.IsPause || gm.kova is not { } kova || gm.pathManager is not { } path || gm.grum is not { } grum)
        {
            return;
        }

        clock += dt;
        CountAttacks(gm, grum);
        if (!profile.Acts)
        {
            return;
        }

        if (profile.MashesPerSecond > 0f)
        {
            Mash(dt);
            return;
        }

        AnswerTutorial(gm);
        WatchWarning(path);
        // A player who watches Grum's bar stops stepping into walls when it is nearly full: the warning comes up
        // with his swing, and a jump is not taken mid-rush.
        bool warned = path.IsWarningAttack() || grum.isAttacking || grum.Energe >= NearlyFull * GameConfig.GrumChargeBar;
        if (!(warned && profile.UsesSkills))
        {
            LookAhead(path, kova);
        }

        // While the tutorial holds the input, a skill is fired only when its hint asks for one.
        if (profile.UsesSkills && !skillPressPending && !gm.tutorialBlockInput && gm.stageData is { queueSkill.Count: > 0 })
        {
            skillPressPending = true;
            Later(profile.ReactionSeconds, () =>
            {
                skillPressPending = false;
                PressSkill();
            });
        }

        for (int i = 0; i < pending.Count; i++)
        {
            if (pending[i].due <= clock)
            {
                Action act = pending[i].act;
                pending.RemoveAt(i--);
                act();
            }
        }
    }

    /// <summary>A key at random now and then, whatever is on screen: a step either way, a jump or the first skill.</summary>
    private void Mash(float dt)
    {
        if (random.NextDouble() >= profile.MashesPerSecond * dt)
        {
            return;
        }

        switch (random.Next(4))
        {
            case 0:
                Press(KovaCommand.Left);
                break;
            case 1:
                Press(KovaCommand.Right);
                break;
            case 2:
                Press(KovaCommand.Up);
                break;
            default:
                PressSkill();
                break;
        }
    }

    /// <summary>A sweep met Kova: counted once per sweep, before the run may have left play for it.</summary>
    private void CountCatches(RunGameManager gm)
    {
        if (gm.grum is not { } grum)
        {
            return;
        }

        if (!grum.isAttacking)
        {
            bufferedThisAttack = false;
        }
        else if (gm.kova is { HasBufferedJump: true })
        {
            bufferedThisAttack = true;
        }

        bool caught = grum.attackCaught;
        if (caught && !catchSeen)
        {
            Catches++;
            if (bufferedThisAttack)
            {
                CatchesWithJumpBuffered++;
            }
        }

        catchSeen = caught;
    }

    /// <summary>
    /// The tutorial stops the run at each lesson and shows a hint of what to press; a player who acts reads it and
    /// does it (the hints of the jump and of Grum's attack ask for a jump, the crash hint for a step right, the skill
    /// hint for the skill button).
    /// </summary>
    private void AnswerTutorial(RunGameManager gm)
    {
        if (gm.stageData is not { tutorialMode: true } || !gm.IsTutorialPause)
        {
            tutorialHint = "";
            return;
        }

        string hint = TutorialAnswers.Keys.FirstOrDefault(v => UIViews.IsVisible(UIViews.RunProject, v)) ?? "";
        if (hint.Length == 0 || hint == tutorialHint)
        {
            return;
        }

        tutorialHint = hint;
        KovaCommand answer = TutorialAnswers[hint];
        Later(profile.ReactionSeconds + Math.Abs(Jitter()), answer == KovaCommand.None ? PressSkill : () => Press(answer));
    }

    private static readonly Dictionary<string, KovaCommand> TutorialAnswers = new(StringComparer.Ordinal)
    {
        ["T_03_StepJump"] = KovaCommand.Up,
        ["T_04_StepGrumAttack"] = KovaCommand.Up,
        ["T_02_StepCrash"] = KovaCommand.Right,
        // None stands for the skill button.
        ["T_06_StepSkill"] = KovaCommand.None,
    };

    private string tutorialHint = "";

    private void CountAttacks(RunGameManager gm, Grum grum)
    {
        int lives = gm.stageData?.KovaLife ?? 0;
        if (grum.isAttacking && !attackWatched)
        {
            attackWatched = true;
            livesAtAttack = lives;
            Attacks++;
        }
        else if (!grum.isAttacking && attackWatched)
        {
            attackWatched = false;
            if (lives >= livesAtAttack)
            {
                AttacksSurvived++;
            }
        }
    }

    /// <summary>
    /// The bot sees the warning come up (the sound, the mark over Kova, the lane marks) and jumps after its reaction
    /// time: every sweep passes low, so a jump in time clears it wherever it comes from. A sidestep is over too soon
    /// to outlast one, since Kova steps back to the middle by herself.
    /// </summary>
    private void WatchWarning(PathManager path)
    {
        bool warned = path.IsWarningAttack();
        if (warned && !warningSeen)
        {
            // Attacks are never let pass on purpose: a late reaction is what costs a casual player a life.
            Later(profile.ReactionSeconds + Jitter(), () => Press(KovaCommand.Up));
        }

        warningSeen = warned;
    }

    /// <summary>Walls and cakes in the side lanes are worth a sidestep: a wall hurts Grum, a cake gives donuts.</summary>
    private void LookAhead(PathManager path, Kova kova)
    {
        float speed = Math.Max(path.moveSpeed, 0.01f);
        float trigger = speed * (SidestepLead + profile.AnticipationSeconds);
        foreach (int lane in (ReadOnlySpan<int>)[Kova.LeftLine, Kova.RightLine])
        {
            PathObject? target = NearestAhead(path, lane, path.currentDistance);
            if (target is null || decided.Contains(target))
            {
                continue;
            }

            float depth = target.Position - path.currentDistance;
            if (depth > trigger)
            {
                continue;
            }

            decided.Add(target);
            // Staying in the middle already breaks a wall there; a cake aside is not worth leaving it for.
            PathObject? middle = NearestAhead(path, Kova.MiddleLine, path.currentDistance);
            bool middleWall = middle is { type: PathObjectType.Wall } && Math.Abs(middle.Position - target.Position) < 2f;
            if (middleWall || Misses() || kova.currentLine != Kova.MiddleLine)
            {
                continue;
            }

            KovaCommand step = lane == Kova.LeftLine ? KovaCommand.Left : KovaCommand.Right;
            Later(profile.ReactionSeconds + Jitter(), () => Press(step));
            return;
        }
    }

    private static PathObject? NearestAhead(PathManager path, int lane, float at)
    {
        PathObject? best = null;
        foreach (PathObject o in path.lines[lane].pathObjects)
        {
            float depth = o.Position - at;
            if (depth <= 0f || depth > ViewDistance || o.state != PathObjectState.Normal ||
                o.type is not (PathObjectType.Wall or PathObjectType.Cake))
            {
                continue;
            }

            if (best is null || o.Position < best.Position)
            {
                best = o;
            }
        }

        return best;
    }

    private void Later(float seconds, Action act) => pending.Add((clock + Math.Max(0f, seconds), act));

    private bool Misses() => profile.MissShare > 0f && random.NextDouble() < profile.MissShare;

    private float Jitter()
    {
        if (profile.TimingJitterSeconds <= 0f)
        {
            return 0f;
        }

        // Box-Muller: a normal spread of press times around the planned one.
        double u1 = 1.0 - random.NextDouble(), u2 = random.NextDouble();
        return (float)(profile.TimingJitterSeconds * Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2.0 * Math.PI * u2));
    }

    /// <summary>A key press, by the same way the desktop's keys take: only while the run's input surface is on.</summary>
    private static void Press(KovaCommand command)
    {
        if (RunGameInput.HasInstance && RunGameInput.Instance!.isActiveAndEnabled && RunGameManager.HasInstance)
        {
            RunGameManager.Instance!.OnInput(command);
        }
    }

    /// <summary>A press on the first skill button of the interface.</summary>
    private static void PressSkill()
    {
        if (UIViews.FindView(UIViews.RunProject, "G01_GameView")?.Root.Find<ButtonWidget>("skill0") is { } button &&
            button.ActiveInHierarchy)
        {
            button.Click();
        }
    }
}
