using KovaRun.Engine;

namespace KovaRun.Core;

/// <summary>
/// A queued state machine with one current state. Changes are queued and applied together at the owner's next
/// <see cref="UpdateFSM"/> (or an explicit <see cref="UpdateChangeFSM"/>); every state entered in one update receives
/// the parameter of the last accepted change.
/// </summary>
public class FSM<TEnum> where TEnum : struct, Enum
{
    protected readonly Dictionary<TEnum, FSMState<TEnum>> m_stateMap = [];
    protected FSMState<TEnum>? m_currState;
    protected readonly Queue<FSMState<TEnum>> m_nextStates = new();
    protected object? stateParam;

    public virtual void AddState(FSMState<TEnum> newState)
    {
        if (!m_stateMap.TryAdd(newState.State, newState))
        {
            Log.Error("AddState with a state already registered: " + newState.State);
        }
    }

    public virtual void ChangeState(TEnum type, object? param = null)
    {
        if (!m_stateMap.TryGetValue(type, out FSMState<TEnum>? state))
        {
            Log.Error("ChangeState with wrong state name: " + type);
            return;
        }

        stateParam = param;
        m_nextStates.Enqueue(state);
    }

    public virtual FSMState<TEnum>? GetState(TEnum type)
    {
        if (m_stateMap.TryGetValue(type, out FSMState<TEnum>? state))
        {
            return state;
        }

        Log.Error("GetState with wrong state name: " + type);
        return null;
    }

    public FSMState<TEnum>? GetCurrState() => m_currState;

    /// <summary>Applies every queued change now, including changes queued by the states it leaves and enters.</summary>
    public void UpdateChangeFSM()
    {
        while (m_nextStates.Count > 0)
        {
            FSMState<TEnum> next = m_nextStates.Dequeue();
            m_currState?.LeaveState(next.State);
            m_currState = next;
            next.EnterState(stateParam);
        }
    }

    public void UpdateFSM()
    {
        UpdateChangeFSM();
        m_currState?.RunState();
    }
}
