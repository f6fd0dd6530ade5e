namespace KovaRun.Core;

/// <summary>
/// A state of an <see cref="FSM{TEnum}"/> or a <see cref="StackFSM{TEnum, TStateClass}"/>. One object per key, reused
/// on every entry, so a state resets what it needs in <see cref="EnterState"/>.
/// </summary>
public class FSMState<TEnum> where TEnum : struct, Enum
{
    protected readonly TEnum _state;

    public FSMState(TEnum state) => _state = state;

    public TEnum State => _state;

    public virtual void EnterState(object? param)
    {
    }

    public virtual void RunState()
    {
    }

    public virtual void LeaveState(TEnum nextState)
    {
    }

    public virtual void OnSuspend(TEnum newState)
    {
    }

    public virtual void OnReActive(TEnum lastState)
    {
    }
}
