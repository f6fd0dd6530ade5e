using Raylib_cs;

namespace KovaRun.Desktop;

/// <summary>
/// Gives the window the game's icon (drawn by tools/IconArt, copied beside the executable as kovarun-48.png and
/// kovarun-256.png), so a task bar or a window switcher shows Kova rather than a blank window. Where the files are
/// missing the window keeps the system's default.
/// </summary>
internal static class WindowIcon
{
    private static readonly string[] Files = ["kovarun-48.png", "kovarun-256.png"];

    public static unsafe void Apply()
    {
        var images = new List<Image>();
        foreach (string name in Files)
        {
            string file = Path.Combine(AppContext.BaseDirectory, name);
            if (!File.Exists(file))
            {
                continue;
            }

            Image image = Raylib.LoadImage(file);
            if (image.Width > 0)
            {
                // The window system takes 8-bit RGBA pixels only.
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                images.Add(image);
            }
        }

        if (images.Count == 0)
        {
            return;
        }

        Image[] all = [.. images];
        fixed (Image* first = all)
        {
            Raylib.SetWindowIcons(first, all.Length);
        }

        foreach (Image image in all)
        {
            Raylib.UnloadImage(image);
        }
    }
}
