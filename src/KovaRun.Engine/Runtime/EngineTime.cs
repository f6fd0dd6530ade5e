namespace KovaRun.Engine;

/// <summary>
/// The frame clock. The host advances it once per frame; everything in the game reads time from here,
/// so a paused game (time scale 0) stops every scaled timer at once.
/// </summary>
public static class EngineTime
{
    /// <summary>Scaled seconds of the current frame.</summary>
    public static float deltaTime { get; private set; }

    /// <summary>Real seconds of the current frame, unaffected by <see cref="timeScale"/>.</summary>
    public static float unscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the game started.</summary>
    public static double time { get; private set; }

    /// <summary>Real seconds since the game started.</summary>
    public static double unscaledTime { get; private set; }

    /// <summary>Number of frames begun since the game started; the first frame is 1.</summary>
    public static int frameCount { get; private set; }

    /// <summary>Multiplier applied to frame time; 0 pauses the run.</summary>
    public static float timeScale
    {
        get => scale;
        set => scale = float.IsFinite(value) && value >= 0f ? value : 0f;
    }

    /// <summary>Frames per second the host aims for.</summary>
    public static int targetFrameRate { get; set; } = 60;

    private static float scale = 1f;

    /// <summary>Starts a new frame that lasted <paramref name="unscaledSeconds"/> of real time.</summary>
    internal static void BeginFrame(float unscaledSeconds)
    {
        if (!float.IsFinite(unscaledSeconds) || unscaledSeconds < 0f)
        {
            unscaledSeconds = 0f;
        }

        frameCount++;
        unscaledDeltaTime = unscaledSeconds;
        deltaTime = unscaledSeconds * scale;
        unscaledTime += unscaledSeconds;
        time += deltaTime;
    }

    internal static void Reset()
    {
        deltaTime = 0f;
        unscaledDeltaTime = 0f;
        time = 0;
        unscaledTime = 0;
        frameCount = 0;
        scale = 1f;
        targetFrameRate = 60;
    }
}
