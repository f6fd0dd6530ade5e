using System.Numerics;
using KovaRun.Core;
using KovaRun.Engine;

namespace KovaRun.Run;

/// <summary>
/// Turns pointer events on the play screen into commands for the run manager: a horizontal swipe gives Left or
/// Right as soon as it is long enough (at most one per drag), an upward swipe Up, any other vertical swipe Down, a
/// tap Click. Its object is active only while a run is played. Positions are screen pixels with y growing upward.
/// </summary>
public sealed class RunGameInput : Singleton<RunGameInput>
{
    /// <summary>Swipe length threshold: a fraction of the screen width (horizontal) or of half its height (vertical).</summary>
    public float needMovePercent = 0.15f;

    /// <summary>A drag that ends within this many seconds is a fast swipe and needs a fifth of the threshold.</summary>
    public float FastSwipeTime = 0.2f;

    /// <summary>Screen size in pixels; the back end keeps it up to date.</summary>
    public float screenWidth = 1080f;
    public float screenHeight = 1920f;

    public Vector2 pressPosition;
    public Vector2 endPosition;
    public bool dragging;

    /// <summary>Seconds since the drag began, in game time.</summary>
    public float swipeCounter;

    /// <summary>Recognition is blocked while this is above 0; a horizontal command blocks it until the next drag.</summary>
    public float cd;

    /// <summary>Take the next drag position as the new press position.</summary>
    public bool resetPos;

    private bool Receiving => isActiveAndEnabled;

    /// <summary>
    /// The run input is switched on (play starts or continues): a drag that was under way when it was last switched
    /// off never ends here, so its flag would ignore every tap until the next swipe.
    /// </summary>
    protected internal override void OnEnable()
    {
        dragging = false;
        cd = 0f;
        resetPos = false;
        swipeCounter = 0f;
    }

    protected internal override void Update()
    {
        if (!dragging)
        {
            return;
        }

        swipeCounter += EngineTime.deltaTime;
        if (cd > 0f)
        {
            cd -= EngineTime.deltaTime;
            if (cd <= 0f)
            {
                resetPos = true;
            }
        }
    }

    public void OnPointerDown(Vector2 position)
    {
        if (Receiving)
        {
            pressPosition = position;
        }
    }

    public void OnBeginDrag(Vector2 position)
    {
        if (!Receiving)
        {
            return;
        }

        swipeCounter = 0f;
        cd = 0f;
        dragging = true;
        resetPos = false;
    }

    public void OnDrag(Vector2 position)
    {
        if (!Receiving || !dragging || cd > 0f)
        {
            return;
        }

        if (resetPos)
        {
            pressPosition = position;
            cd = 0f;
            resetPos = false;
        }

        endPosition = position;
        float dx = position.X - pressPosition.X;
        float threshold = needMovePercent * screenWidth;
        if (dx > threshold)
        {
            GoRight();
        }

        if (dx < -threshold)
        {
            GoLeft();
        }
    }

    public void OnEndDrag(Vector2 position)
    {
        if (!Receiving || !dragging)
        {
            return;
        }

        dragging = false;
        if (cd > 0f)
        {
            return;
        }

        endPosition = position;
        Vector2 v = position - pressPosition;
        float scale = swipeCounter <= FastSwipeTime ? 0.2f : 1f;
        if (MathF.Abs(v.X) >= MathF.Abs(v.Y))
        {
            float threshold = needMovePercent * screenWidth * scale;
            if (v.X > threshold)
            {
                GoRight();
            }
            else if (v.X < -threshold)
            {
                GoLeft();
            }

            return;
        }

        float vertical = needMovePercent * screenHeight * 0.5f * scale;
        if (endPosition.Y - pressPosition.Y > vertical)
        {
            GoUp();
        }
        else
        {
            GoDown();
        }
    }

    /// <summary>A press and release without a drag.</summary>
    public void OnPointerClick(Vector2 position)
    {
        if (Receiving && !dragging)
        {
            Send(KovaCommand.Click);
        }
    }

    private void GoRight()
    {
        cd = float.MaxValue;
        Send(KovaCommand.Right);
    }

    private void GoLeft()
    {
        cd = float.MaxValue;
        Send(KovaCommand.Left);
    }

    private static void GoUp() => Send(KovaCommand.Up);

    private static void GoDown() => Send(KovaCommand.Down);

    private static void Send(KovaCommand command)
    {
        if (RunGameManager.HasInstance)
        {
            RunGameManager.Instance!.OnInput(command);
        }
    }
}
