/*
 * Checks the order in which a stack of states enters, suspends, leaves and reactivates. Push, pop
 * and switch requests wait until Update or UpdateChangeState applies them, while PopAllState acts
 * at once. The three states share one journal and write their calls into it, so a test reads the
 * exact sequence from that list and clears it between steps.
 */
using KovaRun.Core;
using KovaRun.Engine;

namespace KovaRun.Tests.Core;

public sealed class StackFSMTests
{
    private readonly List<string> journal = [];
    private readonly List<string> log = [];
    private readonly StackFSM<TestKey, JournalState> fsm = new();

    public StackFSMTests()
    {
        TestGame.Reset();
        Log.Logged += (_, text) => log.Add(text);
        foreach (TestKey key in new[] { TestKey.A, TestKey.B, TestKey.C })
        {
            fsm.AddState(new JournalState(key, journal));
        }
    }

    [Fact]
    public void PushSuspendsTheTopAndPopReactivatesOnlyWhenTheTopLeaves()
    {
        fsm.PushState(TestKey.A, "pa");
        fsm.PushState(TestKey.B, "pb");
        Assert.Empty(journal);
        fsm.Update();
        // The waiting changes are applied in the order they were asked for, and then the states
        // run from the bottom up. A still runs although it was suspended when B came on top.
        Assert.Equal(["enter A pa", "suspend A for B", "enter B pb", "run A", "run B"], journal);

        journal.Clear();
        fsm.PopState(TestKey.B);
        fsm.UpdateChangeState();
        Assert.Equal(["leave B->A", "reactive A after B"], journal);

        fsm.PushState(TestKey.B);
        fsm.UpdateChangeState();
        journal.Clear();
        // A lies under B here. It leaves without a reactivation, because B was on top before and
        // still is.
        fsm.PopState(TestKey.A);
        fsm.UpdateChangeState();
        Assert.Equal(["leave A->B"], journal);
        Assert.Equal("B\n", fsm.GetDebugString());
    }

    [Fact]
    public void SwitchLeavesOnlyTheNewStatePoppingTheNewestFirst()
    {
        fsm.PushState(TestKey.A);
        fsm.PushState(TestKey.B);
        fsm.UpdateChangeState();
        journal.Clear();

        // The new state is pushed first and the older ones are then popped from the top down. C is
        // already above them, so A is not reactivated when B leaves.
        fsm.SwitchState(TestKey.C, "pc");
        fsm.UpdateChangeState();
        Assert.Equal(["suspend B for C", "enter C pc", "leave B->C", "leave A->C"], journal);
        Assert.Equal("C\n", fsm.GetDebugString());
        Assert.Equal(TestKey.C, fsm.GetCurrentStateType());
    }

    [Fact]
    public void DoublePushIsRefusedAndPopOfAnAbsentKeyOnlyLogs()
    {
        fsm.PushState(TestKey.A);
        // The second push of A is still only waiting when it is made, and is refused with a log
        // line once the changes are applied. The space after "enter A" is there because no
        // parameter was given.
        fsm.PushState(TestKey.A);
        fsm.PopState(TestKey.C);
        fsm.UpdateChangeState();
        Assert.Equal(["enter A "], journal);
        Assert.Contains("state is running now! A", log);
        Assert.Contains("State Poped : C", log);
    }

    [Fact]
    public void PopAllEmptiesAtOnceAndEmptyStackReportsTheZeroKey()
    {
        fsm.PushState(TestKey.A);
        fsm.PushState(TestKey.B);
        fsm.UpdateChangeState();
        journal.Clear();
        // No update follows, so the journal shows that the pops ran inside this call. The last
        // state has nothing below it and reports None as its successor.
        fsm.PopAllState();
        Assert.Equal(["leave B->A", "reactive A after B", "leave A->None"], journal);
        Assert.Equal(TestKey.None, fsm.GetCurrentStateType());
        Assert.Null(fsm.GetCurrentState());
        Assert.Equal("", fsm.GetDebugString());
    }
}
