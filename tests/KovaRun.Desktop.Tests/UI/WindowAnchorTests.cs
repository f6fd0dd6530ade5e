using System.Numerics;
using System.Text.Json.Nodes;
using KovaRun.UI;

namespace KovaRun.Desktop.Tests.UI;

/// <summary>
/// The portrait column in windows of every shape: top bars at the window's top edge, bottom controls at its bottom
/// edge, dimmers over the whole window, and a press lands where the widget is drawn.
/// </summary>
[Collection(GameWorldCollection.Name)]
public sealed class WindowAnchorTests : IDisposable
{
    public void Dispose() => UIViewport.Reset();

    private static Widget Read(string json) => UILayoutReader.ReadWidget((JsonObject)JsonNode.Parse(json)!);

    /// <summary>The widget's rectangle in window pixels, as the renderer places it.</summary>
    private static (float x, float y, float w, float h) InWindow(Widget w, ReferenceLayout layout)
    {
        Vector2 p = layout.Offset + w.AbsolutePosition * layout.Scale;
        Vector2 size = w.AnchoredSize * layout.Scale;
        return (p.X, p.Y, size.X, size.Y);
    }

    [Theory]
    [InlineData(300, 1000)]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    [InlineData(700, 700)]
    public void AnchoredWidgetsKeepToTheWindowsEdgesAndAreHitWhereTheyAreDrawn(int width, int height)
    {
        var layout = ReferenceLayout.For(width, height);
        layout.Show(width, height);
        Widget root = Read("""
            { "rect": [0,0,1080,1920], "children": [
              { "type": "image", "name": "dim", "rect": [0,0,1080,1920], "children": [
                { "type": "text", "name": "words", "rect": [0,620,1080,160] } ] },
              { "type": "image", "name": "bar", "anchor": "top", "rect": [40,40,330,90], "children": [
                { "type": "button", "name": "inBar", "rect": [200,10,100,70] } ] },
              { "type": "button", "name": "shop", "anchor": "Bottom", "rect": [40,1640,200,200] },
              { "type": "button", "name": "start", "rect": [190,1230,700,180] } ] }
            """);
        Widget dim = root.Find("dim")!, words = root.Find("words")!, bar = root.Find("bar")!;
        Widget inBar = root.Find("inBar")!, shop = root.Find("shop")!, start = root.Find("start")!;
        float s = layout.Scale;

        // An image over the whole column is a dimmer: it covers the whole window, its words stay in the column.
        Assert.Equal(WidgetAnchor.Fill, dim.Anchor);
        (float x, float y, float w, float h) veil = InWindow(dim, layout);
        Assert.Equal((0f, 0f, width, height), (veil.x, veil.y, veil.w, veil.h), Near);
        Assert.Equal(layout.Offset + new Vector2(0f, 620f) * s, layout.Offset + words.AbsolutePosition * s);

        // The top bar is its own margin below the window's top edge; the bottom control its margin above the bottom.
        Assert.Equal(40f * s, InWindow(bar, layout).y, 2);
        (float x, float y, float w, float h) shopAt = InWindow(shop, layout);
        Assert.Equal(80f * s, height - (shopAt.y + shopAt.h), 2);
        Assert.Equal(layout.Offset.X + 40f * s, shopAt.x, 2);

        // A widget without an anchor stays where the column puts it.
        Assert.Equal(layout.Offset + new Vector2(190f, 1230f) * s, layout.Offset + start.AbsolutePosition * s);

        // A press a little inside each drawn rectangle lands on it, and one just outside does not.
        foreach (Widget target in new[] { inBar, shop, start })
        {
            (float x, float y, float w, float h) at = InWindow(target, layout);
            Assert.True(target.Contains(layout.ToReference(new Vector2(at.x + 2f, at.y + 2f))), target.Name);
            Assert.True(target.Contains(layout.ToReference(new Vector2(at.x + at.w - 2f, at.y + at.h - 2f))), target.Name);
            Assert.False(target.Contains(layout.ToReference(new Vector2(at.x + 2f, at.y - 3f))), target.Name);
        }
    }

    private static readonly TupleNear Near = new();

    private sealed class TupleNear : IEqualityComparer<(float, float, float, float)>
    {
        public bool Equals((float, float, float, float) a, (float, float, float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) < 0.5f && MathF.Abs(a.Item2 - b.Item2) < 0.5f &&
            MathF.Abs(a.Item3 - b.Item3) < 0.5f && MathF.Abs(a.Item4 - b.Item4) < 0.5f;

        public int GetHashCode((float, float, float, float) obj) => 0;
    }
}
