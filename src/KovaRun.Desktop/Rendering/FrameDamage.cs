namespace KovaRun.Desktop.Rendering;

/// <summary>A rectangle of whole window pixels, top-left origin; empty when either side is zero or less.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    public bool IsEmpty => Width <= 0 || Height <= 0;

    public long Area => IsEmpty ? 0 : (long)Width * Height;

    /// <summary>The smallest whole-pixel rectangle that holds the given edges (fractions rounded outwards).</summary>
    public static PixelRect FromEdges(float left, float top, float right, float bottom)
    {
        if (!(right > left) || !(bottom > top))
        {
            return default;
        }

        // Far outside any window (a point behind the camera projects anywhere): held to a range ints keep.
        const float Limit = 1 << 24;
        int x0 = (int)MathF.Floor(Math.Clamp(left, -Limit, Limit)), y0 = (int)MathF.Floor(Math.Clamp(top, -Limit, Limit));
        int x1 = (int)MathF.Ceiling(Math.Clamp(right, -Limit, Limit)), y1 = (int)MathF.Ceiling(Math.Clamp(bottom, -Limit, Limit));
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    public PixelRect Union(PixelRect other)
    {
        if (IsEmpty)
        {
            return other.IsEmpty ? default : other;
        }

        if (other.IsEmpty)
        {
            return this;
        }

        int x0 = Math.Min(X, other.X), y0 = Math.Min(Y, other.Y);
        return new PixelRect(x0, y0, Math.Max(Right, other.Right) - x0, Math.Max(Bottom, other.Bottom) - y0);
    }

    public PixelRect Intersect(PixelRect other)
    {
        int x0 = Math.Max(X, other.X), y0 = Math.Max(Y, other.Y);
        int x1 = Math.Min(Right, other.Right), y1 = Math.Min(Bottom, other.Bottom);
        return x1 > x0 && y1 > y0 ? new PixelRect(x0, y0, x1 - x0, y1 - y0) : default;
    }

    public PixelRect Grow(int by) => IsEmpty ? this : new PixelRect(X - by, Y - by, Width + 2 * by, Height + 2 * by);
}

/// <summary>
/// What changed on screen since the last frame, so a frame at rest redraws and shows only that part of the window.
/// The drawing code names each thing it draws with a key (the shape or widget object), the pixels it may touch and a
/// hash of everything its look depends on; a thing that is new, gone, moved or changed damages where it was and
/// where it is now. Things that change every frame by themselves (a pulsing ring, particles) are marked
/// <see cref="Touch"/>, and anything without a key of its own that changes the whole picture (the camera, the window's
/// size) damages all of it (<see cref="Whole"/>). A frame drawn without tracking leaves the next one whole.
/// </summary>
public sealed class FrameDamage
{
    private readonly Dictionary<object, Entry> known = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> gone = [];
    private PixelRect window;
    private PixelRect damage;
    private bool whole = true;
    private int frame;

    /// <summary>True between <see cref="Begin"/> and <see cref="End"/>: the drawing code should report what it draws.</summary>
    public bool Tracking { get; private set; }

    /// <summary>Starts a frame over a window of that size; <paramref name="wholeFrame"/> damages all of it.</summary>
    public void Begin(int width, int height, bool wholeFrame = false)
    {
        var size = new PixelRect(0, 0, Math.Max(0, width), Math.Max(0, height));
        whole |= wholeFrame || size != window;
        window = size;
        damage = default;
        frame++;
        Tracking = true;
    }

    /// <summary>
    /// A thing drawn this frame: <paramref name="pixels"/> is where it may touch the window, <paramref name="look"/> a
    /// hash of everything else its pixels depend on.
    /// </summary>
    public void Track(object key, PixelRect pixels, int look)
    {
        if (!Tracking)
        {
            return;
        }

        if (known.TryGetValue(key, out Entry last))
        {
            if (last.Frame == frame)
            {
                // Drawn twice in one frame: no single last look to compare with, so both places count as changed.
                damage = damage.Union(last.Pixels).Union(pixels);
                known[key] = last with { Pixels = last.Pixels.Union(pixels), Look = HashCode.Combine(last.Look, look) };
                return;
            }

            if (last.Pixels != pixels || last.Look != look)
            {
                damage = damage.Union(last.Pixels).Union(pixels);
            }
        }
        else
        {
            damage = damage.Union(pixels);
        }

        known[key] = new Entry(pixels, look, frame);
    }

    /// <summary>Pixels that change in every frame whatever the keys say.</summary>
    public void Touch(PixelRect pixels)
    {
        if (Tracking)
        {
            damage = damage.Union(pixels);
        }
    }

    /// <summary>The whole window changes this frame.</summary>
    public void Whole()
    {
        if (Tracking)
        {
            whole = true;
        }
    }

    /// <summary>
    /// Ends the frame: what was drawn last frame and not this one damages where it was. The result is the part of the
    /// window to show (the whole window after <see cref="Whole"/>, empty when nothing changed), within the window.
    /// </summary>
    public PixelRect End()
    {
        Tracking = false;
        foreach ((object key, Entry entry) in known)
        {
            if (entry.Frame != frame)
            {
                damage = damage.Union(entry.Pixels);
                gone.Add(key);
            }
        }

        foreach (object key in gone)
        {
            known.Remove(key);
        }

        gone.Clear();
        PixelRect result = whole ? window : damage.Intersect(window);
        whole = false;
        return result;
    }

    /// <summary>
    /// A frame was drawn and shown without tracking (or its picture is lost): the next tracked frame is whole, and
    /// what is known of the last one is forgotten.
    /// </summary>
    public void Forget()
    {
        Tracking = false;
        known.Clear();
        whole = true;
    }

    private readonly record struct Entry(PixelRect Pixels, int Look, int Frame);
}
