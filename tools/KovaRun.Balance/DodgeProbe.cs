using System.Globalization;
using System.Text;
using KovaRun.Core;
using KovaRun.Entities;
using KovaRun.Level;
using KovaRun.Run;
using KovaRun.Tables;

namespace KovaRun.Balance;

/// <summary>
/// When a jump clears Grum's sweep. In an endless run of the real game (its bodies, their animations and contact
/// volumes) Grum is made to attack on an empty path, again and again, and Kova jumps once per attack through the
/// command road, one frame later each time; what cleared and what was caught gives the window of jump starts, in
/// seconds after the warning shows and after Grum's swing begins. Measured in every speed band of the charge table,
/// at the slowest and at the fastest swing the band draws.
/// </summary>
public static class DodgeProbe
{
    /// <summary>The clearing window of one band, one kind of sweep and one swing speed.</summary>
    /// <param name="Band">The band's upper distance.</param>
    /// <param name="RunSpeed">Running speed, distance per second.</param>
    /// <param name="SwingSpeed">The swing animation's speed factor.</param>
    /// <param name="WarningLead">Seconds from the warning showing to the swing's start.</param>
    /// <param name="AfterWarning">First and last jump start that cleared, seconds after the warning showed; none if
    /// no jump cleared.</param>
    /// <param name="Gaps">Jump starts inside that span that were caught all the same.</param>
    public sealed record Window(float Band, float RunSpeed, GrumCatchType Sweep, float SwingSpeed, float WarningLead,
        (float first, float last)? AfterWarning, int Gaps)
    {
        public (float first, float last)? AfterSwing =>
            AfterWarning is { } w ? (w.first - WarningLead, w.last - WarningLead) : null;

        /// <summary>Whether a jump started <paramref name="seconds"/> after the warning clears.</summary>
        public bool Clears(float seconds) => AfterWarning is { } w && seconds >= w.first - 1e-4f && seconds <= w.last + 1e-4f;
    }

    private const int KovaLives = 1000;

    /// <summary>
    /// Measures the bands of the shipped charge table (all, or those at <paramref name="bandIndexes"/> in file order)
    /// for the kinds of sweep given (all three by default).
    /// </summary>
    public static List<Window> Measure(BotSession session, IEnumerable<GrumCatchType>? sweeps = null,
        IReadOnlyCollection<int>? bandIndexes = null)
    {
        var windows = new List<Window>();
        List<ChargeIncreaseData> bands = ChargeIncreaseTable.Instance.GetAll().ToList();
        GrumCatchType[] kinds = (sweeps ?? [GrumCatchType.CatchAll, GrumCatchType.CatchL, GrumCatchType.CatchR]).ToArray();
        float from = 0f;
        for (int index = 0; index < bands.Count; index++)
        {
            ChargeIncreaseData band = bands[index];
            // The middle of the band; the last one is open-ended, so a little way in.
            float mile = band.MileUnder > 1e6f ? from + 1000f : (from + band.MileUnder) / 2f;
            from = band.MileUnder;
            if (bandIndexes is not null && !bandIndexes.Contains(index))
            {
                continue;
            }
            RunGameManager gm = session.StartRun(BotSession.Endless, 1);
            foreach (GrumCatchType kind in kinds)
            {
                foreach (float swing in band.AttackSpeedRandom > 1f ? [1f, band.AttackSpeedRandom] : (float[])[1f])
                {
                    windows.Add(MeasureOne(session, gm, band, mile, kind, swing));
                }
            }

            session.EndRun(gm);
        }

        return windows;
    }

    private static Window MeasureOne(BotSession session, RunGameManager gm, ChargeIncreaseData band, float mile,
        GrumCatchType kind, float swingSpeed)
    {
        Trial probe = Attack(session, gm, mile, kind, swingSpeed, jumpFrame: -1);
        int warn = probe.warnFrame, swing = probe.swingFrame;
        var cleared = new List<int>();
        var caught = new List<int>();
        // Jumps from the warning (or 0.6 s before the swing, if the warning is longer) to 0.6 s into the swing.
        int firstPress = Math.Max(warn - 1, swing - 36);
        for (int press = firstPress; press <= swing + 36; press++)
        {
            Trial t = Attack(session, gm, mile, kind, swingSpeed, press);
            if (t.jumpStart < 0)
            {
                continue;
            }

            (t.caught ? caught : cleared).Add(t.jumpStart - t.warnFrame);
        }

        float f = BotSession.FrameSeconds;
        (float, float)? window = cleared.Count == 0 ? null : (cleared.Min() * f, cleared.Max() * f);
        int gaps = cleared.Count == 0 ? 0 : caught.Count(c => c > cleared.Min() && c < cleared.Max());
        return new Window(band.MileUnder, gm.pathManager!.moveSpeed, kind, swingSpeed, (swing - warn) * f, window, gaps);
    }

    private struct Trial
    {
        public int warnFrame;
        public int swingFrame;
        public int jumpStart;
        public bool caught;
    }

    /// <summary>One attack on an empty path at <paramref name="mile"/>; a jump is pressed at frame
    /// <paramref name="jumpFrame"/> counted from the attack's scheduling (none when negative).</summary>
    private static Trial Attack(BotSession session, RunGameManager gm, float mile, GrumCatchType kind, float swingSpeed,
        int jumpFrame)
    {
        PathManager path = gm.pathManager!;
        Kova kova = gm.kova!;
        Grum grum = gm.grum!;
        StageData stage = gm.stageData!;
        // Settle: Kova idle in the middle, nothing on the path near her, and Grum full, so that he has closed in
        // behind her as a full charge brings him (he keeps a full charge until his sweep, as in play).
        for (int i = 0; i < 600 && (grum.isAttacking || kova.IsInJump || kova.IsChangingLine || path.IsWarningAttack()); i++)
        {
            Hold(path, grum, mile);
            session.Step();
        }

        for (int i = 0; i < 180; i++)
        {
            Hold(path, grum, mile);
            session.Step();
        }

        Hold(path, grum, mile);
        stage.KovaLife = KovaLives;
        kova.ReviveRemainTime = 0f;
        kova.jumpBufferRemain = 0f;
        kova.cacheOneCommande = KovaCommand.None;
        RunGameRule.ScheduleAttack(kind);

        var t = new Trial { warnFrame = -1, swingFrame = -1, jumpStart = -1 };
        for (int frame = 0; frame < 600; frame++)
        {
            ClearAhead(path);
            if (t.swingFrame < 0)
            {
                grum.Energe = GameConfig.GrumChargeBar;
                grum.waitAttack = true;
            }

            if (frame == jumpFrame)
            {
                gm.OnInput(KovaCommand.Up);
            }

            session.Step();
            if (t.warnFrame < 0 && path.IsWarningAttack())
            {
                t.warnFrame = frame;
            }

            if (t.swingFrame < 0 && grum.isAttacking)
            {
                t.swingFrame = frame;
                if (grum.target is GrumEntitySkeletal { skeletalAnimation: { } skeleton })
                {
                    skeleton.animationSpeed = swingSpeed;
                }
            }

            if (t.jumpStart < 0 && kova.IsInJump)
            {
                t.jumpStart = frame;
            }

            t.caught |= stage.KovaLife < KovaLives;
            if (t.swingFrame >= 0 && !grum.isAttacking)
            {
                break;
            }
        }

        return t;
    }

    /// <summary>Keeps the run at <paramref name="mile"/> (the band's speed) with an empty path around Kova.</summary>
    private static void Hold(PathManager path, Grum grum, float mile)
    {
        path.currentDistance = path.scoreDistance = mile;
        path.currentLoadedDistance = Math.Max(path.currentLoadedDistance, mile);
        grum.Energe = GameConfig.GrumChargeBar;
        grum.waitAttack = true;
        ClearAhead(path);
    }

    private static void ClearAhead(PathManager path)
    {
        float near = path.currentDistance - 5f, far = path.currentDistance + 60f;
        foreach (PathLine line in path.lines)
        {
            line.pathObjects.RemoveAll(o => o.Position >= near && o.Position <= far);
        }
    }

    /// <summary>The windows as a markdown table, with the reactions that clear.</summary>
    public static string Markdown(IReadOnlyList<Window> windows, IReadOnlyList<float> reactions)
    {
        var sb = new StringBuilder();
        sb.Append("| band (distance below) | run speed | sweep | swing speed | warning before swing | clears, s after swing | clears, s after warning |");
        foreach (float r in reactions)
        {
            sb.Append(' ').Append(S(r)).Append(" s |");
        }

        sb.AppendLine();
        sb.Append("|---|---|---|---|---|---|---|").AppendLine(string.Concat(reactions.Select(_ => "---|")));
        foreach (Window w in windows)
        {
            sb.Append("| ").Append(w.Band > 1e6f ? "beyond" : w.Band.ToString("0", CultureInfo.InvariantCulture))
              .Append(" | ").Append(w.RunSpeed.ToString("0.0", CultureInfo.InvariantCulture))
              .Append(" | ").Append(w.Sweep)
              .Append(" | ").Append(w.SwingSpeed.ToString("0.00", CultureInfo.InvariantCulture))
              .Append(" | ").Append(S(w.WarningLead))
              .Append(" | ").Append(Span(w.AfterSwing))
              .Append(" | ").Append(Span(w.AfterWarning)).Append(w.Gaps > 0 ? " (" + w.Gaps + " caught inside)" : "")
              .Append(" |");
            foreach (float r in reactions)
            {
                sb.Append(w.Clears(r) ? " yes |" : " no |");
            }

            sb.AppendLine();
        }

        return sb.ToString();
    }

    private static string Span((float first, float last)? span) =>
        span is { } s ? S(s.first) + " to " + S(s.last) : "none";

    private static string S(float seconds) => seconds.ToString("0.00", CultureInfo.InvariantCulture);
}
