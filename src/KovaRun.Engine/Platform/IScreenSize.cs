namespace KovaRun.Platform;

/// <summary>The size of the surface the game is drawn into, in pixels, read once at the start of every frame.</summary>
public interface IScreenSize
{
    int Width { get; }

    int Height { get; }
}
