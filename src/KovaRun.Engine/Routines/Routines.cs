using System.Collections;
using System.Collections.Concurrent;

namespace KovaRun.Engine;

/// <summary>
/// The step-routine scheduler. A routine runs its first step at once when started, then one step each time
/// what it yielded is satisfied: <c>null</c> (the next frame), <see cref="WaitForSeconds"/>,
/// <see cref="WaitForSecondsRealtime"/>, <see cref="WaitForEndOfFrame"/>, a nested <see cref="IEnumerator"/>
/// (run to its end first), another <see cref="Coroutine"/> (wait for it) or a <see cref="ThreadHop"/>.
/// A waiting routine never resumes in the frame in which it yielded, except at that frame's end.
/// </summary>
public static class Routines
{
    private static List<Coroutine> waiting => waitingHere.Value;
    private static readonly WorldLocal<List<Coroutine>> waitingHere = new(() => []);
    private static List<Coroutine> endOfFrame => endOfFrameHere.Value;
    private static readonly WorldLocal<List<Coroutine>> endOfFrameHere = new(() => []);
    private static ConcurrentQueue<Coroutine> backFromWorker => backFromWorkerHere.Value;
    private static readonly WorldLocal<ConcurrentQueue<Coroutine>> backFromWorkerHere = new(() => new());
    private static ref int inWorker => ref inWorkerHere.Ref;
    private static readonly WorldLocal<int> inWorkerHere = new(() => 0);

    /// <summary>Routines currently running on a worker thread.</summary>
    public static int InBackground => Volatile.Read(ref inWorker);

    /// <summary>Routines waiting on the main thread (not counting those on a worker).</summary>
    public static int Waiting => waiting.Count + endOfFrame.Count;

    /// <summary>Starts <paramref name="routine"/>; it stops early when its owner is disabled or destroyed.</summary>
    public static Coroutine Start(IEnumerator routine, Behaviour? owner = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(routine, owner);
        Advance(co);
        return co;
    }

    /// <summary>Stops a routine; it never resumes.</summary>
    public static void Stop(Coroutine? co)
    {
        if (co is null || co.IsDone)
        {
            return;
        }

        co.IsDone = true;
        co.stack.Clear();
        waiting.Remove(co);
        endOfFrame.Remove(co);
    }

    /// <summary>Stops every routine started for <paramref name="owner"/>.</summary>
    public static void StopAll(Behaviour owner)
    {
        foreach (Coroutine co in waiting.Where(c => c.owner == owner).ToList())
        {
            Stop(co);
        }

        foreach (Coroutine co in endOfFrame.Where(c => c.owner == owner).ToList())
        {
            Stop(co);
        }
    }

    /// <summary>The routine phase of a frame: resumes every routine whose wait is over.</summary>
    internal static void Step()
    {
        while (backFromWorker.TryDequeue(out Coroutine? back))
        {
            if (back.IsDone)
            {
                continue;
            }

            back.inBackground = false;
            Advance(back);
        }

        if (waiting.Count == 0)
        {
            return;
        }

        Coroutine[] due = waiting.ToArray();
        foreach (Coroutine co in due)
        {
            if (co.IsDone || !IsDue(co))
            {
                continue;
            }

            waiting.Remove(co);
            ResetWait(co);
            Advance(co);
        }
    }

    /// <summary>The end-of-frame phase: resumes routines that yielded <see cref="WaitForEndOfFrame"/>.</summary>
    internal static void EndOfFrame()
    {
        if (endOfFrame.Count == 0)
        {
            return;
        }

        Coroutine[] due = endOfFrame.ToArray();
        endOfFrame.Clear();
        foreach (Coroutine co in due)
        {
            if (co.IsDone)
            {
                continue;
            }

            co.atEndOfFrame = false;
            Advance(co);
        }
    }

    private static bool IsDue(Coroutine co)
    {
        if (EngineTime.frameCount <= co.yieldFrame)
        {
            return false;
        }

        if (co.waitingFor is { IsDone: false })
        {
            return false;
        }

        return EngineTime.time >= co.resumeAtScaled && EngineTime.unscaledTime >= co.resumeAtUnscaled;
    }

    private static void ResetWait(Coroutine co)
    {
        co.resumeAtScaled = double.NegativeInfinity;
        co.resumeAtUnscaled = double.NegativeInfinity;
        co.waitingFor = null;
    }

    private static bool OwnerGone(Coroutine co) =>
        co.owner is not null && (co.owner.IsDestroyed || !co.owner.isActiveAndEnabled);

    /// <summary>Runs steps of <paramref name="co"/> on the main thread until it waits or ends.</summary>
    private static void Advance(Coroutine co)
    {
        while (true)
        {
            if (co.IsDone)
            {
                return;
            }

            if (OwnerGone(co))
            {
                Stop(co);
                return;
            }

            if (co.stack.Count == 0)
            {
                co.IsDone = true;
                return;
            }

            IEnumerator top = co.stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                // A failing routine is stopped and reported; the frame loop goes on.
                Log.Error("Step routine failed: " + e);
                Stop(co);
                return;
            }

            if (!more)
            {
                co.stack.Pop();
                continue;
            }

            object? yielded = top.Current;
            switch (yielded)
            {
                case IEnumerator nested:
                    co.stack.Push(nested);
                    continue;
                case ThreadHop { toBackground: false }:
                    continue;
                case ThreadHop { toBackground: true }:
                    SendToWorker(co);
                    return;
                case WaitForEndOfFrame:
                    co.atEndOfFrame = true;
                    endOfFrame.Add(co);
                    return;
                case WaitForSeconds w:
                    co.resumeAtScaled = EngineTime.time + w.seconds;
                    break;
                case WaitForSecondsRealtime w:
                    co.resumeAtUnscaled = EngineTime.unscaledTime + w.seconds;
                    break;
                case Coroutine other:
                    if (other.IsDone)
                    {
                        continue;
                    }

                    co.waitingFor = other;
                    break;
            }

            co.yieldFrame = EngineTime.frameCount;
            waiting.Add(co);
            return;
        }
    }

    private static void SendToWorker(Coroutine co)
    {
        co.inBackground = true;
        Interlocked.Increment(ref inWorker);
        ThreadPool.QueueUserWorkItem(_ =>
        {
            try
            {
                RunOnWorker(co);
            }
            catch (Exception e)
            {
                Log.Error("Step routine failed on a worker thread: " + e);
                co.IsDone = true;
            }
            finally
            {
                // The pool work carries the flow's world, so the routine goes back to the world that started it.
                backFromWorker.Enqueue(co);

                Interlocked.Decrement(ref inWorker);
            }
        });
    }

    /// <summary>Steps a routine on a worker until it asks for the main thread again or ends.</summary>
    private static void RunOnWorker(Coroutine co)
    {
        while (co.stack.Count > 0 && !co.IsDone)
        {
            IEnumerator top = co.stack.Peek();
            if (!top.MoveNext())
            {
                co.stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case IEnumerator nested:
                    co.stack.Push(nested);
                    break;
                case ThreadHop { toBackground: false }:
                    return;
            }
        }
    }
}
