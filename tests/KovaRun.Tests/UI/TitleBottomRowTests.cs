using KovaRun.Core;
using KovaRun.UI;

namespace KovaRun.Tests.UI;

/// <summary>The title's four bottom buttons in windows of every shape: labels a player can read, none over another.</summary>
public sealed class TitleBottomRowTests : IDisposable
{
    private readonly TestGame game = TestGame.Boot();

    public void Dispose()
    {
        UIViewport.Reset();
        game.Dispose();
    }

    /// <summary>Shows the title in a window of that size, the column fitted and centred as the desktop does.</summary>
    private static float Window(int width, int height)
    {
        float scale = MathF.Min(width / UIViewport.ReferenceWidth, height / UIViewport.ReferenceHeight);
        UIViewport.Set(width, height, scale, (width - UIViewport.ReferenceWidth * scale) / 2f, (height - UIViewport.ReferenceHeight * scale) / 2f);
        return scale;
    }

    [Theory]
    [InlineData(300, 1000)]
    [InlineData(450, 1050)]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void TheBottomLabelsReadAtEveryWindowShapeAndStayApart(int width, int height)
    {
        game.RunUntil(() => game.Flow == GameFlow.Main, what: "the title");
        Widget root = UIViews.FindView(UIViews.RunProject, "M01_Title")!.Root;
        var buttons = new[] { "btnShop", "btnUpgrade", "btnAchievement", "btnGarden" }.Select(n => root.Find(n)!).ToList();
        float bottom = buttons[0].Y + buttons[0].Height;
        float scale = Window(width, height);
        game.Frames(2);

        var labels = buttons.Select(b => b.Children.OfType<TextWidget>().Single()).ToList();
        foreach (TextWidget label in labels)
        {
            // A two-character label at this size is a comfortable 18 window pixels or more.
            Assert.True(label.FontSize * scale >= 18f, label.Text + " is " + label.FontSize * scale + " px in a " + width + "x" + height + " window");
            Assert.True(label.Y + label.Height <= label.Parent!.Height, label.Text + " stays inside its button");
        }

        // The row keeps its bottom edge and its order; no label runs into its neighbour's.
        Assert.All(buttons, b => Assert.Equal(bottom, b.Y + b.Height, 3));
        for (int i = 1; i < labels.Count; i++)
        {
            Assert.True(labels[i - 1].AbsolutePosition.X + labels[i - 1].Width <= labels[i].AbsolutePosition.X + 0.01f,
                labels[i - 1].Text + " runs into " + labels[i].Text);
        }

        // Where the window is the column's shape or wider, the row is as drawn.
        if (height / (float)width <= UIViewport.ReferenceHeight / UIViewport.ReferenceWidth)
        {
            Assert.All(labels, l => Assert.Equal(40f, l.FontSize));
            Assert.All(buttons, b => Assert.Equal(200f, b.Height));
        }
    }
}
