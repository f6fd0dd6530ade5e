using System.Numerics;

namespace KovaRun.Engine;

/// <summary>
/// A shaded primitive drawn at its object's transform, scaled by <see cref="size"/>. Its colour is multiplied by the
/// colour of the skeleton it belongs to and by <see cref="opacity"/>, which views use to fade out.
/// </summary>
public sealed class ShapeRenderer : Behaviour
{
    private SkeletalAnimation? skeleton;
    private bool skeletonFound;

    public ShapeKind kind = ShapeKind.Cube;

    /// <summary>Red, green, blue and alpha, 0 to 1.</summary>
    public Vector4 color = Vector4.One;

    /// <summary>Size of the primitive in the object's space (a sphere of size 1 has diameter 1).</summary>
    public Vector3 size = Vector3.One;

    /// <summary>Extra opacity set by the game (fading views).</summary>
    public float opacity = 1f;

    /// <summary>
    /// Opacity the scene sets on a shape that stands between the camera and the character it follows, so she stays
    /// in sight; kept apart from <see cref="opacity"/>, which the shape's own view animates.
    /// </summary>
    public float seeThrough = 1f;

    /// <summary>Lit shading; off draws the flat colour (glows, shadows).</summary>
    public bool lit = true;

    /// <summary>The skeleton this shape is part of: the nearest one on the object or above it.</summary>
    public SkeletalAnimation? Skeleton
    {
        get
        {
            if (!skeletonFound || skeleton is { IsDestroyed: true })
            {
                skeletonFound = true;
                skeleton = null;
                for (Transform? t = transform; t is not null; t = t.parent)
                {
                    if (t.sceneObject.GetComponent<SkeletalAnimation>() is { } s)
                    {
                        skeleton = s;
                        break;
                    }
                }
            }

            return skeleton;
        }
    }

    /// <summary>The colour to draw with: own colour × skeleton colour × opacity.</summary>
    public Vector4 DrawColor
    {
        get
        {
            Vector4 c = color;
            if (Skeleton is { } s)
            {
                c *= s.EffectiveColor;
            }

            c.W *= Math.Clamp(opacity, 0f, 1f) * Math.Clamp(seeThrough, 0f, 1f);
            return c;
        }
    }

    /// <summary>The object's world matrix with the primitive's size applied.</summary>
    public Matrix4x4 WorldMatrix => Matrix4x4.CreateScale(size) * transform.localToWorld;

    /// <summary>Parses "#rrggbb" or "#rrggbbaa" into a colour.</summary>
    public static Vector4 ParseColor(string text)
    {
        string hex = text.TrimStart('#');
        if (hex.Length is not (6 or 8) || !uint.TryParse(hex, System.Globalization.NumberStyles.HexNumber,
                System.Globalization.CultureInfo.InvariantCulture, out uint v))
        {
            throw new FormatException("Not a colour: " + text);
        }

        if (hex.Length == 6)
        {
            v = v << 8 | 0xff;
        }

        return new Vector4((v >> 24 & 0xff) / 255f, (v >> 16 & 0xff) / 255f, (v >> 8 & 0xff) / 255f, (v & 0xff) / 255f);
    }
}
