namespace KovaRun.Engine;

/// <summary>A request to move a step routine to a worker thread or back; see <see cref="Yield"/>.</summary>
public sealed class ThreadHop
{
    internal ThreadHop(bool toBackground) => this.toBackground = toBackground;

    internal bool toBackground { get; }
}
