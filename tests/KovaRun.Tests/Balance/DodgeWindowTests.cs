using KovaRun.Balance;
using KovaRun.Core;
using KovaRun.Tables;

namespace KovaRun.Tests.Balance;

/// <summary>
/// Grum's sweep in the real game (its bodies, animations and contact volumes, headless): a jump started a human
/// reaction after the warning comes up clears it, at the slowest running speed and at the fastest.
/// </summary>
[Trait(TestTraits.Category, TestTraits.Slow)]
public sealed class DodgeWindowTests : IDisposable
{
    private readonly BotSession session = BotSession.Start();

    public void Dispose() => session.Dispose();

    [Fact]
    public void AJumpAHumanReactionAfterTheWarningClearsEverySweepAtTheSlowestAndFastestSpeed()
    {
        List<ChargeIncreaseData> bands = ChargeIncreaseTable.Instance.GetAll();
        // The first band is the slowest; the first band at the top running speed is the fastest a player meets before
        // the endless run's last stretch, where the swing itself speeds up.
        int fastest = bands.FindIndex(b => b.MoveSpeedX >= bands.Max(x => x.MoveSpeedX));
        List<DodgeProbe.Window> windows = DodgeProbe.Measure(session, bandIndexes: [0, fastest]);

        Assert.Contains(windows, w => w.RunSpeed <= 10f);
        Assert.Contains(windows, w => w.RunSpeed >= 16f);
        Assert.Equal(3 * 2, windows.Count(w => w.SwingSpeed == 1f));
        foreach (DodgeProbe.Window w in windows)
        {
            string where = w.Sweep + " at speed " + w.RunSpeed + ", swing " + w.SwingSpeed + ": clears " + w.AfterWarning;
            // The warning comes up the set time before the swing, whatever the running speed.
            Assert.Equal(GameConfig.AttackWarningTime, w.WarningLead, 1);
            Assert.Equal(0, w.Gaps);
            foreach (float reaction in (float[])[0.15f, 0.2f, 0.25f, 0.3f])
            {
                Assert.True(w.Clears(reaction), "a jump " + reaction + " s after the warning is caught; " + where);
            }

            // Not every jump clears: one started half a second after the warning is still low when the sweep passes.
            Assert.False(w.Clears(0.5f), where);
        }
    }

    /// <summary>Past every stage's length the swing speeds up until its fastest draws outrun a human reaction.</summary>
    [Fact]
    public void TheEndlessRunsLastStretchHasSweepsNoJumpAnswers()
    {
        int last = ChargeIncreaseTable.Instance.GetAll().Count - 1;
        DodgeProbe.Window fastest = DodgeProbe.Measure(session, [KovaRun.Level.GrumCatchType.CatchAll], [last])
            .MaxBy(w => w.SwingSpeed)!;
        Assert.True(fastest.SwingSpeed > 2f);
        Assert.False(fastest.Clears(0.25f), "clears " + fastest.AfterWarning);
    }
}
