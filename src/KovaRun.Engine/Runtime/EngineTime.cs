namespace KovaRun.Engine;

/// <summary>
/// The frame clock. The host advances it once per frame; everything in the game reads time from here,
/// so a paused game (time scale 0) stops every scaled timer at once.
/// </summary>
public static class EngineTime
{
    /// <summary>Scaled seconds of the current frame.</summary>
    public static float deltaTime { get => deltaTimeHere.Value; private set => deltaTimeHere.Value = value; }
    private static readonly WorldLocal<float> deltaTimeHere = new(() => default!);

    /// <summary>Real seconds of the current frame, unaffected by <see cref="timeScale"/>.</summary>
    public static float unscaledDeltaTime { get => unscaledDeltaTimeHere.Value; private set => unscaledDeltaTimeHere.Value = value; }
    private static readonly WorldLocal<float> unscaledDeltaTimeHere = new(() => default!);

    /// <summary>Scaled seconds since the game started.</summary>
    public static double time { get => timeHere.Value; private set => timeHere.Value = value; }
    private static readonly WorldLocal<double> timeHere = new(() => default!);

    /// <summary>Real seconds since the game started.</summary>
    public static double unscaledTime { get => unscaledTimeHere.Value; private set => unscaledTimeHere.Value = value; }
    private static readonly WorldLocal<double> unscaledTimeHere = new(() => default!);

    /// <summary>Number of frames begun since the game started; the first frame is 1.</summary>
    public static int frameCount { get => frameCountHere.Value; private set => frameCountHere.Value = value; }
    private static readonly WorldLocal<int> frameCountHere = new(() => default!);

    /// <summary>Multiplier applied to frame time; 0 pauses the run.</summary>
    public static float timeScale
    {
        get => scale;
        set => scale = float.IsFinite(value) && value >= 0f ? value : 0f;
    }

    /// <summary>Frames per second the host aims for.</summary>
    public static int targetFrameRate { get => targetFrameRateHere.Value; set => targetFrameRateHere.Value = value; }
    private static readonly WorldLocal<int> targetFrameRateHere = new(() => 60);

    private static float scale { get => scaleHere.Value; set => scaleHere.Value = value; }
    private static readonly WorldLocal<float> scaleHere = new(() => 1f);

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
}
