namespace KovaRun.Level;

/// <summary>
/// Widens a camera's vertical field of view on taller screens, so a tall phone-shaped window still shows all
/// three lanes: 60 degrees at 16:9 (height to width), 75 at 7:3 and taller, in a straight line between.
/// </summary>
public sealed class AutoCameraFOV
{
    public float FovStart = 60f;
    public float AspectRatioStart = 1.7777778f;
    public float FovEnd = 75f;
    public float AspectRatioEnd = 2.3333333f;

    /// <summary>The vertical field of view, in degrees, for a screen of that size.</summary>
    public float GetFieldOfView(float screenWidth, float screenHeight)
    {
        if (screenWidth <= 0f || screenHeight <= 0f)
        {
            return FovStart;
        }

        float aspect = screenHeight / screenWidth;
        float t = Math.Clamp((aspect - AspectRatioStart) / (AspectRatioEnd - AspectRatioStart), 0f, 1f);
        return FovStart + (FovEnd - FovStart) * t;
    }
}
