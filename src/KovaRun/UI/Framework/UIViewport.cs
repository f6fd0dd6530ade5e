using KovaRun.Engine;
namespace KovaRun.UI;

/// <summary>
/// The part of the reference space that the window shows. The portrait 1080 x 1920 column is fitted inside the window
/// and centred, so a wide window shows reference space left and right of the column (negative <see cref="Left"/>) and a
/// tall one above and below it (negative <see cref="Top"/>). Anchored widgets read it to reach the window's edges; the
/// back end keeps it current.
/// </summary>
public static class UIViewport
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public static float Left { get => leftHere.Value; private set => leftHere.Value = value; }
    private static readonly WorldLocal<float> leftHere = new(() => default!);

    public static float Top { get => topHere.Value; private set => topHere.Value = value; }
    private static readonly WorldLocal<float> topHere = new(() => default!);

    public static float Right { get => rightHere.Value; private set => rightHere.Value = value; }
    private static readonly WorldLocal<float> rightHere = new(() => ReferenceWidth);

    public static float Bottom { get => bottomHere.Value; private set => bottomHere.Value = value; }
    private static readonly WorldLocal<float> bottomHere = new(() => ReferenceHeight);

    public static float Width => Right - Left;

    public static float Height => Bottom - Top;

    /// <summary>
    /// Sets the shown area from the column's scale (window pixels per reference unit) and its top-left corner in the
    /// window, for a window of the given size in pixels.
    /// </summary>
    public static void Set(int windowWidth, int windowHeight, float scale, float offsetX, float offsetY)
    {
        if (!(scale > 0f))
        {
            Reset();
            return;
        }

        Left = MathF.Min(0f, -offsetX / scale);
        Top = MathF.Min(0f, -offsetY / scale);
        Right = MathF.Max(ReferenceWidth, (windowWidth - offsetX) / scale);
        Bottom = MathF.Max(ReferenceHeight, (windowHeight - offsetY) / scale);
    }

    /// <summary>Back to the column alone, as in a window of the column's own shape.</summary>
    public static void Reset()
    {
        Left = 0f;
        Top = 0f;
        Right = ReferenceWidth;
        Bottom = ReferenceHeight;
    }
}
