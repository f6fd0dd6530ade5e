/*
 * Paints an interface picture from primitive shapes, choosing the drawing by the sprite's name.
 * Draw lowers the name and walks one if chain in which the first match wins; simple pictures are
 * drawn in place, the rest go to helpers. Positions and sizes are fractions of the rectangle's
 * shorter side around its centre, so pictures scale without pixel constants. Helpers with several
 * colours receive the fading function A, while Heart and Star receive one colour that is already
 * faded. Nothing is kept between calls, and later shapes cover earlier ones, so the order of calls
 * is part of each picture.
 */
using System.Numerics;
using KovaRun.UI;
using Raylib_cs;

namespace KovaRun.Desktop.UI;

/// <summary>
/// Draws the interface's pictures from their names with shaded shapes, in the game's toy-like palette: donuts,
/// hearts, skills, walls, plants, the loading spinner and the menu symbols. An unknown name gets a rounded tile
/// in a colour of its own with its first letter.
/// </summary>
public static class IconPainter
{
    /// <summary>
    /// The colour of eyes and edges. The badge shadows repeat its red, green and blue with an alpha
    /// of 90, so a change here does not reach them.
    /// </summary>
    private static readonly Color Ink = new(44, 38, 72, 255);

    /// <summary>Whether the picture painted for the sprite moves with the clock (the loading spinner).</summary>
    public static bool Moves(Sprite sprite) => sprite.Name.Equals("loading", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Expects alpha from 0 to 1. The time matters to the loading spinner alone, and the font to
    /// the two badge helpers. Shapes are not clipped to r: a chef's hat, for one, rises more than
    /// half of s above the centre.
    /// </summary>
    public static void Draw(Sprite sprite, Rectangle r, float alpha, Font font, double time)
    {
        string name = sprite.Name;
        // The shorter side keeps the picture in proportion: in a 200 x 100 rectangle s is 100, and
        // the picture sits centred with free room left and right.
        float s = MathF.Min(r.Width, r.Height);
        var c = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        // Multiplies the colour's own alpha instead of replacing it, so a shadow of 90 at half
        // opacity becomes 45. The cast does not clamp, which is why alpha has to stay within 0 to
        // 1.
        Color A(Color col) => new(col.R, col.G, col.B, (byte)(col.A * alpha));
        string lower = name.ToLowerInvariant();
        // Both spellings count anywhere in the name, and since this test comes first it wins over
        // the prefix tests further down.
        if (lower.Contains("donut", StringComparison.Ordinal) || lower.Contains("dount", StringComparison.Ordinal) || lower == "coin")
        {
            // A leading 2 draws a pair. The function A is passed rather than a colour because
            // dough, icing and sprinkles are each faded separately.
            Donut(c, s * 0.45f, A, lower.StartsWith('2') ? 2 : 1);
        }
        else if (lower is "heart" or "life")
        {
            Heart(c, s * 0.42f, A(new Color(255, 84, 110, 255)));
        }
        else if (lower == "loading")
        {
            for (int i = 0; i < 8; i++)
            {
                // The dots are 45 degrees apart and turn by 4 radians a second, about 1.6 seconds
                // a round. With y pointing down, a growing angle runs clockwise.
                float a = (float)(time * 4 + i * MathF.PI / 4);
                // Opacity climbs from 60 at i = 0 to 60 + 7 * 24 = 228 at i = 7, which stays below
                // 255. The highest i has the largest angle, so the brightest dot leads and the
                // fainter ones trail.
                Raylib.DrawCircleV(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * s * 0.32f, s * 0.07f,
                    A(new Color(255, 255, 255, 60 + i * 24)));
            }
        }
        else if (lower == "pause")
        {
            // The bars mirror each other: this one spans -0.22 to -0.07 of s and the next 0.07 to
            // 0.22, so a change to one needs the same change to the other.
            Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.22f, c.Y - s * 0.26f, s * 0.15f, s * 0.52f), 0.4f, 6, A(Color.White));
            Raylib.DrawRectangleRounded(new Rectangle(c.X + s * 0.07f, c.Y - s * 0.26f, s * 0.15f, s * 0.52f), 0.4f, 6, A(Color.White));
        }
        else if (lower == "gear")
        {
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4;
                // The teeth are circles centred on the rim of the body drawn next, so their inner
                // halves merge with it and they stick out to 0.4 of s.
                Raylib.DrawCircleV(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * s * 0.3f, s * 0.1f, A(Color.White));
            }

            Raylib.DrawCircleV(c, s * 0.3f, A(Color.White));
            // The hole is a painted disc, not a gap: what lies behind the icon does not show
            // through it.
            Raylib.DrawCircleV(c, s * 0.12f, A(new Color(120, 110, 160, 255)));
        }
        else if (lower is "ad" or "play")
        {
            // Raylib wants a triangle's corners counter-clockwise on the screen and may cull it
            // otherwise. Here they run top left, bottom left, right.
            Raylib.DrawTriangle(c + new Vector2(-s * 0.18f, -s * 0.24f), c + new Vector2(-s * 0.18f, s * 0.24f),
                c + new Vector2(s * 0.26f, 0), A(Color.White));
        }
        else if (lower is "star" or "achievement" or "trophy")
        {
            Star(c, s * 0.42f, A(new Color(255, 206, 60, 255)));
        }
        else if (lower == "shop")
        {
            Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.3f, c.Y - s * 0.1f, s * 0.6f, s * 0.4f), 0.3f, 6, A(Color.White));
            // Ring angles start at the right and grow clockwise on the screen, so 180 to 360 is
            // the upper half. The centre lies on the bag's top edge, which makes the arc stand on
            // it as a handle.
            Raylib.DrawRing(c - new Vector2(0, s * 0.1f), s * 0.12f, s * 0.18f, 180, 360, 16, A(Color.White));
        }
        else if (lower == "upgrade")
        {
            Raylib.DrawTriangle(c + new Vector2(0, -s * 0.34f), c + new Vector2(-s * 0.3f, 0), c + new Vector2(s * 0.3f, 0), A(Color.White));
            Raylib.DrawRectangleV(c + new Vector2(-s * 0.12f, 0), new Vector2(s * 0.24f, s * 0.3f), A(Color.White));
        }
        else if (lower.StartsWith("plant", StringComparison.Ordinal) || lower == "garden")
        {
            Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.24f, c.Y + s * 0.05f, s * 0.48f, s * 0.32f), 0.3f, 6, A(new Color(214, 120, 70, 255)));
            // DrawEllipse takes a whole-number centre, so the leaves' positions drop their
            // fractions while the pot and stem keep theirs.
            Raylib.DrawEllipse((int)(c.X - s * 0.12f), (int)(c.Y - s * 0.12f), s * 0.14f, s * 0.08f, A(new Color(110, 200, 90, 255)));
            Raylib.DrawEllipse((int)(c.X + s * 0.12f), (int)(c.Y - s * 0.18f), s * 0.14f, s * 0.08f, A(new Color(90, 180, 80, 255)));
            // The stem ends at 0.06 of s, just below the pot's top edge at 0.05, so no gap opens
            // between them.
            Raylib.DrawRectangleV(c + new Vector2(-s * 0.02f, -s * 0.2f), new Vector2(s * 0.04f, s * 0.26f), A(new Color(80, 160, 70, 255)));
        }
        else if (lower.StartsWith("cake", StringComparison.Ordinal))
        {
            // A slice of layered cake with its frosting tinted by the kind, and a cherry on top.
            Color frosting = Tint(name, 0.45f);
            Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.34f, c.Y - s * 0.08f, s * 0.68f, s * 0.36f), 0.25f, 6, A(new Color(255, 236, 200, 255)));
            Raylib.DrawRectangleV(new Vector2(c.X - s * 0.34f, c.Y + s * 0.06f), new Vector2(s * 0.68f, s * 0.06f), A(new Color(242, 84, 91, 255)));
            // The frosting reaches from -0.2 to -0.04 of s and the cake starts at -0.08, so it
            // covers the cake's rounded top corners. It is also 0.02 wider on each side, like an
            // overhang.
            Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.36f, c.Y - s * 0.2f, s * 0.72f, s * 0.16f), 0.6f, 6, A(frosting));
            Raylib.DrawCircleV(c + new Vector2(0, -s * 0.27f), s * 0.09f, A(new Color(220, 40, 60, 255)));
        }
        else if (lower.StartsWith("wall", StringComparison.Ordinal))
        {
            // The colour comes from the whole name, so each wall name keeps its own colour without
            // a table.
            Color brick = Tint(name, 0.55f);
            for (int row = 0; row < 3; row++)
            {
                for (int col = 0; col < 3; col++)
                {
                    // Only the middle row has row % 2 equal to 1 and shifts right by 0.1 of s,
                    // which staggers the bricks. A step of 0.27 with bricks 0.24 wide leaves
                    // joints of 0.03.
                    float x = c.X - s * 0.4f + col * s * 0.27f + (row % 2) * s * 0.1f;
                    Raylib.DrawRectangleRounded(new Rectangle(x, c.Y - s * 0.36f + row * s * 0.25f, s * 0.24f, s * 0.21f), 0.3f, 4, A(brick));
                }
            }
        }
        else if (lower == "kova")
        {
            Raylib.DrawCircleV(c, s * 0.42f, A(new Color(255, 170, 200, 255)));
            Raylib.DrawCircleV(c + new Vector2(-s * 0.14f, -s * 0.05f), s * 0.06f, A(Ink));
            Raylib.DrawCircleV(c + new Vector2(s * 0.14f, -s * 0.05f), s * 0.06f, A(Ink));
            // The arc from 20 to 160 degrees lies below its centre, which makes it a smile.
            Raylib.DrawRing(c + new Vector2(0, s * 0.08f), s * 0.1f, s * 0.14f, 20, 160, 12, A(Ink));
        }
        else if (lower == "grum")
        {
            Raylib.DrawCircleV(c, s * 0.42f, A(new Color(130, 100, 200, 255)));
            // The ears' two lower corners lie inside the head's circle and share its colour, so
            // only the tips stand out and no seam shows.
            Raylib.DrawTriangle(c + new Vector2(-s * 0.3f, -s * 0.25f), c + new Vector2(-s * 0.1f, -s * 0.3f), c + new Vector2(-s * 0.28f, -s * 0.5f), A(new Color(130, 100, 200, 255)));
            Raylib.DrawTriangle(c + new Vector2(s * 0.1f, -s * 0.3f), c + new Vector2(s * 0.3f, -s * 0.25f), c + new Vector2(s * 0.28f, -s * 0.5f), A(new Color(130, 100, 200, 255)));
            Raylib.DrawCircleV(c + new Vector2(-s * 0.14f, -s * 0.05f), s * 0.07f, A(Color.White));
            Raylib.DrawCircleV(c + new Vector2(s * 0.14f, -s * 0.05f), s * 0.07f, A(Color.White));
        }
        else if (lower == "lock")
        {
            Raylib.DrawRing(c - new Vector2(0, s * 0.08f), s * 0.12f, s * 0.18f, 180, 360, 16, A(Color.White));
            // The body's top edge is level with the shackle's centre, so the half ring ends
            // exactly where the body begins.
            Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.25f, c.Y - s * 0.08f, s * 0.5f, s * 0.36f), 0.3f, 6, A(Color.White));
        }
        else if (lower.StartsWith("skill_", StringComparison.Ordinal))
        {
            // Drops the six characters of the prefix. The rest is already in lower case, as
            // SkillBadge's cases require: "Skill_Magnet" arrives as "magnet".
            SkillBadge(lower[6..], c, s, A, font);
        }
        else if (lower.StartsWith("skin_", StringComparison.Ordinal))
        {
            // Drops the five characters of the prefix and leaves the id, so "skin_1003" arrives as
            // "1003".
            SkinFace(lower[5..], c, s, A);
        }
        else
        {
            Skill(name, c, s, A, font);
        }
    }

    /// <summary>
    /// An outfit's face, in the colours and with the pieces of its own model (assets/Global/Prefab/Kova_*, Grum_*):
    /// Kova (ids from 1000) in her outfit over its colour, Grum (from 2000) in his fur with his hat or crown. Every
    /// piece has an ink edge, so a white outfit still reads on the light card.
    /// </summary>
    private static void SkinFace(string id, Vector2 c, float s, Func<Color, Color> A)
    {
        Color white = new(255, 250, 240, 255);
        Color red = new(242, 84, 91, 255);
        void Disc(Vector2 at, float r, Color col)
        {
            // The edge is a larger ink disc underneath, 0.025 of s wider all round. A disc drawn
            // later covers the edge of an earlier one where they overlap, so the order of Disc
            // calls decides which edges stay visible.
            Raylib.DrawCircleV(at, r + s * 0.025f, A(Ink));
            Raylib.DrawCircleV(at, r, A(col));
        }

        // The first character alone picks the character. An unlisted id starting with 2 gets the
        // grey fur without extras; any other unlisted id falls through to Kova in the default
        // orange.
        if (id.StartsWith('2'))
        {
            (Color fur, Color horn) = id switch
            {
                "2003" => (new Color(238, 246, 255, 255), new Color(143, 211, 255, 255)),
                "2004" => (new Color(155, 123, 232, 255), new Color(255, 233, 199, 255)),
                _ => (new Color(154, 152, 173, 255), new Color(255, 233, 199, 255)),
            };
            // The horns come before the head, whose disc then hides their bases. Drawn after it,
            // they would lie on the forehead.
            Raylib.DrawTriangle(c + new Vector2(-s * 0.3f, -s * 0.2f), c + new Vector2(-s * 0.12f, -s * 0.3f), c + new Vector2(-s * 0.3f, -s * 0.46f), A(horn));
            Raylib.DrawTriangle(c + new Vector2(s * 0.12f, -s * 0.3f), c + new Vector2(s * 0.3f, -s * 0.2f), c + new Vector2(s * 0.3f, -s * 0.46f), A(horn));
            Disc(c, s * 0.38f, fur);
            Raylib.DrawCircleV(c + new Vector2(-s * 0.13f, -s * 0.06f), s * 0.08f, A(Color.White));
            Raylib.DrawCircleV(c + new Vector2(s * 0.13f, -s * 0.06f), s * 0.08f, A(Color.White));
            // The pupils sit 0.01 of s lower than the whites, which turns the gaze slightly down.
            Raylib.DrawCircleV(c + new Vector2(-s * 0.13f, -s * 0.05f), s * 0.04f, A(Ink));
            Raylib.DrawCircleV(c + new Vector2(s * 0.13f, -s * 0.05f), s * 0.04f, A(Ink));
            Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.12f, c.Y + s * 0.08f, s * 0.24f, s * 0.08f), 1f, 6, A(new Color(90, 40, 60, 255)));
            if (id == "2002")
            {
                // The chef's hat: a band and a puffed top, and the apron's bib under the chin.
                Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.16f, c.Y + s * 0.22f, s * 0.32f, s * 0.16f), 0.3f, 6, A(white));
                Disc(c + new Vector2(-s * 0.12f, -s * 0.44f), s * 0.1f, white);
                Disc(c + new Vector2(s * 0.12f, -s * 0.44f), s * 0.1f, white);
                Disc(c + new Vector2(0f, -s * 0.5f), s * 0.12f, white);
                // The band comes after the three puffs to cover their ink edges where they meet
                // it.
                Raylib.DrawRectangleV(c + new Vector2(-s * 0.2f, -s * 0.4f), new Vector2(s * 0.4f, s * 0.09f), A(white));
            }
            else if (id == "2004")
            {
                Color gold = new(255, 201, 60, 255);
                for (int i = -1; i <= 1; i++)
                {
                    // The points stand at -0.12, 0 and 0.12 of s and are 0.14 wide, so neighbours
                    // overlap by 0.02. Their bases at -0.36 lie within the band drawn next, which
                    // joins them into one crown.
                    Raylib.DrawTriangle(c + new Vector2(i * s * 0.12f - s * 0.07f, -s * 0.36f), c + new Vector2(i * s * 0.12f + s * 0.07f, -s * 0.36f),
                        c + new Vector2(i * s * 0.12f, -s * 0.54f), A(gold));
                }

                Raylib.DrawRectangleV(c + new Vector2(-s * 0.2f, -s * 0.42f), new Vector2(s * 0.4f, s * 0.08f), A(gold));
                Raylib.DrawCircleV(c + new Vector2(0f, -s * 0.38f), s * 0.04f, A(red));
            }
            else if (id == "2003")
            {
                Raylib.DrawCircleV(c + new Vector2(-s * 0.24f, s * 0.16f), s * 0.06f, A(new Color(213, 236, 255, 255)));
                Raylib.DrawCircleV(c + new Vector2(s * 0.24f, s * 0.16f), s * 0.06f, A(new Color(213, 236, 255, 255)));
            }

            // Ends Grum's face here; going on would paint Kova's head over it.
            return;
        }

        (Color outfit, Color hair) = id switch
        {
            "1002" => (new Color(255, 210, 63, 255), new Color(176, 122, 79, 255)),
            "1003" => (white, new Color(242, 122, 31, 255)),
            "1004" => (new Color(217, 221, 232, 255), new Color(44, 38, 72, 255)),
            "1005" => (new Color(59, 53, 97, 255), new Color(31, 27, 54, 255)),
            _ => (new Color(255, 154, 60, 255), new Color(138, 90, 54, 255)),
        };
        Color skin = new(255, 214, 186, 255);
        // This id has no entry in the colour table and takes the default pair, so the ears are
        // what tells it from an unlisted id. They precede the head so that its disc covers their
        // inner parts.
        if (id == "1001")
        {
            // The hoodie's two round ears.
            Disc(c + new Vector2(-s * 0.3f, -s * 0.3f), s * 0.1f, outfit);
            Disc(c + new Vector2(s * 0.3f, -s * 0.3f), s * 0.1f, outfit);
        }

        Disc(c, s * 0.42f, outfit);
        // The face is smaller than the outfit's disc and sits 0.05 of s lower, so the outfit shows
        // as a hood around it: 0.17 of s at the top and 0.07 at the bottom.
        Raylib.DrawCircleV(c + new Vector2(0f, s * 0.05f), s * 0.3f, A(skin));
        // The upper half of a disc slightly larger than the face, so no skin shows above the hair.
        Raylib.DrawCircleSector(c + new Vector2(0f, -s * 0.02f), s * 0.31f, 180f, 360f, 20, A(hair));
        Raylib.DrawCircleV(c + new Vector2(-s * 0.11f, s * 0.06f), s * 0.045f, A(Ink));
        Raylib.DrawCircleV(c + new Vector2(s * 0.11f, s * 0.06f), s * 0.045f, A(Ink));
        Raylib.DrawCircleV(c + new Vector2(-s * 0.19f, s * 0.14f), s * 0.04f, A(new Color(255, 140, 160, 200)));
        Raylib.DrawCircleV(c + new Vector2(s * 0.19f, s * 0.14f), s * 0.04f, A(new Color(255, 140, 160, 200)));
        // Headgear goes on last to cover the hair. Ids without a case are already finished at this
        // point.
        switch (id)
        {
            case "1002":
                // The rain hat: a wide brim and a round crown, in the cape's yellow.
                Raylib.DrawEllipse((int)c.X, (int)(c.Y - s * 0.2f), s * 0.46f, s * 0.09f, A(Ink));
                // The brim is not round, so Disc cannot give it an edge; the larger ink ellipse
                // beneath does that.
                Raylib.DrawEllipse((int)c.X, (int)(c.Y - s * 0.2f), s * 0.43f, s * 0.065f, A(outfit));
                Disc(c + new Vector2(0f, -s * 0.32f), s * 0.17f, outfit);
                break;
            case "1003":
                // The chef's hat: a band and a puffed top, and the red scarf.
                Disc(c + new Vector2(-s * 0.13f, -s * 0.42f), s * 0.12f, white);
                Disc(c + new Vector2(s * 0.13f, -s * 0.42f), s * 0.12f, white);
                Disc(c + new Vector2(0f, -s * 0.5f), s * 0.14f, white);
                Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.24f, c.Y - s * 0.36f, s * 0.48f, s * 0.14f), 0.3f, 6, A(Ink));
                // The ink rectangle beneath is larger by 0.02 of s at the sides and 0.015 above
                // and below, which leaves a thin edge around the white band.
                Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.22f, c.Y - s * 0.345f, s * 0.44f, s * 0.11f), 0.3f, 6, A(white));
                Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.2f, c.Y + s * 0.3f, s * 0.4f, s * 0.09f), 1f, 6, A(red));
                break;
            case "1004":
                // The helmet's glass and its antenna with the red tip.
                Raylib.DrawLineEx(c + new Vector2(s * 0.2f, -s * 0.34f), c + new Vector2(s * 0.28f, -s * 0.5f), s * 0.04f, A(new Color(154, 152, 173, 255)));
                // The tip is centred on the upper end of the line and drawn after it, so it hides
                // the line's blunt end.
                Disc(c + new Vector2(s * 0.28f, -s * 0.5f), s * 0.05f, red);
                // With an outer radius of 0.39 and a centre 0.02 lower, the ring reaches 0.41 of s
                // and stays inside the helmet's 0.42.
                Raylib.DrawRing(c + new Vector2(0f, s * 0.02f), s * 0.33f, s * 0.39f, 0f, 360f, 32, A(new Color(150, 205, 255, 255)));
                break;
            case "1005":
                // The ninja's mask over the lower face and the red headband with its tail.
                Raylib.DrawCircleSector(c + new Vector2(0f, s * 0.1f), s * 0.3f, 0f, 180f, 20, A(outfit));
                Raylib.DrawRectangleV(c + new Vector2(-s * 0.31f, -s * 0.12f), new Vector2(s * 0.62f, s * 0.08f), A(red));
                Raylib.DrawTriangle(c + new Vector2(s * 0.3f, -s * 0.12f), c + new Vector2(s * 0.46f, -s * 0.2f), c + new Vector2(s * 0.42f, -s * 0.04f), A(red));
                break;
        }
    }

    /// <summary>The skills' own symbols on a coloured badge.</summary>
    private static void SkillBadge(string skill, Vector2 c, float s, Func<Color, Color> A, Font font)
    {
        (Color back, string mark) = skill switch
        {
            "magnet" => (new Color(255, 92, 122, 255), ""),
            "donutplus" => (new Color(255, 176, 46, 255), "+"),
            "shockwave" => (new Color(90, 169, 255, 255), ""),
            "fart" => (new Color(140, 200, 90, 255), ""),
            "convert" => (new Color(142, 107, 216, 255), ""),
            "gravity" => (new Color(60, 70, 140, 255), ""),
            "extralife" => (new Color(255, 120, 150, 255), ""),
            _ => (new Color(150, 150, 170, 255), "?"),
        };
        // The shadow is as large as the badge but 0.04 of s lower, so only a crescent shows below
        // the badge.
        Raylib.DrawCircleV(c + new Vector2(0, s * 0.04f), s * 0.44f, A(new Color(44, 38, 72, 90)));
        Raylib.DrawCircleV(c, s * 0.44f, A(back));
        // Already faded: w must not go through A again, or half opacity would become a quarter.
        Color w = A(Color.White);
        switch (skill)
        {
            case "magnet":
                // The arc is 0.12 of s thick and the legs below it are 0.12 wide, starting at the
                // arc's centre height, so the three pieces join into one horseshoe. Change their
                // sizes together.
                Raylib.DrawRing(c - new Vector2(0, s * 0.02f), s * 0.13f, s * 0.25f, 180, 360, 20, w);
                Raylib.DrawRectangleV(c + new Vector2(-s * 0.25f, -s * 0.02f), new Vector2(s * 0.12f, s * 0.2f), w);
                Raylib.DrawRectangleV(c + new Vector2(s * 0.13f, -s * 0.02f), new Vector2(s * 0.12f, s * 0.2f), w);
                break;
            case "shockwave":
                Raylib.DrawRing(c, s * 0.08f, s * 0.13f, 0, 360, 24, w);
                Raylib.DrawRing(c, s * 0.2f, s * 0.25f, 0, 360, 32, w);
                // The outermost ring is thinner and partly clear, so the wave seems to die away.
                Raylib.DrawRing(c, s * 0.31f, s * 0.35f, 0, 360, 32, A(new Color(255, 255, 255, 150)));
                break;
            case "fart":
                Raylib.DrawCircleV(c + new Vector2(-s * 0.12f, s * 0.04f), s * 0.13f, w);
                Raylib.DrawCircleV(c + new Vector2(s * 0.1f, s * 0.06f), s * 0.15f, w);
                Raylib.DrawCircleV(c + new Vector2(0, -s * 0.1f), s * 0.14f, w);
                break;
            case "convert":
                Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.28f, c.Y - s * 0.12f, s * 0.2f, s * 0.24f), 0.3f, 4, w);
                Raylib.DrawTriangle(c + new Vector2(-s * 0.04f, -s * 0.1f), c + new Vector2(-s * 0.04f, s * 0.1f), c + new Vector2(s * 0.06f, 0), w);
                Raylib.DrawRing(c + new Vector2(s * 0.18f, 0), s * 0.04f, s * 0.12f, 0, 360, 20, w);
                break;
            case "gravity":
                Raylib.DrawCircleV(c, s * 0.12f, w);
                // The arcs cover 30 to 150 and 210 to 330 degrees, which leaves gaps of 60 degrees
                // at the right and left.
                Raylib.DrawRing(c, s * 0.22f, s * 0.26f, 30, 150, 16, w);
                Raylib.DrawRing(c, s * 0.22f, s * 0.26f, 210, 330, 16, w);
                break;
            case "extralife":
                Heart(c, s * 0.28f, w);
                break;
            case "donutplus":
                Raylib.DrawRing(c + new Vector2(-s * 0.06f, 0), s * 0.08f, s * 0.2f, 0, 360, 28, w);
                break;
        }

        // An empty mark means the symbol above is the whole picture, so no text is measured.
        if (mark.Length > 0)
        {
            Vector2 m = Raylib.MeasureTextEx(font, mark, s * 0.4f, 0);
            Raylib.DrawTextEx(font, mark, c + new Vector2(s * 0.16f, -s * 0.02f) - m / 2f, s * 0.4f, 0, A(Color.White));
        }
    }

    private static void Donut(Vector2 c, float r, Func<Color, Color> A, int count)
    {
        // Counts down so that the front donut is drawn last. For a pair with r = 10, the back one
        // lies at (2.3, -2) and the front one at (-2.2, 0), each with radius 8; a single donut has
        // no shift and keeps radius 10.
        for (int i = count - 1; i >= 0; i--)
        {
            Vector2 p = c + new Vector2(i * r * 0.45f - (count - 1) * r * 0.22f, -i * r * 0.2f);
            float rr = count > 1 ? r * 0.8f : r;
            // The dough sits a tenth of its radius lower than the icing, so it shows mainly along
            // the bottom edge and gives the donut thickness.
            Raylib.DrawRing(p + new Vector2(0, rr * 0.1f), rr * 0.3f, rr, 0, 360, 36, A(new Color(196, 120, 60, 255)));
            Raylib.DrawRing(p, rr * 0.38f, rr * 0.92f, 0, 360, 36, A(new Color(255, 120, 170, 255)));
            for (int k = 0; k < 6; k++)
            {
                // 1.05 radians is about 60 degrees, so six sprinkles go once around, at 0.62 of
                // the radius, within the icing's 0.38 to 0.92.
                float a = k * 1.05f;
                Vector2 q = p + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr * 0.62f;
                Raylib.DrawRectangleV(q, new Vector2(rr * 0.12f, rr * 0.05f), A(k % 2 == 0 ? Color.White : new Color(120, 220, 255, 255)));
            }
        }
    }

    /// <summary>
    /// Uses the colour as it is, so the caller fades it first. Two overlapping circles form the
    /// lobes and the triangle closes them to a point at 0.95 of r below the centre.
    /// </summary>
    private static void Heart(Vector2 c, float r, Color col)
    {
        Raylib.DrawCircleV(c + new Vector2(-r * 0.45f, -r * 0.2f), r * 0.52f, col);
        Raylib.DrawCircleV(c + new Vector2(r * 0.45f, -r * 0.2f), r * 0.52f, col);
        Raylib.DrawTriangle(c + new Vector2(-r * 0.95f, -r * 0.05f), c + new Vector2(0, r * 0.95f), c + new Vector2(r * 0.95f, -r * 0.05f), col);
    }

    private static void Star(Vector2 c, float r, Color col)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up, as y points down, and steps by 36 degrees: point 0 is a tip at
            // (0, -r), point 1 an inner corner at 0.45 of r, and so on in turn.
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float rr = i % 2 == 0 ? r : r * 0.45f;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr;
        }

        for (int i = 0; i < 10; i++)
        {
            // A fan of triangles around the centre; % 10 joins the last point to the first. Point
            // i + 1 comes before i because the points run clockwise and Raylib wants the opposite.
            Raylib.DrawTriangle(c, pts[(i + 1) % 10], pts[i], col);
        }
    }

    /// <summary>A round badge with the first letter, for skill icons and anything else named in a table.</summary>
    private static void Skill(string name, Vector2 c, float s, Func<Color, Color> A, Font font)
    {
        Color col = Tint(name, 0.7f);
        Raylib.DrawCircleV(c + new Vector2(0, s * 0.04f), s * 0.44f, A(new Color(44, 38, 72, 90)));
        Raylib.DrawCircleV(c, s * 0.44f, A(col));
        Raylib.DrawCircleV(c - new Vector2(s * 0.12f, s * 0.14f), s * 0.12f, A(new Color(255, 255, 255, 90)));
        // An empty name has no first character to cut out, so it shows a question mark instead of
        // throwing.
        string letter = name.Length > 0 ? name[..1].ToUpperInvariant() : "?";
        Vector2 m = Raylib.MeasureTextEx(font, letter, s * 0.5f, 0);
        // DrawTextEx places text by its top left corner; taking off half the measured size centres
        // the letter.
        Raylib.DrawTextEx(font, letter, c - m / 2f, s * 0.5f, 0, A(Color.White));
    }

    /// <summary>
    /// Returns an opaque colour that depends on the name and saturation alone; callers fade it.
    /// </summary>
    private static Color Tint(string name, float saturation)
    {
        // An FNV-1a style hash, used because .NET's string.GetHashCode differs between runs and
        // would change the colours at each start.
        uint h = 2166136261;
        foreach (char ch in name)
        {
            // The product is meant to wrap around at 32 bits, as unsigned arithmetic does in C#'s
            // default unchecked context.
            h = (h ^ ch) * 16777619;
        }

        // The remainder is a hue in degrees, so a hash of 725 gives 5. Only 360 hues exist, so two
        // names can share a colour.
        Color c = Raylib.ColorFromHSV(h % 360, saturation, 0.95f);
        return c;
    }
}
