/*
 * Runs a set of registered states as a stack, where changes are requested at any time but applied
 * at one point. PushState, PopState and SwitchState only enqueue commands; Update drains them
 * through UpdateChangeState, then runs the stacked states. States must be registered with AddState
 * before a push of their key is applied, since Push looks them up then.
 */
using System.Text;
using KovaRun.Engine;

namespace KovaRun.Core;

/// <summary>
/// A stack of active states with queued push, pop and switch. Every state on the stack runs each frame, bottom
/// first; the top one is current.
/// </summary>
public class StackFSM<TEnum, TStateClass>
    where TEnum : struct, Enum
    where TStateClass : FSMState<TEnum>
{
    /// <summary>
    /// Registered states by key; the first one registered for a key is kept.
    /// </summary>
    protected readonly Dictionary<TEnum, TStateClass> states = [];
    /// <summary>
    /// Active keys, bottom first, so the last element is the current state; Push refuses a key
    /// already here.
    /// </summary>
    protected readonly List<TEnum> stateStack = [];
    protected readonly Queue<StackFSMCommand<TEnum>> commands = new();
    protected object? lastParam;

    public void AddState(TStateClass state)
    {
        if (!states.TryAdd(state.State, state))
        {
            Log.Error("AddState with a state already registered: " + state.State);
        }
    }

    public void PushState(TEnum state, object? param = null) =>
        commands.Enqueue(new StackFSMCommand<TEnum>(StackFSMAction.Push, state, param));

    public void PopState(TEnum state, object? param = null) =>
        commands.Enqueue(new StackFSMCommand<TEnum>(StackFSMAction.Pop, state, null));

    public void SwitchState(TEnum state, object? param = null) =>
        commands.Enqueue(new StackFSMCommand<TEnum>(StackFSMAction.Switch, state, param));

    /// <summary>Pops the top state repeatedly, now, until the stack is empty.</summary>
    public void PopAllState()
    {
        while (stateStack.Count > 0)
        {
            Pop(stateStack[^1]);
        }
    }

    /// <summary>
    /// An empty stack gives the enum's zero value, which looks the same as a state defined as 0.
    /// </summary>
    public TEnum GetCurrentStateType() => stateStack.Count > 0 ? stateStack[^1] : default;

    public TStateClass? GetCurrentState() =>
        stateStack.Count > 0 && states.TryGetValue(stateStack[^1], out TStateClass? s) ? s : null;

    /// <summary>The stack from top to bottom, one key per line.</summary>
    public string GetDebugString()
    {
        var text = new StringBuilder();
        for (int i = stateStack.Count - 1; i >= 0; i--)
        {
            text.Append(stateStack[i]).Append('\n');
        }

        return text.ToString();
    }

    /// <summary>The frame step: queued commands, then every state's RunState from bottom to top.</summary>
    public void Update()
    {
        UpdateChangeState();
        // Iterates over a copy, so a RunState that calls PopAllState doesn't break the loop;
        // changes queued here wait for the next UpdateChangeState.
        foreach (TEnum key in stateStack.ToArray())
        {
            if (states.TryGetValue(key, out TStateClass? state))
            {
                state.RunState();
            }
        }
    }

    public void UpdateChangeState()
    {
        // Commands queued by enter or leave callbacks are handled in this same loop.
        while (commands.Count > 0)
        {
            StackFSMCommand<TEnum> cmd = commands.Dequeue();
            switch (cmd.action)
            {
                case StackFSMAction.Push:
                    Push(cmd.target, cmd.param);
                    break;
                case StackFSMAction.Pop:
                    Pop(cmd.target);
                    break;
                case StackFSMAction.Switch:
                    Push(cmd.target, cmd.param);
                    // Clears from just under the new top downwards, so no uncovered state is
                    // reactivated: [A, B] switched to C becomes [A, B, C], then [A, C], then [C].
                    while (stateStack.Count > 1)
                    {
                        Pop(stateStack[^2]);
                    }

                    break;
            }
        }
    }

    private void Push(TEnum key, object? param)
    {
        if (stateStack.Contains(key))
        {
            Log.Error("state is running now! " + key);
            return;
        }

        if (!states.TryGetValue(key, out TStateClass? state))
        {
            Log.Error("Push with wrong state name: " + key);
            return;
        }

        Log.Info("State Pushed : " + key);
        // Runs before the key is added, while the old top is still current.
        GetCurrentState()?.OnSuspend(key);
        stateStack.Add(key);
        lastParam = param;
        state.EnterState(param);
    }

    private void Pop(TEnum key)
    {
        int at = stateStack.LastIndexOf(key);
        if (at >= 0)
        {
            bool wasTop = at == stateStack.Count - 1;
            // Removed before LeaveState, so the callback already sees the new stack.
            stateStack.RemoveAt(at);
            TEnum nowTop = stateStack.Count > 0 ? stateStack[^1] : default;
            if (states.TryGetValue(key, out TStateClass? state))
            {
                state.LeaveState(nowTop);
            }

            Log.Info("State Poped : " + key);
            // Only removing the top uncovers another state; a pop from lower down leaves the
            // current one undisturbed.
            if (wasTop && stateStack.Count > 0)
            {
                GetCurrentState()?.OnReActive(key);
            }

            return;
        }

        Log.Info("State Poped : " + key);
    }
}
