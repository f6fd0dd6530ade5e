using System.Collections;

namespace KovaRun.Engine;

/// <summary>A running step routine. Yield it from another routine to wait until it has finished.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> stack = new();
    internal readonly Behaviour? owner;
    internal int yieldFrame;
    internal double resumeAtScaled = double.NegativeInfinity;
    internal double resumeAtUnscaled = double.NegativeInfinity;
    internal Coroutine? waitingFor;
    internal bool atEndOfFrame;
    internal bool inBackground;

    internal Coroutine(IEnumerator routine, Behaviour? owner)
    {
        stack.Push(routine);
        this.owner = owner;
    }

    /// <summary>Whether the routine ran to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }
}
