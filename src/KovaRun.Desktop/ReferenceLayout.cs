using System.Numerics;

namespace KovaRun.Desktop;

/// <summary>
/// Maps the portrait 1080 x 1920 reference layout into the window: the largest scale that fits, centred, with the
/// spare room on the sides left for scenery.
/// </summary>
public readonly record struct ReferenceLayout(float Scale, Vector2 Offset)
{
    public const float Width = 1080f;
    public const float Height = 1920f;

    public static ReferenceLayout For(int windowWidth, int windowHeight)
    {
        float scale = MathF.Min(windowWidth / Width, windowHeight / Height);
        if (!(scale > 0f))
        {
            scale = 1f / 16f;
        }

        var offset = new Vector2((windowWidth - Width * scale) / 2f, (windowHeight - Height * scale) / 2f);
        return new ReferenceLayout(scale, offset);
    }

    /// <summary>
    /// Tells the interface how much of the reference space a window of that size shows around the column, so that its
    /// anchored bars, controls and veils reach the window's edges (drawn and hit alike).
    /// </summary>
    public void Show(int windowWidth, int windowHeight) =>
        KovaRun.UI.UIViewport.Set(windowWidth, windowHeight, Scale, Offset.X, Offset.Y);

    /// <summary>The same layout in an image <paramref name="by"/> times the window's size.</summary>
    public ReferenceLayout Scaled(float by) => new(Scale * by, Offset * by);

    /// <summary>A window point in reference coordinates.</summary>
    public Vector2 ToReference(Vector2 windowPoint) => (windowPoint - Offset) / Scale;
}
