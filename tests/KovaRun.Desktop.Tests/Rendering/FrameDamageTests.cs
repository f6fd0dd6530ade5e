/*
 * Pins down which rectangle of the window FrameDamage reports as changed. Most tests start from
 * Settled, which plays a first frame so that the next has something to be compared with; a frame
 * is Begin with the window size, Track for each thing with its box and look, then End for the
 * damage. The rounding test calls PixelRect.FromEdges alone.
 */
using KovaRun.Desktop.Rendering;

namespace KovaRun.Desktop.Tests.Rendering;

public sealed class FrameDamageTests
{
    private static readonly object A = new(), B = new();
    private static readonly PixelRect Box = new(10, 10, 20, 20), Moved = new(50, 40, 20, 20);

    /// <summary>A damage tracker that has seen one frame with A at <see cref="Box"/> (look 1) and B at 100,100.</summary>
    private static FrameDamage Settled()
    {
        var damage = new FrameDamage();
        damage.Begin(200, 300);
        damage.Track(A, Box, 1);
        damage.Track(B, BBox, 5);
        // Nothing came before this frame, so all of the window counts as damaged.
        Assert.Equal(new PixelRect(0, 0, 200, 300), damage.End());
        return damage;
    }

    /// <summary>
    /// Clear of Box and Moved, so damage that wrongly took in B would show up as a larger
    /// rectangle.
    /// </summary>
    private static readonly PixelRect BBox = new(100, 100, 10, 10);

    /// <summary>What the second frame draws (B always where it was), and the part of the window it damages.</summary>
    public static TheoryData<string, Action<FrameDamage>, PixelRect> Frames => new()
    {
        { "nothing changed", d => d.Track(A, Box, 1), default },
        { "a look changed in place", d => d.Track(A, Box, 2), Box },
        { "a thing moved", d => d.Track(A, Moved, 1), Box.Union(Moved) },
        { "a thing is gone", _ => { }, Box },
        { "a thing is new", d => { d.Track(A, Box, 1); d.Track(new object(), new PixelRect(0, 250, 20, 20), 9); }, new PixelRect(0, 250, 20, 20) },
        { "pixels touched", d => { d.Track(A, Box, 1); d.Touch(new PixelRect(5, 5, 2, 2)); }, new PixelRect(5, 5, 2, 2) },
        { "drawn twice", d => { d.Track(A, Box, 1); d.Track(A, Moved, 1); }, Box.Union(Moved) },
        { "held to the window", d => { d.Track(A, Box, 1); d.Track(new object(), new PixelRect(190, 290, 40, 40), 1); }, new PixelRect(190, 290, 10, 10) },
        { "the whole picture", d => { d.Track(A, Box, 1); d.Whole(); }, new PixelRect(0, 0, 200, 300) },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void AFrameDamagesWhatChangedSinceTheLast(string change, Action<FrameDamage> draw, PixelRect expected)
    {
        FrameDamage damage = Settled();
        damage.Begin(200, 300);
        draw(damage);
        // B is reported unchanged here; left out, it would count as gone and add its box to the
        // damage.
        damage.Track(B, BBox, 5);
        Assert.True(expected == damage.End(), change);
    }

    [Fact]
    public void AResizedWindowIsDamagedWhole()
    {
        FrameDamage damage = Settled();
        damage.Begin(201, 300);
        damage.Track(A, Box, 1);
        damage.Track(B, BBox, 5);
        Assert.Equal(new PixelRect(0, 0, 201, 300), damage.End());
    }

    [Fact]
    public void AFrameDrawnWithoutTrackingMakesTheNextOneWhole()
    {
        FrameDamage damage = Settled();
        // Forget drops the settled frame, so the same A and B damage everything again.
        damage.Forget();
        damage.Begin(200, 300);
        damage.Track(A, Box, 1);
        damage.Track(B, BBox, 5);
        Assert.Equal(new PixelRect(0, 0, 200, 300), damage.End());

        // Reports outside a frame count for nothing.
        damage.Track(A, Moved, 3);
        // Were the report just above counted, A would seem to have moved back and the damage would
        // not be empty.
        damage.Begin(200, 300);
        damage.Track(A, Box, 1);
        damage.Track(B, BBox, 5);
        Assert.True(damage.End().IsEmpty);
    }

    /// <summary>
    /// Left and top round down, right and bottom up: 1.5 to 3.2 becomes 1 to 4, so width 3. No
    /// width, or a NaN edge, gives the empty rectangle.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 2.5f, 3.2f, 4f, 1, 2, 3, 2)]
    [InlineData(-3.5f, 0f, 0f, 1f, -4, 0, 4, 1)]
    [InlineData(5f, 5f, 5f, 9f, 0, 0, 0, 0)]
    [InlineData(float.NaN, 0f, 4f, 4f, 0, 0, 0, 0)]
    public void EdgesRoundOutwardsToWholePixels(float left, float top, float right, float bottom, int x, int y, int w, int h) =>
        Assert.Equal(new PixelRect(x, y, w, h), PixelRect.FromEdges(left, top, right, bottom));
}
