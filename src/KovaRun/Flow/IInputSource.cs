namespace KovaRun.Flow;

/// <summary>
/// A back end's input devices, polled once per frame in the engine's input phase. Everything they read reaches the
/// game through the one <see cref="PlayerCommands"/> road handed in.
/// </summary>
public interface IInputSource
{
    void Poll(PlayerCommands commands);
}
