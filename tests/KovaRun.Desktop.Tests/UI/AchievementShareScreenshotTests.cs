/*
 * Runs the real game once per language in a single window and photographs the rating dialog, the
 * achievement page and the state after a share. The test method opens the window and builds the
 * drawing objects both languages use, then Shoot boots a new world for each and drives it by
 * clicking widgets and sending button messages. Frame advances the game, Draw paints it and tells
 * the capture a frame is there, and Shot paints once more to save a picture. A share therefore
 * needs drawn frames to finish; its path arrives in RecordingSheet, where Shoot checks it.
 */
using KovaRun.Core;
using KovaRun.Desktop.Rendering;
using KovaRun.Desktop.Sharing;
using KovaRun.Desktop.UI;
using KovaRun.Engine;
using KovaRun.Platform;
using KovaRun.Progress;
using KovaRun.Share;
using KovaRun.UI;
using Raylib_cs;

namespace KovaRun.Desktop.Tests.UI;

/// <summary>
/// In a real window on a private display, in both languages: the rating dialog, and a share of the achievement
/// page through the desktop's own screen capture, whose written picture must be the page without its controls.
/// The pictures are kept in the folder named by KOVARUN_SHOTS (or a temporary one) to look at.
/// </summary>
[Trait(TestTraits.Category, TestTraits.Window)]
[Collection(GameWorldCollection.Name)]
public sealed class AchievementShareScreenshotTests : IDisposable
{
    private readonly ShotFolders folders = new("kovarun-share-");

    public void Dispose() => folders.Dispose();

    [SkippableFact]
    public void TheRatingDialogAndASharedPageAsThePlayerSeesThem()
    {
        // Declared first so that it is disposed last: the textures and scene below are released
        // while the window's graphics context still exists.
        using var window = InProcessWindow.Open(540, 960, "Kova Run sharing");
        GamePaths.AssetsPath = Path.Combine(AppContext.BaseDirectory, "assets");
        using FontAtlas atlas = FontAtlas.Prepare(UiTexts.All());
        using var pictures = new PictureCache();
        using var scene = new SceneRenderer(QualityTier.Choose("Low", "software"));
        using var models = new ModelViewRenderer(scene);
        atlas.CreateFont();
        var renderer = new UiRenderer(atlas) { Pictures = pictures, ModelTextures = models.TextureFor };
        foreach (string language in new[] { "Zh", "En" })
        {
            Shoot(renderer, scene, models, language);
        }
    }

    private void Shoot(UiRenderer renderer, SceneRenderer scene, ModelViewRenderer models, string language)
    {
        // The world is static, so the second language would otherwise start on what the first one
        // left.
        GameHost.ResetWorld();
        Log.WriteToConsole = false;
        string folder = Path.Combine(folders.Data, language);
        GameHost host = GameHost.Boot(folder, logToFile: false, language: language);
        var capture = new DesktopScreenCapture();
        var sheet = new RecordingSheet();
        // Only these three services are replaced; the others stay as they were after booting. The
        // list in the sheet is what the share is judged by.
        PlatformServices.Current = PlatformServices.Current with { Capture = capture, Share = sheet, Opener = new NoOpener() };
        // Steps without drawing, for at most 20,000 frames (about 333 seconds of game time); the
        // assertion below catches a start that ran out of frames.
        for (int i = 0; i < 20_000 && GameMain.GetCurrState() != GameFlow.Main; i++)
        {
            Frame();
        }

        Assert.Equal(GameFlow.Main, GameMain.GetCurrState());
        Frames(30);

        GameSettings.Current.RatePageAddress = "https://kovarun.invalid/rate";
        RequestRatingApp.ShowRequestRating(UIManager.Instance!);
        Frames(40);
        Shot("rating-dialog");
        UIViews.FindView(UIViews.RunProject, "C03_CheckBox")!.Root.Find<ButtonWidget>("btnCancel")!.Click();
        Frames(40);

        PlayerProfile.Instance.CoinCollect = 2600;
        PlayerProfile.Instance.UnlockAchievement = [1001, 1002, 1003, 1004, 1005];
        UIViews.SendButtonMessage("Achievement");
        Frames(90);
        Shot("achievement-height");
        Widget root = UIViews.FindView(UIViews.RunProject, "M04_Achievement")!.Root;
        root.Find<ButtonWidget>("shareBtn")!.Click();
        // Uses Frames rather than Frame because the capture only hears of frames that are drawn.
        // It stops at the first shared path.
        for (int i = 0; i < 10 && sheet.shared.Count == 0; i++)
        {
            Frames(1);
        }

        string picture = Path.Combine(folder, ScreenshotShare.DefaultFileName);
        Assert.Equal([picture], sheet.shared);
        // Copied out because disposing deletes the data folder; overwriting lets a kept
        // KOVARUN_SHOTS folder be used again.
        File.Copy(picture, Path.Combine(folders.Shots, "share-picture-" + language.ToLowerInvariant() + ".png"), overwrite: true);
        Image shared = Raylib.LoadImage(picture);
        Assert.Equal(Raylib.GetScreenWidth(), shared.Width);
        Raylib.UnloadImage(shared);
        Assert.True(root.Find("shareBtn")!.ActiveSelf, "the controls come back after the picture");
        Frames(20);
        Shot("share-toast", settle: false);
        host.Quit();

        void Frame()
        {
            host.Frame(1f / 60f);
            // Game time runs faster than real time here, so background work gets a millisecond per
            // frame instead of the loop using up its frames first.
            if (Routines.InBackground > 0)
            {
                Thread.Sleep(1);
            }
        }

        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                Frame();
                Draw();
            }
        }

        void Draw()
        {
            var layout = ReferenceLayout.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.BeginDrawing();
            // The models are rendered before the interface, which takes their textures through
            // ModelTextures.
            renderer.DrawUnderlay(scene, layout);
            models.Render(layout);
            renderer.Draw(layout);
            capture.FrameDrawn();
            Raylib.EndDrawing();
        }

        void Shot(string name, bool settle = true)
        {
            if (settle)
            {
                Frames(10);
            }

            string file = Path.Combine(folders.Shots, name + "-" + language.ToLowerInvariant() + ".png");
            var layout = ReferenceLayout.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.BeginDrawing();
            renderer.DrawUnderlay(scene, layout);
            models.Render(layout);
            renderer.Draw(layout);
            // Read before EndDrawing swaps the buffers, so the picture is the frame just painted.
            Image image = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            Raylib.ExportImage(image, file);
            Raylib.UnloadImage(image);
        }
    }

    private sealed class RecordingSheet : IShareSheet
    {
        public readonly List<string> shared = [];

        public ShareOutcome Share(string path, string text)
        {
            shared.Add(path);
            return ShareOutcome.Copied;
        }
    }

    private sealed class NoOpener : ISystemOpener
    {
        public bool Open(string target) => false;
    }
}
