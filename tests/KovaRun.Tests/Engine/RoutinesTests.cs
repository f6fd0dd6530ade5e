/*
 * Steps the engine loop by hand and checks in which frame each coroutine resumes. Routines write
 * their name and the frame count into the shared steps list, so one comparison covers both order
 * and timing. A routine runs to its first yield inside Start; after that it moves on when Frame is
 * called, apart from the part that hops to a worker thread. The reset in the constructor puts the
 * frame count back, which the expected numbers rely on.
 */
using System.Collections;
using KovaRun.Engine;

namespace KovaRun.Tests.Engine;

/// <summary>
/// Empty on purpose: it gives a coroutine an owner that can be switched off or destroyed.
/// </summary>
public sealed class Host : Behaviour
{
}

public sealed class RoutinesTests : IDisposable
{
    private readonly List<string> steps = [];

    public RoutinesTests() => TestGame.Reset();

    public void Dispose() => GameHost.ResetWorld();

    /// <summary>
    /// The default step of 0.1 seconds is what the expected frame numbers are worked out from.
    /// </summary>
    private static void Frame(float seconds = 0.1f) => EngineLoop.Frame(seconds);

    [Fact]
    public void NullResumesNextFrameAndNestedRoutinesRunToTheirEnd()
    {
        IEnumerator Child()
        {
            steps.Add("child " + EngineTime.frameCount);
            yield return null;
            steps.Add("child end " + EngineTime.frameCount);
        }

        IEnumerator Parent()
        {
            steps.Add("start " + EngineTime.frameCount);
            yield return null;
            yield return Child();
            steps.Add("parent end " + EngineTime.frameCount);
        }

        Frame();
        Coroutine co = Routines.Start(Parent());
        Assert.Equal(["start 1"], steps);
        Frame();
        Frame();
        // Frame 2 resumes the parent, which starts the child at once. Frame 3 ends the child, and
        // the parent goes on in that same frame without losing another.
        Assert.Equal(["start 1", "child 2", "child end 3", "parent end 3"], steps);
        Assert.True(co.IsDone);
    }

    [Fact]
    public void ScaledWaitsStopWhilePausedAndRealtimeWaitsDoNot()
    {
        IEnumerator Wait(object instruction, string name)
        {
            yield return instruction;
            steps.Add(name + " " + EngineTime.frameCount);
        }

        // Both waits begin at frame 0 and need 0.25 seconds, which is three steps of 0.1. The real
        // one ends at frame 3 although time is paused. The scaled one gains nothing in frames 1 to
        // 5 and needs frames 6, 7 and 8.
        Routines.Start(Wait(new WaitForSeconds(0.25f), "scaled"));
        Routines.Start(Wait(new WaitForSecondsRealtime(0.25f), "real"));
        EngineTime.timeScale = 0f;
        for (int i = 0; i < 5; i++)
        {
            Frame();
        }

        Assert.Equal(["real 3"], steps);
        EngineTime.timeScale = 1f;
        Frame();
        Frame();
        Assert.Equal(["real 3"], steps);
        Frame();
        Assert.Equal(["real 3", "scaled 8"], steps);
    }

    [Fact]
    public void EndOfFrameRunsAfterLateUpdateOfTheSameFrame()
    {
        IEnumerator AtEnd()
        {
            yield return WaitForEndOfFrame.Instance;
            steps.Add("end " + EngineTime.frameCount);
        }

        // Starting the routine from the input phase puts its yield inside frame 2, so "end 2"
        // shows that it resumed before that frame was over.
        EngineLoop.InputPhase += () =>
        {
            if (EngineTime.frameCount == 2)
            {
                Routines.Start(AtEnd());
            }
        };
        Frame();
        Frame();
        Assert.Equal(["end 2"], steps);
    }

    [Fact]
    public void BackgroundHopRunsOnAWorkerAndComesBackToTheMainThread()
    {
        int main = Environment.CurrentManagedThreadId;
        int worker = 0, after = 0;
        IEnumerator Hop()
        {
            yield return Yield.ToBackground;
            worker = Environment.CurrentManagedThreadId;
            yield return Yield.ToMainThread;
            after = Environment.CurrentManagedThreadId;
        }

        Coroutine co = Routines.Start(Hop());
        // Frames must keep running, because the return to the main thread happens in one. The
        // sleep gives the worker time, and the limit of 500 turns a lost routine into a failure
        // instead of an endless loop.
        for (int i = 0; i < 500 && !co.IsDone; i++)
        {
            Frame();
            Thread.Sleep(2);
        }

        Assert.True(co.IsDone);
        Assert.NotEqual(main, worker);
        Assert.Equal(main, after);
    }

    [Fact]
    public void DeactivatingOrDestroyingTheOwnerStopsItsRoutines()
    {
        IEnumerator Forever(string name)
        {
            while (true)
            {
                steps.Add(name);
                yield return null;
            }
        }

        var a = new SceneObject("a").AddComponent<Host>();
        var b = new SceneObject("b").AddComponent<Host>();
        a.StartCoroutine(Forever("a"));
        b.StartCoroutine(Forever("b"));
        Frame();
        a.gameObject.SetActive(false);
        SceneObject.Destroy(b.gameObject);
        // Cleared after both owners are gone, so anything added later comes from a routine that
        // should have stopped. Switching a on again must not revive its routine.
        steps.Clear();
        Frame();
        a.gameObject.SetActive(true);
        Frame();
        Assert.Empty(steps);
    }

    [Fact]
    public void AFailingRoutineIsStoppedAndReported()
    {
        var errors = new List<string>();
        Log.Logged += (level, text) =>
        {
            if (level == LogLevel.Error)
            {
                errors.Add(text);
            }
        };
        IEnumerator Broken()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }

        // Start runs up to the yield, so the exception is thrown inside a later Frame. The loop
        // has to catch it, mark the routine done and log the message.
        Coroutine co = Routines.Start(Broken());
        Frame();
        Frame();
        Assert.True(co.IsDone);
        Assert.Contains(errors, e => e.Contains("boom", StringComparison.Ordinal));
    }
}
