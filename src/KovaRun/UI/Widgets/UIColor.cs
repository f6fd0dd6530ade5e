/*
 * Turns layout colour text into four channel bytes, handing back the caller's fallback when the
 * text is malformed, and derives faded copies.
 */
using System.Globalization;

namespace KovaRun.UI;

/// <summary>A colour with alpha, written in layouts as "#RRGGBB" or "#RRGGBBAA".</summary>
public readonly record struct UIColor(byte R, byte G, byte B, byte A = 255)
{
    public static readonly UIColor White = new(255, 255, 255);
    public static readonly UIColor Clear = new(0, 0, 0, 0);

    public static UIColor Parse(string? text, UIColor fallback)
    {
        if (string.IsNullOrEmpty(text) || text[0] != '#' || (text.Length != 7 && text.Length != 9) ||
            !uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
        {
            return fallback;
        }

        if (text.Length == 7)
        {
            // Six digits carry no alpha, so full opacity is appended: 0xFF8000 becomes 0xFF8000FF,
            // the order unpacked below.
            v = (v << 8) | 0xFF;
        }

        return new UIColor((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    /// <summary>
    /// Scales the present alpha, clamped before the cast drops the fraction: 255 at 0.5 gives 127.
    /// </summary>
    public UIColor WithAlpha(float factor) => this with { A = (byte)Math.Clamp(A * factor, 0f, 255f) };
}
