using System.Diagnostics;
using KovaRun.Core;
using KovaRun.Desktop.Rendering;
using KovaRun.UI;
using Raylib_cs;

namespace KovaRun.Desktop.Tests.Rendering;

/// <summary>
/// The title at rest, in the real desktop loop in this process on a private display: a frame that redraws only what
/// changed must leave the window exactly as a frame drawn whole would, while the figures idle, after the interface
/// changes under it, and with the shop open over it.
/// </summary>
[Collection(GameWorldCollection.Name)]
[Trait(TestTraits.Category, TestTraits.Window)]
public sealed class PartialFrameWindowTests : IDisposable
{
    private readonly ShotFolders folders = new("kovarun-partial-");

    public void Dispose() => folders.Dispose();

    /// <summary>A window the scene is drawn in at its own size, and one whose scene is drawn smaller and stretched.</summary>
    [SkippableTheory]
    [InlineData(270, 480)]
    [InlineData(1200, 700)]
    public void AFrameDrawnInPartShowsWhatAWholeFrameWould(int width, int height)
    {
        using VirtualDisplay display = VirtualDisplay.Start();
        InProcessWindow.UseDisplay(display);
        File.WriteAllText(Path.Combine(folders.Data, "settings.json"),
            $"{{ \"TableServerBaseAddress\": \"\", \"WindowWidth\": {width}, \"WindowHeight\": {height} }}");
        var app = new DesktopApp(folders.Data, LaunchOptions.Parse(["--data-dir", folders.Data], out _)!);

        var clock = Stopwatch.StartNew();
        var failures = new List<string>();
        int compared = 0, partial = 0, calmLoops = 0;
        bool unable = false;
        string step = "idle";
        app.Looped += drew =>
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(120))
            {
                failures.Add($"stuck: {compared} frames compared, {partial} of them partial");
                app.Close();
                return;
            }

            bool title = GameMain.GetCurrState() == GameFlow.Main && UIViews.Instance.Views.Any(v => v.IsVisible && v.Panel is Panel_Title);
            if (step == "shop")
            {
                if (UIViews.FindView(UIViews.RunProject, "M02_Shop") is not { IsVisible: true } shop)
                {
                    return;
                }

                // Its skin turning by itself, as a model view may.
                foreach (ModelViewWidget model in shop.Root.Descendants().OfType<ModelViewWidget>())
                {
                    model.TurnSpeed = 90f;
                }
            }

            if (!title || app.RestMode != RestMode.Calm || ++calmLoops < 30)
            {
                return;
            }

            if (!GlNative.CanShowPart)
            {
                unable = true;
                app.Close();
                return;
            }

            if (!drew || !app.LastFramePartial)
            {
                return;
            }

            partial++;
            byte[] shown = Screen();
            app.DrawWhole();
            int off = Differing(shown, Screen());
            if (off > 0)
            {
                string file = Path.Combine(folders.Data, $"partial-{compared}.png");
                InProcessWindow.SaveScreen(file);
                failures.Add($"{step}: {off} pixels differ from the whole frame");
            }

            compared++;
            if (step == "idle" && compared >= 6)
            {
                // The interface changes by itself, as a counter or a moving widget would: a text and a button's place.
                Widget root = UIViews.Instance.Views.First(v => v.IsVisible && v.Panel is Panel_Title).Root;
                TextWidget text = root.Descendants().OfType<TextWidget>().First(t => t.ActiveInHierarchy && t.Text.Length > 0);
                text.Text += " 7";
                ButtonWidget button = root.Descendants().OfType<ButtonWidget>().First(b => b.ActiveInHierarchy);
                button.X += 37f;
                step = "changed";
            }
            else if (step == "changed" && compared >= 10)
            {
                // A menu over the title: its turning model, its clipped list.
                Widget root = UIViews.Instance.Views.First(v => v.IsVisible && v.Panel is Panel_Title).Root;
                root.Find<ButtonWidget>("btnShop")!.Click();
                step = "shop";
            }
            else if (step == "shop" && compared >= 16)
            {
                app.Close();
            }
        };

        app.Run();

        Skip.If(unable, "this display's GL cannot show a part of a window alone");
        Assert.Empty(failures);
        Assert.True(compared >= 16, $"{compared} frames compared");
    }

    /// <summary>The back buffer's pixels (what the window shows after a frame drawn in part), as bytes.</summary>
    private static byte[] Screen()
    {
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            var bytes = new byte[image.Width * image.Height * 4];
            for (int y = 0, i = 0; y < image.Height; y++)
            {
                for (int x = 0; x < image.Width; x++, i += 4)
                {
                    Color c = Raylib.GetImageColor(image, x, y);
                    (bytes[i], bytes[i + 1], bytes[i + 2], bytes[i + 3]) = (c.R, c.G, c.B, c.A);
                }
            }

            return bytes;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static int Differing(byte[] a, byte[] b)
    {
        if (a.Length != b.Length)
        {
            return Math.Max(a.Length, b.Length) / 4;
        }

        int off = 0;
        for (int i = 0; i < a.Length; i += 4)
        {
            if (a[i] != b[i] || a[i + 1] != b[i + 1] || a[i + 2] != b[i + 2])
            {
                off++;
            }
        }

        return off;
    }
}
