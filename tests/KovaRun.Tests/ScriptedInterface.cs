
namespace KovaRun.Tests;

/// <summary>An input device that gives the interface what a test queued, one entry per frame.</summary>
internal sealed class ScriptedInterface : IInputSource
{
    public readonly Queue<Action<InterfaceCommands>> frames = new();

    public void Poll(PlayerCommands commands)
    {
        if (frames.TryDequeue(out Action<InterfaceCommands>? frame))
        {
            frame(commands.Interface);
        }
    }
}
