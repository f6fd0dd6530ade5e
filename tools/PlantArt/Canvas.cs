/*
 * Rasterises shapes into four planes of float samples and turns them into bytes. Every shape
 * method ends in Fill, which tests sample centres against an inside function and has Blend lay the
 * colour over what is there, so later shapes cover earlier ones. Colour stays multiplied by its
 * alpha from Blend through Outline, and Resolve divides it out again. Outline reads the alpha of
 * the drawn shapes, so call it after the last shape and before Resolve.
 */
namespace PlantArt;

/// <summary>
/// A picture drawn with filled shapes at four samples per pixel in each direction and averaged down, so edges are
/// smooth. Shapes are lit from the upper left: lighter at their top, deeper at their bottom, like the game's toys.
/// Coordinates are in final pixels.
/// </summary>
internal sealed class Canvas
{
    private const int SS = 4;
    /// <summary>
    /// Each plane holds one value per sample, row by row at sy * SW + sx, and starts at zero, which
    /// is fully transparent.
    /// </summary>
    private readonly float[] r, g, b, a;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        // A 300 by 320 picture has 1200 * 1280 = 1,536,000 samples in each plane.
        int n = width * SS * height * SS;
        (r, g, b, a) = (new float[n], new float[n], new float[n], new float[n]);
    }

    public int Width { get; }

    public int Height { get; }

    private int SW => Width * SS;

    private int SH => Height * SS;

    /// <summary>Fills the samples inside <paramref name="inside"/>, within a box, with a colour per point.</summary>
    public void Fill(float x0, float y0, float x1, float y1, Func<float, float, bool> inside, Func<float, float, Rgba> colour)
    {
        // The box is clipped to the canvas, so a shape may hang over an edge, and one wholly
        // outside leaves the loops empty. The extra sample on the far side makes up for the cast
        // cutting off fractions.
        int sx0 = Math.Max(0, (int)(x0 * SS)), sy0 = Math.Max(0, (int)(y0 * SS));
        int sx1 = Math.Min(SW - 1, (int)(x1 * SS) + 1), sy1 = Math.Min(SH - 1, (int)(y1 * SS) + 1);
        for (int sy = sy0; sy <= sy1; sy++)
        {
            // Samples are tested at their centres: the four in pixel 0 lie at 0.125, 0.375, 0.625
            // and 0.875.
            float y = (sy + 0.5f) / SS;
            for (int sx = sx0; sx <= sx1; sx++)
            {
                float x = (sx + 0.5f) / SS;
                if (inside(x, y))
                {
                    Blend(sy * SW + sx, colour(x, y));
                }
            }
        }
    }

    /// <summary>
    /// Lays a straight colour over the sample and stores the result premultiplied. Over an opaque
    /// sample, an alpha of 0.28 gives 0.28 + 0.72 = 1, so it stays opaque.
    /// </summary>
    private void Blend(int i, Rgba c)
    {
        float k = c.A, keep = 1 - k;
        r[i] = c.R * k + r[i] * keep;
        g[i] = c.G * k + g[i] * keep;
        b[i] = c.B * k + b[i] * keep;
        a[i] = k + a[i] * keep;
    }

    private static Func<float, float, Rgba> Lit(Rgba c, float top, float bottom, float amount) =>
        (_, y) =>
        {
            // t runs from 0 at the top to 1 at the bottom, so Shade gets 0.55 * amount down to
            // -0.75 * amount; an amount of 0.35 gives about 0.19 to -0.26. The floor of 0.001
            // prevents a division by zero for a shape without height.
            float t = Math.Clamp((y - top) / Math.Max(1e-3f, bottom - top), 0, 1);
            return c.Shade(amount * (0.55f - t * 1.3f));
        };

    /// <summary>
    /// The angle is in radians and, as y grows downwards, a positive one turns the shape clockwise.
    /// A light of 0 gives a flat colour without gloss. Both radii must be non-zero, because the
    /// inside test divides by their squares.
    /// </summary>
    public void Ellipse(float cx, float cy, float rx, float ry, Rgba c, float light = 0.35f, float angle = 0)
    {
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        // The larger radius bounds the shape at any angle, and it also sets the range of the
        // shading: an upright 40 by 14 ellipse shows only t from 0.325 to 0.675.
        float ext = MathF.Max(rx, ry);
        Fill(cx - ext, cy - ext, cx + ext, cy + ext, (x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            float u = dx * cos + dy * sin, v = -dx * sin + dy * cos;
            return u * u / (rx * rx) + v * v / (ry * ry) <= 1;
        }, light == 0 ? (_, _) => c : Lit(c, cy - ext, cy + ext, light));
        if (light > 0)
        {
            // The soft gloss every toy in the game has.
            float hx = cx - rx * 0.35f * cos + ry * 0.35f * sin, hy = cy - ry * 0.4f;
            // The gloss has 0.42 of rx and 0.28 of ry as its radii and keeps level axes whatever
            // the angle; the box is merely a generous bound.
            Fill(hx - rx, hy - ry, hx + rx, hy + ry, (x, y) =>
            {
                float dx = (x - hx) / (rx * 0.42f), dy = (y - hy) / (ry * 0.28f);
                return dx * dx + dy * dy <= 1;
            }, (_, _) => new Rgba(1, 1, 1, 0.28f));
        }
    }

    public void Circle(float cx, float cy, float radius, Rgba c, float light = 0.35f) => Ellipse(cx, cy, radius, radius, c, light);

    /// <summary>An ellipse with an elliptic hole: donut dough, frosting.</summary>
    public void Ring(float cx, float cy, float rx, float ry, float hole, Rgba c, float light = 0.3f)
    {
        // The hole is a fraction of both radii, squared to match d: with 0.36, scaled distances
        // from 0.36 to 1 are filled.
        Fill(cx - rx, cy - ry, cx + rx, cy + ry, (x, y) =>
        {
            float dx = (x - cx) / rx, dy = (y - cy) / ry;
            float d = dx * dx + dy * dy;
            return d <= 1 && d >= hole * hole;
        }, light == 0 ? (_, _) => c : Lit(c, cy - ry, cy + ry, light));
    }

    public void Polygon(IReadOnlyList<(float x, float y)> p, Rgba c, float light = 0.3f)
    {
        // The bounds serve both as the fill box and as the shading range. Min and Max throw on an
        // empty list, so at least one point is needed.
        float x0 = p.Min(q => q.x), x1 = p.Max(q => q.x), y0 = p.Min(q => q.y), y1 = p.Max(q => q.y);
        Fill(x0, y0, x1, y1, (x, y) =>
        {
            bool inside = false;
            // Counts the edges that lie to the right of the sample; an odd count means inside.
            // Starting j at the last point closes the outline. The first test fails for level
            // edges, so the division after it never meets a zero height.
            for (int i = 0, j = p.Count - 1; i < p.Count; j = i++)
            {
                if ((p[i].y > y) != (p[j].y > y) &&
                    x < (p[j].x - p[i].x) * (y - p[i].y) / (p[j].y - p[i].y) + p[i].x)
                {
                    inside = !inside;
                }
            }

            return inside;
        }, light == 0 ? (_, _) => c : Lit(c, y0, y1, light));
    }

    /// <summary>A thick line with round ends.</summary>
    public void Line(float x0, float y0, float x1, float y1, float width, Rgba c)
    {
        float h = width / 2;
        // The floor lets a line of zero length come out as a dot instead of dividing by zero.
        float dx = x1 - x0, dy = y1 - y0, len2 = MathF.Max(1e-6f, dx * dx + dy * dy);
        Fill(MathF.Min(x0, x1) - h, MathF.Min(y0, y1) - h, MathF.Max(x0, x1) + h, MathF.Max(y0, y1) + h, (x, y) =>
        {
            // t marks the nearest point on the segment; clamping it to the ends is what makes them
            // round.
            float t = Math.Clamp(((x - x0) * dx + (y - y0) * dy) / len2, 0, 1);
            float px = x0 + dx * t - x, py = y0 + dy * t - y;
            return px * px + py * py <= h * h;
        }, (_, _) => c);
    }

    /// <summary>A stem along a quadratic curve, tapering from <paramref name="w0"/> to <paramref name="w1"/>.</summary>
    public void Stem(float x0, float y0, float cx, float cy, float x1, float y1, float w0, float w1, Rgba c)
    {
        // The curve is drawn as 24 short lines whose round ends overlap and hide the joints; a
        // translucent colour would build up there. Each piece takes the width at its start, so a
        // taper from 7 to 5 ends at about 5.08.
        const int steps = 24;
        (float x, float y) At(float t) => ((1 - t) * (1 - t) * x0 + 2 * (1 - t) * t * cx + t * t * x1,
            (1 - t) * (1 - t) * y0 + 2 * (1 - t) * t * cy + t * t * y1);
        for (int i = 0; i < steps; i++)
        {
            (float ax, float ay) = At(i / (float)steps);
            (float bx, float by) = At((i + 1) / (float)steps);
            Line(ax, ay, bx, by, w0 + (w1 - w0) * i / steps, c);
        }
    }

    /// <summary>A leaf: a pointed ellipse from its base towards <paramref name="angle"/>.</summary>
    public void Leaf(float bx, float by, float length, float width, float angle, Rgba c)
    {
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        var pts = new List<(float, float)>();
        for (int i = 0; i <= 20; i++)
        {
            float t = i / 20f;
            // Zero at base and tip, with its peak of about 0.85 * width a little before the
            // middle, so a leaf is some 1.7 times width across.
            float half = width * MathF.Sin(MathF.PI * t) * (1 - 0.3f * t);
            pts.Add((bx + cos * length * t - sin * half, by + sin * length * t + cos * half));
        }

        // Walks back along the other edge to keep the points in outline order, leaving out the tip
        // and base, which are already listed.
        for (int i = 19; i >= 1; i--)
        {
            float t = i / 20f;
            float half = -width * MathF.Sin(MathF.PI * t) * (1 - 0.3f * t);
            pts.Add((bx + cos * length * t - sin * half, by + sin * length * t + cos * half));
        }

        Polygon(pts, c, 0.35f);
        // The vein goes on after the leaf so that it shows, and is at least 1.5 pixels wide: a
        // width of 8 would give only 0.96.
        Line(bx, by, bx + cos * length * 0.8f, by + sin * length * 0.8f, MathF.Max(1.5f, width * 0.12f), c.Shade(-0.25f));
    }

    /// <summary>A frosted donut seen a little from above, with sprinkles.</summary>
    public void Donut(float cx, float cy, float radius, Rgba frosting, int seed = 1)
    {
        var dough = Rgba.Hex("#E9A860");
        // The darker ring sits 0.08 of the radius lower and shows beneath the next one as the
        // dough's side. Frosting and sprinkles must follow, as each layer covers the last.
        Ring(cx, cy + radius * 0.08f, radius, radius * 0.82f, 0.36f, dough.Shade(-0.15f));
        Ring(cx, cy, radius, radius * 0.8f, 0.36f, dough);
        Ring(cx, cy - radius * 0.04f, radius * 0.9f, radius * 0.7f, 0.44f, frosting, 0.4f);
        Rgba[] sprinkles = [Rgba.Hex("#FFFFFF"), Rgba.Hex("#5AC8FA"), Rgba.Hex("#FFD23F"), Rgba.Hex("#7FE0C0")];
        // The seed fixes the sprinkles, so a repeated run draws the same ones. Changing the number
        // or order of the NextDouble calls would move them.
        var rng = new Random(seed);
        for (int i = 0; i < 9; i++)
        {
            float ang = (float)(rng.NextDouble() * MathF.PI * 2);
            // Distances of 0.55 to 0.75 of the radius fall on the frosting, which spans about 0.4
            // to 0.9 sideways; the 0.78 below flattens the scatter to suit the rings.
            float d = radius * (0.55f + 0.2f * (float)rng.NextDouble());
            float sx = cx + MathF.Cos(ang) * d, sy = cy - radius * 0.04f + MathF.Sin(ang) * d * 0.78f;
            float tilt = (float)(rng.NextDouble() * MathF.PI);
            float l = radius * 0.09f;
            Line(sx - MathF.Cos(tilt) * l, sy - MathF.Sin(tilt) * l, sx + MathF.Cos(tilt) * l, sy + MathF.Sin(tilt) * l,
                radius * 0.07f, sprinkles[i % sprinkles.Length]);
        }
    }

    /// <summary>An ink outline around everything drawn so far, as the interface's cards and buttons have.</summary>
    public void Outline(float width, Rgba ink)
    {
        int n = SW * SH;
        var dist = new float[n];
        const float far = 1e9f;
        for (int i = 0; i < n; i++)
        {
            // Samples at least half opaque count as the shape; fainter ones can receive ink.
            dist[i] = a[i] >= 0.5f ? 0 : far;
        }

        // Two-pass chamfer distance to the shape, in samples.
        for (int y = 0; y < SH; y++)
        {
            for (int x = 0; x < SW; x++)
            {
                int i = y * SW + x;
                float d = dist[i];
                // This pass sees only neighbours to the left and above, which it has already
                // updated; the backward pass brings in distances from the right and below.
                if (x > 0) d = MathF.Min(d, dist[i - 1] + 1);
                if (y > 0) d = MathF.Min(d, dist[i - SW] + 1);
                if (x > 0 && y > 0) d = MathF.Min(d, dist[i - SW - 1] + 1.4142f);
                if (x < SW - 1 && y > 0) d = MathF.Min(d, dist[i - SW + 1] + 1.4142f);
                dist[i] = d;
            }
        }

        for (int y = SH - 1; y >= 0; y--)
        {
            for (int x = SW - 1; x >= 0; x--)
            {
                int i = y * SW + x;
                float d = dist[i];
                if (x < SW - 1) d = MathF.Min(d, dist[i + 1] + 1);
                if (y < SH - 1) d = MathF.Min(d, dist[i + SW] + 1);
                if (x < SW - 1 && y < SH - 1) d = MathF.Min(d, dist[i + SW + 1] + 1.4142f);
                if (x > 0 && y < SH - 1) d = MathF.Min(d, dist[i + SW - 1] + 1.4142f);
                dist[i] = d;
            }
        }

        // Distances are in samples, so a width of 3.5 pixels becomes 14. Holes get ink along their
        // rims as well.
        float limit = width * SS;
        for (int i = 0; i < n; i++)
        {
            if (dist[i] > 0 && dist[i] <= limit)
            {
                // The ink goes underneath what the sample already holds, filling just the share
                // its alpha leaves free, and the sample ends up opaque. The ink's own alpha is not
                // used.
                float keep = a[i];
                float k = 1 - keep;
                r[i] = r[i] + ink.R * k;
                g[i] = g[i] + ink.G * k;
                b[i] = b[i] + ink.B * k;
                a[i] = 1;
            }
        }
    }

    /// <summary>The picture as 8-bit RGBA, each pixel the average of its samples.</summary>
    public byte[] Resolve()
    {
        var o = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float sr = 0, sg = 0, sb = 0, sa = 0;
                for (int j = 0; j < SS; j++)
                {
                    for (int i = 0; i < SS; i++)
                    {
                        int s = (y * SS + j) * SW + x * SS + i;
                        sr += r[s] * 1;
                        sg += g[s];
                        sb += b[s];
                        sa += a[s];
                    }
                }

                int at = (y * Width + x) * 4;
                // Alpha is averaged over all 16 samples, while colour is divided by the summed
                // alpha, so empty samples do not darken an edge. Four opaque red samples out of 16
                // give red 255 with alpha 64.
                float alpha = sa / (SS * SS);
                // Samples hold premultiplied colour (blending keeps it so); the file wants it straight.
                float un = sa > 0 ? 1f / sa : 0;
                o[at] = ToByte(sr * un);
                o[at + 1] = ToByte(sg * un);
                o[at + 2] = ToByte(sb * un);
                o[at + 3] = ToByte(alpha);
            }
        }

        return o;
    }

    /// <summary>
    /// Clamping before the cast keeps a value above 1 at 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255), 0, 255);
}
