/*
 * Draws a fixed set of pictures in code and saves each as a PNG. Main passes every drawing method
 * to Save, which gives it a fresh Canvas, adds the outline and writes the file, so nothing carries
 * over between pictures. The plant methods share one frame size and grow from the ground point
 * BaseX, BaseY, using helpers such as Mound and Sprout for the early stages. Shapes drawn later
 * lie in front, so the order of calls within a method matters. Angles are in radians and y grows
 * downwards, so a leaf with a negative angle points up.
 */
namespace PlantArt;

/// <summary>
/// Writes the garden's pictures (assets/Global/Plant/*.png): the pot, a seed, Kova with a donut, and for every plant
/// five growth pictures, from a sprout in the soil (0) to the grown plant (3) and the plant bearing donuts (4).
/// Run from the repository root: dotnet run --project tools/PlantArt. The output is committed.
/// </summary>
internal static class Program
{
    /// <summary>
    /// The size of the plant pictures; the pot, the seed and KovaEat pass their own.
    /// </summary>
    private const int Width = 300, Height = 320;
    /// <summary>
    /// Heights are measured up from this point: a plant 118 tall has its top at y = 212 - 118 = 94.
    /// </summary>
    private const float BaseX = 150, BaseY = 212;

    private static readonly Rgba Ink = Rgba.Hex("#2C2648");
    private static readonly Rgba Leaf = Rgba.Hex("#6CC95A");
    private static readonly Rgba LeafDark = Rgba.Hex("#4FA845");
    private static readonly Rgba Stem = Rgba.Hex("#58B04A");
    private static readonly Rgba Soil = Rgba.Hex("#8A5A36");
    private static readonly Rgba Pink = Rgba.Hex("#FF8FC0");
    private static readonly Rgba Choc = Rgba.Hex("#7A4A2C");
    private static readonly Rgba Gold = Rgba.Hex("#FFC93C");

    public static int Main(string[] args)
    {
        // The first argument, if given, stands in for the current directory as the root.
        string root = args.Length > 0 ? args[0] : Directory.GetCurrentDirectory();
        string outDir = Path.Combine(root, "assets", "Global", "Plant");
        Directory.CreateDirectory(outDir);
        Save(outDir, "Pot", 250, 200, Pot);
        Save(outDir, "Seed", 130, 130, Seed);
        Save(outDir, "KovaEat", 280, 280, KovaEat);
        // The position in this array becomes the number in the file name, so SugarSprout gives
        // Plant_1-0 to Plant_1-4 and reordering would swap the pictures. With the three above, a
        // run writes 3 + 6 * 5 = 33 files.
        Action<Canvas, int>[] plants = [SugarSprout, SprinkleTulip, GlazeSunflower, CocoaCactus, BerryBush, DonutTree];
        for (int id = 1; id <= plants.Length; id++)
        {
            // The plant methods count on stages 0 to 4; CocoaCactus uses the stage as an index
            // into arrays of five.
            for (int stage = 0; stage <= 4; stage++)
            {
                Action<Canvas, int> draw = plants[id - 1];
                int s = stage;
                Save(outDir, "Plant_" + id + "-" + stage, Width, Height, c => draw(c, s));
            }
        }

        Console.WriteLine("PlantArt: pictures written to " + outDir);
        return 0;
    }

    private static void Save(string dir, string name, int w, int h, Action<Canvas> draw)
    {
        var c = new Canvas(w, h);
        draw(c);
        // The outline follows the finished shape and grows outwards by 3.5 pixels, so anything
        // drawn closer than that to an edge of the picture has its outline cut off there.
        c.Outline(3.5f, Ink);
        Png.Write(Path.Combine(dir, name + ".png"), w, h, c.Resolve());
    }

    // ---- shared pieces ------------------------------------------------------------------------------------------

    private static void Mound(Canvas c, Rgba seedShell)
    {
        c.Ellipse(BaseX, BaseY + 4, 40, 14, Soil, 0.25f);
        // Drawn after the soil so that the shell lies on top of it, a little right of the middle
        // and tilted.
        c.Ellipse(BaseX + 12, BaseY - 2, 10, 7, seedShell, 0.4f, 0.4f);
    }

    private static void Sprout(Canvas c, float height, Rgba leaf)
    {
        // Both ends share the same x, so the control point 4 pixels to the left bows the stem by 2
        // pixels halfway up.
        c.Stem(BaseX, BaseY, BaseX - 4, BaseY - height / 2, BaseX, BaseY - height, 7, 5, Stem);
        // The two leaves start at the stem's tip: -2.6 points up and left, -0.5 up and right.
        c.Leaf(BaseX, BaseY - height, 30, 12, -2.6f, leaf);
        c.Leaf(BaseX, BaseY - height, 30, 12, -0.5f, leaf);
    }

    private static void StemWithLeaves(Canvas c, float height, int pairs, Rgba leaf, float lean = 0)
    {
        // The lean moves the control point by its full amount but the tip by only 0.4 of it: a
        // lean of 6 puts the tip 2.4 pixels to the right.
        c.Stem(BaseX, BaseY, BaseX + lean, BaseY - height / 2, BaseX + lean * 0.4f, BaseY - height, 10, 7, Stem);
        for (int i = 0; i < pairs; i++)
        {
            // The first pair sits at a quarter of the height and the others spread over the next
            // half: two pairs on a stem of 118 start at y 182.5 and 153.
            float y = BaseY - height * (0.25f + 0.5f * i / Math.Max(1, pairs));
            // Each higher pair is 6 pixels shorter and, through the 0.12 steps below, a little
            // steeper.
            float len = 46 - i * 6;
            c.Leaf(BaseX + lean * 0.3f, y, len, 15, -2.75f + i * 0.12f, leaf);
            c.Leaf(BaseX + lean * 0.3f, y - 8, len, 15, -0.4f - i * 0.12f, leaf.Shade(0.08f));
        }
    }

    private static void Sparkle(Canvas c, float x, float y, float s)
    {
        var white = new Rgba(1, 1, 1, 0.95f);
        // Tips at distance s alternate with corners a quarter of s out along both axes, which
        // makes a four-pointed star. At alpha 0.95 it counts as solid for Outline and gets an ink
        // edge too.
        c.Polygon([(x, y - s), (x + s * 0.25f, y - s * 0.25f), (x + s, y), (x + s * 0.25f, y + s * 0.25f),
            (x, y + s), (x - s * 0.25f, y + s * 0.25f), (x - s, y), (x - s * 0.25f, y - s * 0.25f)], white, 0);
    }

    // ---- the plants ---------------------------------------------------------------------------------------------

    /// <summary>A pale sprout with round leaves and sugar-pink buds; it bears small strawberry donuts.</summary>
    private static void SugarSprout(Canvas c, int stage)
    {
        Rgba leaf = Rgba.Hex("#8FE0A0");
        switch (stage)
        {
            case 0:
                Mound(c, Rgba.Hex("#FFC2DC"));
                c.Stem(BaseX, BaseY, BaseX, BaseY - 10, BaseX + 2, BaseY - 18, 6, 5, Stem);
                c.Leaf(BaseX + 2, BaseY - 18, 16, 8, -0.6f, leaf);
                return;
            case 1:
                Sprout(c, 48, leaf);
                return;
        }

        // Stages 0 and 1 have returned, so this is 2, 3 or 4. The last two share one size, so the
        // plant stays put when its donuts appear.
        float h = stage == 2 ? 88 : 118;
        StemWithLeaves(c, h, stage == 2 ? 1 : 2, leaf);
        float top = BaseY - h;
        c.Circle(BaseX - 40, top + 40, 22, leaf, 0.35f);
        c.Circle(BaseX + 42, top + 34, 24, leaf, 0.35f);
        if (stage == 2)
        {
            c.Ellipse(BaseX, top - 6, 14, 18, Pink, 0.4f);
            return;
        }

        for (int i = 0; i < 6; i++)
        {
            // Six petals stand 60 degrees apart on a circle of 18 pixels. Neighbouring centres are
            // also 18 apart, so petals of radius 14 overlap into a closed ring, and the yellow
            // heart drawn next covers their inner parts.
            float a = i * MathF.PI / 3;
            c.Circle(BaseX + MathF.Cos(a) * 18, top - 10 + MathF.Sin(a) * 18, 14, Rgba.Hex("#FFC2DC"), 0.3f);
        }

        c.Circle(BaseX, top - 10, 12, Rgba.Hex("#FFD23F"), 0.4f);
        if (stage == 4)
        {
            // The last argument seeds the sprinkles; different numbers keep donuts in one picture
            // from having the same pattern.
            c.Donut(BaseX - 62, top + 58, 26, Pink, 1);
            c.Donut(BaseX + 66, top + 52, 26, Pink, 2);
            c.Donut(BaseX + 4, top + 62, 22, Rgba.Hex("#FFFFFF"), 3);
            Sparkle(c, BaseX + 96, top - 6, 12);
        }
    }

    /// <summary>A tulip whose cup is dusted with sprinkles; ripe, each cup holds a donut.</summary>
    private static void SprinkleTulip(Canvas c, int stage)
    {
        Rgba petal = Rgba.Hex("#FF6FA8");
        switch (stage)
        {
            case 0:
                Mound(c, Rgba.Hex("#9B7BE8"));
                return;
            case 1:
                Sprout(c, 40, Leaf);
                return;
        }

        float h = stage == 2 ? 92 : 126;
        // Both leaves rise from just above the ground and are drawn before the stem, which
        // therefore passes in front of them.
        c.Leaf(BaseX, BaseY - 4, 88, 18, -1.95f, Leaf);
        c.Leaf(BaseX, BaseY - 4, 80, 18, -1.1f, LeafDark);
        c.Stem(BaseX, BaseY, BaseX + 6, BaseY - h / 2, BaseX, BaseY - h, 9, 7, Stem);
        float top = BaseY - h;
        if (stage == 2)
        {
            c.Ellipse(BaseX, top - 4, 16, 24, petal.Shade(0.2f), 0.4f);
            return;
        }

        Cup(c, BaseX, top, petal, stage == 4);
        if (stage >= 3)
        {
            // The side stem leaves the main one at 0.45 of its height and ends where the smaller
            // cup is placed, for h = 126 at about (80, 111). The end point is repeated in the Cup
            // call, so change both together.
            c.Stem(BaseX, BaseY - h * 0.45f, BaseX - 40, BaseY - h * 0.55f, BaseX - 70, BaseY - h * 0.8f, 7, 6, Stem);
            Cup(c, BaseX - 70, BaseY - h * 0.8f, Rgba.Hex("#FFB02E"), stage == 4, 0.75f);
        }
    }

    /// <summary>
    /// Every size is multiplied by k around the point x, y, where the stem ends; at 0.75 the cup is
    /// 51 pixels wide instead of 68.
    /// </summary>
    private static void Cup(Canvas c, float x, float y, Rgba petal, bool donut, float k = 1)
    {
        if (donut)
        {
            // The donut comes before the petals, which hide its lower part so that it seems to sit
            // in the cup. The cup's x is also the sprinkle seed, so the cups at 150 and 80 differ.
            c.Donut(x, y - 26 * k, 30 * k, Rgba.Hex("#FFF1F6"), (int)x);
        }

        c.Polygon([(x - 34 * k, y - 34 * k), (x - 20 * k, y - 14 * k), (x - 10 * k, y - 36 * k), (x, y - 16 * k),
            (x + 10 * k, y - 36 * k), (x + 20 * k, y - 14 * k), (x + 34 * k, y - 34 * k), (x + 28 * k, y + 4 * k),
            (x, y + 14 * k), (x - 28 * k, y + 4 * k)], petal, 0.4f);
        Rgba[] dots = [Rgba.Hex("#FFFFFF"), Rgba.Hex("#5AC8FA"), Rgba.Hex("#FFD23F")];
        for (int i = 0; i < 6; i++)
        {
            // Remainder and whole-number division lay the six dots out in two rows of three: at k
            // = 1 the columns are at -14, 0 and 14, the rows at -8 and 4. The colour follows the
            // column.
            float dx = (i % 3 - 1) * 14 * k, dy = (i / 3) * 12 * k - 8 * k;
            c.Line(x + dx - 3 * k, y + dy, x + dx + 3 * k, y + dy - 3 * k, 3.5f * k, dots[i % 3]);
        }
    }

    /// <summary>A sunflower with a chocolate heart; ripe, its heart is a glazed donut.</summary>
    private static void GlazeSunflower(Canvas c, int stage)
    {
        switch (stage)
        {
            case 0:
                Mound(c, Rgba.Hex("#3A3550"));
                return;
            case 1:
                Sprout(c, 52, Leaf);
                return;
        }

        float h = stage == 2 ? 84 : 104;
        StemWithLeaves(c, h, 2, Leaf, 6);
        // The head sits 6 pixels above the stem's end, so the two overlap.
        float top = BaseY - h - 6;
        // The distance of the petals' centres from the middle of the head, not the size of the
        // head.
        float r = stage == 2 ? 18 : 44;
        int petals = stage == 2 ? 8 : 14;
        for (int i = 0; i < petals; i++)
        {
            float a = i * MathF.PI * 2 / petals;
            // The petal's own angle equals its place on the ring, so its long axis points
            // outwards. The ring is pressed to 0.9 of its height.
            c.Ellipse(BaseX + MathF.Cos(a) * r, top + MathF.Sin(a) * r * 0.9f, stage == 2 ? 9 : 19, stage == 2 ? 5 : 10,
                Rgba.Hex("#FFD23F"), 0.3f, a);
        }

        if (stage == 4)
        {
            c.Donut(BaseX, top, 38, Choc, 5);
        }
        else
        {
            // At stage 3 the petals reach in to 25 pixels or less from the middle, so a heart of
            // radius 30, drawn after them, covers their inner ends.
            c.Circle(BaseX, top, stage == 2 ? 12 : 30, Choc, 0.35f);
            if (stage == 3)
            {
                for (int i = 0; i < 7; i++)
                {
                    // Seven specks fill rows of 3, 3 and 1, with columns 14 and rows 12 pixels
                    // apart.
                    c.Circle(BaseX - 14 + i % 3 * 14, top - 12 + i / 3 * 12, 3, Choc.Shade(-0.35f), 0);
                }
            }
        }
    }

    /// <summary>A round cactus speckled like cocoa; ripe, donuts sit on its arms.</summary>
    private static void CocoaCactus(Canvas c, int stage)
    {
        Rgba green = Rgba.Hex("#3FB08A");
        if (stage == 0)
        {
            Mound(c, Rgba.Hex("#B07A4F"));
            c.Ellipse(BaseX - 8, BaseY - 8, 10, 12, green, 0.35f);
            return;
        }

        // Height and half width by stage. The first entry only keeps the index in step, as stage 0
        // has returned.
        float h = new[] { 0f, 40, 82, 118, 118 }[stage];
        float w = new[] { 0f, 20, 30, 36, 36 }[stage];
        if (stage >= 3)
        {
            // Each arm is a sideways line and an upright one that share a corner point. They come
            // before the body, which hides where they join it.
            c.Line(BaseX - w, BaseY - h * 0.45f, BaseX - w - 30, BaseY - h * 0.45f, 22, green.Shade(-0.1f));
            c.Line(BaseX - w - 30, BaseY - h * 0.45f, BaseX - w - 30, BaseY - h * 0.78f, 22, green.Shade(-0.1f));
            c.Line(BaseX + w, BaseY - h * 0.6f, BaseX + w + 28, BaseY - h * 0.6f, 20, green.Shade(-0.1f));
            c.Line(BaseX + w + 28, BaseY - h * 0.6f, BaseX + w + 28, BaseY - h * 0.88f, 20, green.Shade(-0.1f));
        }

        c.Polygon(Capsule(BaseX, BaseY + 4, w, h), green, 0.35f);
        for (int i = 0; i < 3; i++)
        {
            // Three ribs at -0.5, 0 and 0.5 of the half width. With h = 118 and w = 36 they end at
            // y 126.4, inside the rounded top, which starts at 134 and peaks at 98.
            c.Line(BaseX - w * 0.5f + i * w * 0.5f, BaseY - 6, BaseX - w * 0.5f + i * w * 0.5f, BaseY - h + w * 0.9f, 2.5f,
                green.Shade(-0.25f));
        }

        // The fixed seed starts the same sequence at every stage. Stages 3 and 4 also share their
        // size, so the first 12 speckles stay in place and the last stage adds 4.
        var rng = new Random(4);
        for (int i = 0; i < stage * 4; i++)
        {
            c.Circle(BaseX + (float)(rng.NextDouble() - 0.5) * w * 1.4f, BaseY - 10 - (float)rng.NextDouble() * (h - w), 3.2f, Choc, 0);
        }

        if (stage == 3)
        {
            c.Circle(BaseX, BaseY - h - 2, 13, Pink, 0.4f);
        }

        if (stage == 4)
        {
            // Placed 20 pixels above the end of the left arm; the position repeats the arm's own
            // figures, so moving one means moving the other.
            c.Donut(BaseX - w - 30, BaseY - h * 0.78f - 20, 24, Choc, 7);
            c.Donut(BaseX + w + 28, BaseY - h * 0.88f - 18, 22, Pink, 8);
            c.Donut(BaseX, BaseY - h - 14, 26, Rgba.Hex("#FFF1F6"), 9);
        }
    }

    private static List<(float, float)> Capsule(float x, float bottom, float halfWidth, float height)
    {
        var pts = new List<(float, float)> { (x - halfWidth, bottom) };
        // This is the centre of the rounded top, one half width below the peak, so the whole shape
        // is exactly as tall as asked. A bottom of 216, height 118 and half width 36 give 134,
        // with the peak at 98.
        float top = bottom - height + halfWidth;
        for (int i = 0; i <= 16; i++)
        {
            // As y grows downwards, angles from pi to 2 pi pass over the top from left to right,
            // which continues the outline from the lower left corner to the lower right one.
            float a = MathF.PI + i * MathF.PI / 16;
            pts.Add((x + MathF.Cos(a) * halfWidth, top + MathF.Sin(a) * halfWidth));
        }

        pts.Add((x + halfWidth, bottom));
        return pts;
    }

    /// <summary>A round bush of leaves dotted with berries; ripe, cream donuts peek out of it.</summary>
    private static void BerryBush(Canvas c, int stage)
    {
        Rgba berry = Rgba.Hex("#F2545B");
        switch (stage)
        {
            case 0:
                Mound(c, Rgba.Hex("#F2545B"));
                return;
            case 1:
                Sprout(c, 34, LeafDark);
                c.Leaf(BaseX, BaseY - 14, 26, 10, -2.2f, Leaf);
                return;
        }

        // Positions and radii of the leaf circles are fractions of r, so the young and the grown
        // bush are one design at two sizes.
        float r = stage == 2 ? 34 : 54;
        float cy = BaseY - r * 0.9f;
        (float dx, float dy, float k)[] blobs = [(-0.8f, 0.3f, 0.7f), (0.8f, 0.3f, 0.7f), (-0.45f, -0.35f, 0.75f),
            (0.45f, -0.4f, 0.75f), (0, 0.1f, 0.9f), (0, -0.7f, 0.6f)];
        foreach ((float dx, float dy, float k) in blobs)
        {
            // Circles centred above the middle get the lighter green, which lights the bush from
            // above.
            c.Circle(BaseX + dx * r, cy + dy * r, r * k, (dy < 0 ? Leaf : LeafDark), 0.35f);
        }

        // The same seed serves every stage, so the first three berries of the young bush keep
        // their directions and move outwards as r grows from 34 to 54.
        var rng = new Random(5);
        int berries = stage == 2 ? 3 : 7;
        for (int i = 0; i < berries; i++)
        {
            // Angle first, then distance, taken in that order from the sequence. Distances stop at
            // 0.9 of r and are pressed to 0.8 in height, which keeps the berries on the leaves.
            float a = (float)(rng.NextDouble() * MathF.PI * 2), d = (float)rng.NextDouble() * r * 0.9f;
            c.Circle(BaseX + MathF.Cos(a) * d, cy + MathF.Sin(a) * d * 0.8f, 8, i % 3 == 0 ? Rgba.Hex("#9B7BE8") : berry, 0.45f);
        }

        if (stage == 4)
        {
            c.Donut(BaseX - 42, cy - 10, 26, Rgba.Hex("#FFF1F6"), 10);
            c.Donut(BaseX + 40, cy - 26, 26, Pink, 11);
            c.Donut(BaseX + 4, cy + 26, 24, Rgba.Hex("#9B7BE8"), 12);
        }
    }

    /// <summary>A little tree; ripe, golden donuts hang in its crown.</summary>
    private static void DonutTree(Canvas c, int stage)
    {
        switch (stage)
        {
            case 0:
                Mound(c, Gold);
                Sparkle(c, BaseX + 30, BaseY - 24, 10);
                return;
            case 1:
                Sprout(c, 44, Leaf);
                return;
        }

        float h = stage == 2 ? 70 : 92;
        var bark = Rgba.Hex("#B07A4F");
        c.Polygon([(BaseX - 14, BaseY + 2), (BaseX - 8, BaseY - h), (BaseX + 8, BaseY - h), (BaseX + 14, BaseY + 2)], bark, 0.3f);
        // The branches come before the crown, which covers their upper ends.
        c.Line(BaseX, BaseY - h * 0.6f, BaseX - 30, BaseY - h * 0.95f, 9, bark);
        c.Line(BaseX, BaseY - h * 0.7f, BaseX + 34, BaseY - h * 1.0f, 9, bark);
        float r = stage == 2 ? 40 : 62;
        // The crown's centre is only 0.4 of r above the trunk's top, so the crown hangs down over
        // it: h = 92 and r = 62 put the centre at y 95.2 and the trunk's top at 120.
        float cy = BaseY - h - r * 0.4f;
        (float dx, float dy, float k)[] crown = [(-0.7f, 0.15f, 0.62f), (0.7f, 0.15f, 0.62f), (0, -0.35f, 0.72f), (0, 0.2f, 0.7f)];
        foreach ((float dx, float dy, float k) in crown)
        {
            c.Circle(BaseX + dx * r, cy + dy * r, r * k, dy < 0 ? Leaf : LeafDark, 0.35f);
        }

        if (stage == 3)
        {
            for (int i = 0; i < 5; i++)
            {
                // Five blossoms run from -0.6 to 0.6 of r across the crown, every second one 0.3
                // of r lower. Stage 4 shows donuts in their stead.
                c.Circle(BaseX - r * 0.6f + i * r * 0.3f, cy - r * 0.1f + (i % 2) * r * 0.3f, 7, Rgba.Hex("#FFF6E6"), 0.3f);
            }
        }

        if (stage == 4)
        {
            c.Donut(BaseX - 44, cy + 4, 24, Gold, 13);
            c.Donut(BaseX + 44, cy - 2, 24, Gold, 14);
            c.Donut(BaseX, cy - 34, 24, Gold, 15);
            c.Donut(BaseX + 2, cy + 34, 20, Gold, 16);
            Sparkle(c, BaseX + 78, cy - 40, 12);
            Sparkle(c, BaseX - 80, cy - 26, 9);
        }
    }

    // ---- the other pictures -------------------------------------------------------------------------------------

    private static void Pot(Canvas c)
    {
        var clay = Rgba.Hex("#E07A4A");
        // Coordinates here are absolute, for the 250 by 200 picture Main asks for.
        c.Polygon([(36, 46), (214, 46), (192, 192), (58, 192)], clay, 0.35f);
        c.Polygon([(44, 150), (206, 150), (200, 170), (50, 170)], clay.Shade(-0.15f), 0);
        // The rim follows the body and covers its top 12 pixels, from 46 to 58; the soil then lies
        // over the rim.
        c.Polygon([(18, 14), (232, 14), (232, 58), (18, 58)], clay.Shade(0.08f), 0.3f);
        c.Ellipse(125, 24, 100, 12, Soil.Shade(-0.2f), 0);
        c.Circle(125, 108, 18, Rgba.Hex("#FFB02E"), 0.4f);
        // A clay circle on the yellow one leaves a ring showing.
        c.Circle(125, 108, 7, clay, 0);
    }

    private static void Seed(Canvas c)
    {
        var shell = Rgba.Hex("#C98A52");
        var pts = new List<(float, float)>();
        // Forty points go once round; the first is not repeated, because Polygon closes the
        // outline itself.
        for (int i = 0; i < 40; i++)
        {
            float t = i / 40f * MathF.PI * 2;
            // The radius shrinks where the sine is positive, which is downwards: 54 at the top and
            // 26 at the bottom, so the seed reaches from y 18 to 98 around a centre at 72.
            float rr = 40 * (1 - 0.35f * MathF.Sin(t));
            pts.Add((65 + MathF.Cos(t) * rr * 0.8f, 72 + MathF.Sin(t) * rr));
        }

        c.Polygon(pts, shell, 0.45f);
        c.Line(58, 50, 70, 98, 4, shell.Shade(-0.25f));
        c.Leaf(66, 32, 30, 11, -1.2f, Leaf);
        Sparkle(c, 100, 28, 12);
    }

    private static void KovaEat(Canvas c)
    {
        var hood = Rgba.Hex("#FF9A3C");
        var skin = Rgba.Hex("#FFD3AD");
        // Built from back to front. Paired shapes mirror each other about x = 140, for example 70
        // and 210 or 104 and 176, so move both of a pair.
        c.Circle(140, 140, 118, hood, 0.3f);
        c.Ellipse(70, 44, 26, 34, hood, 0.3f, -0.5f);
        c.Ellipse(210, 44, 26, 34, hood, 0.3f, 0.5f);
        c.Ellipse(140, 156, 86, 78, skin, 0.25f);
        c.Ellipse(104, 138, 13, 17, Ink, 0);
        c.Ellipse(176, 138, 13, 17, Ink, 0);
        // The white dots are not mirrored: each sits 4 pixels right of and 6 above the middle of
        // its dark ellipse, as if lit from one side.
        c.Circle(108, 132, 5, new Rgba(1, 1, 1), 0);
        c.Circle(180, 132, 5, new Rgba(1, 1, 1), 0);
        c.Ellipse(78, 172, 16, 9, Rgba.Hex("#FF9AA8"), 0);
        c.Ellipse(202, 172, 16, 9, Rgba.Hex("#FF9AA8"), 0);
        c.Ellipse(140, 190, 24, 18, Rgba.Hex("#A8324A"), 0);
        c.Ellipse(140, 198, 14, 7, Rgba.Hex("#FF8FA0"), 0);
        // Drawn after the face so that it lies in front, covering part of the right side.
        c.Donut(214, 222, 46, Pink, 21);
        // The two crumbs use the same colour as the dough in Canvas.Donut; change them together.
        c.Circle(186, 200, 5, Rgba.Hex("#E9A860"), 0);
        c.Circle(170, 214, 4, Rgba.Hex("#E9A860"), 0);
    }
}
