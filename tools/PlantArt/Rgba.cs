using System.Globalization;

namespace PlantArt;

/// <summary>A straight (not premultiplied) colour with components 0 to 1.</summary>
internal readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static Rgba Hex(string hex)
    {
        string h = hex.TrimStart('#');
        float C(int i) => int.Parse(h.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;
        return new Rgba(C(0), C(2), C(4), h.Length >= 8 ? C(6) : 1f);
    }

    /// <summary>Towards white (positive) or towards a deep shade of itself (negative).</summary>
    public Rgba Shade(float k) => k >= 0
        ? new Rgba(R + (1 - R) * k, G + (1 - G) * k, B + (1 - B) * k, A)
        : new Rgba(R * (1 + k), G * (1 + k * 0.9f), B * (1 + k * 0.6f), A);

    public Rgba WithAlpha(float a) => this with { A = a };
}
