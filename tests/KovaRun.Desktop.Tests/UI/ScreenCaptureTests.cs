/*
 * Opens a small window in this process, clears it to one known colour and checks that the capture
 * hands back a PNG of that size and colour. A symbolic link planted in the temporary folder,
 * leading to a file with known text, shows whether anything was written through that path.
 */
using KovaRun.Desktop.Sharing;
using Raylib_cs;

namespace KovaRun.Desktop.Tests.UI;

/// <summary>The desktop's screen capture in a real window: a picture of what was drawn, and no file anywhere.</summary>
[Collection(GameWorldCollection.Name)]
public sealed class ScreenCaptureTests
{
    [SkippableFact]
    public void ACaptureIsThePictureDrawnAndNothingPlantedInTheTemporaryFolderIsWrittenThrough()
    {
        using var window = InProcessWindow.Open(120, 80, "Kova Run capture");
        string outside = Directory.CreateTempSubdirectory("kovarun-outside-").FullName;
        string victim = Path.Combine(outside, "victim");
        File.WriteAllText(victim, "the player's own file");
        // The name the capture once wrote its picture under, in the shared temporary folder.
        string planted = Path.Combine(Path.GetTempPath(), "kovarun-capture-" + Environment.ProcessId + ".png");
        // Creating a link fails when the path already exists, so a leftover under the same process
        // id is cleared first.
        File.Delete(planted);
        File.CreateSymbolicLink(planted, victim);
        try
        {
            var capture = new DesktopScreenCapture();
            byte[]? png = null;
            // The request comes before anything is drawn; the callback must have run by the end of
            // FrameDrawn, which is called after the clear and before EndDrawing presents the
            // frame.
            capture.Capture(p => png = p);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(200, 40, 90, 255));
            capture.FrameDrawn();
            Raylib.EndDrawing();

            Assert.NotNull(png);
            Image picture = Raylib.LoadImageFromMemory(".png", png);
            try
            {
                Assert.Equal((120, 80), (picture.Width, picture.Height));
                Color middle = Raylib.GetImageColor(picture, 60, 40);
                Assert.Equal((200, 40, 90), (middle.R, middle.G, middle.B));
            }
            finally
            {
                Raylib.UnloadImage(picture);
            }

            Assert.Equal("the player's own file", File.ReadAllText(victim));
            // Unchanged text alone would not show that the link had been replaced by an ordinary
            // file, so its target is checked too.
            Assert.Equal(victim, new FileInfo(planted).LinkTarget);
        }
        finally
        {
            File.Delete(planted);
            Directory.Delete(outside, recursive: true);
        }
    }
}
