/*
 * Checks the state machine's queue of changes: when they are applied, in what order and with which
 * parameter. JournalState writes each callback into a journal, so a test compares the whole
 * sequence of calls at once, while logged errors are gathered in a second list. ChangeState only
 * queues; UpdateFSM applies the queue and then runs the current state, and UpdateChangeFSM applies
 * it without running.
 */
using KovaRun.Core;
using KovaRun.Engine;

namespace KovaRun.Tests.Core;

public enum TestKey
{
    None = 0,
    A = 1,
    B = 2,
    /// <summary>
    /// No state is registered under C, so it serves as the unknown key.
    /// </summary>
    C = 3,
}

/// <summary>A state that writes what happens to it into a shared journal.</summary>
public sealed class JournalState(TestKey key, List<string> journal, Action<JournalState>? onEnter = null)
    : FSMState<TestKey>(key)
{
    public override void EnterState(object? param)
    {
        // Written before the hook is called, so a change the hook asks for appears after this
        // entry. A null parameter prints as nothing, leaving a trailing space.
        journal.Add($"enter {State} {param}");
        onEnter?.Invoke(this);
    }

    public override void LeaveState(TestKey nextState) => journal.Add($"leave {State}->{nextState}");

    public override void RunState() => journal.Add($"run {State}");

    public override void OnSuspend(TestKey newState) => journal.Add($"suspend {State} for {newState}");

    public override void OnReActive(TestKey lastState) => journal.Add($"reactive {State} after {lastState}");
}

public sealed class FSMTests : IDisposable
{
    private readonly List<string> journal = [];
    private readonly List<string> errors = [];
    private readonly FSM<TestKey> fsm = new();

    public FSMTests()
    {
        TestGame.Reset();
        Log.Logged += OnLog;
        fsm.AddState(new JournalState(TestKey.A, journal));
        fsm.AddState(new JournalState(TestKey.B, journal));
    }

    /// <summary>
    /// The log event is static and would go on calling this instance's handler after the test.
    /// </summary>
    public void Dispose() => Log.Logged -= OnLog;

    private void OnLog(LogLevel level, string text)
    {
        if (level == LogLevel.Error)
        {
            errors.Add(text);
        }
    }

    [Fact]
    public void ChangesWaitForTheNextUpdateAndAllShareTheLastParameter()
    {
        fsm.ChangeState(TestKey.B, "p0");
        fsm.UpdateFSM();
        journal.Clear();

        fsm.ChangeState(TestKey.A, "p1");
        fsm.ChangeState(TestKey.B, "p2");
        Assert.Empty(journal);

        fsm.UpdateFSM();
        // Both queued changes are carried out in order, but the machine keeps one parameter, so p2
        // has replaced p1 even for A. Only the final state runs.
        Assert.Equal(["leave B->A", "enter A p2", "leave A->B", "enter B p2", "run B"], journal);
    }

    [Fact]
    public void FirstChangeLeavesNothingAndChangeToCurrentReentersIt()
    {
        fsm.ChangeState(TestKey.A, null);
        fsm.UpdateChangeFSM();
        fsm.ChangeState(TestKey.A, "again");
        fsm.UpdateChangeFSM();
        Assert.Equal(["enter A ", "leave A->A", "enter A again"], journal);
    }

    [Fact]
    public void UnregisteredKeyIsLoggedAndChangesNeitherQueueNorParameter()
    {
        fsm.ChangeState(TestKey.A, "kept");
        fsm.ChangeState(TestKey.C, "lost");
        fsm.UpdateFSM();

        Assert.Contains("ChangeState with wrong state name: C", errors);
        // The refused change to C neither joined the queue nor overwrote the parameter "kept".
        Assert.Equal(["enter A kept", "run A"], journal);
        Assert.Null(fsm.GetState(TestKey.C));
        Assert.Contains("GetState with wrong state name: C", errors);
    }

    [Fact]
    public void ChangeRequestedWhileEnteringIsAppliedInTheSameUpdate()
    {
        var chained = new FSM<TestKey>();
        // The hook queues B while A is being entered, in the middle of the update that is applying
        // changes.
        chained.AddState(new JournalState(TestKey.A, journal, _ => chained.ChangeState(TestKey.B, "chain")));
        chained.AddState(new JournalState(TestKey.B, journal));
        chained.ChangeState(TestKey.A, "start");
        chained.UpdateFSM();
        Assert.Equal(["enter A start", "leave A->B", "enter B chain", "run B"], journal);
        Assert.Equal(TestKey.B, chained.GetCurrState()!.State);
    }

    [Fact]
    public void SecondStateUnderOneKeyIsRefused()
    {
        var other = new JournalState(TestKey.A, journal);
        fsm.AddState(other);
        // The state added first keeps the key, and the refusal logs exactly one error.
        Assert.NotSame(other, fsm.GetState(TestKey.A));
        Assert.Single(errors);
    }
}
