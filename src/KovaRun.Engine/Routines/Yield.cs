namespace KovaRun.Engine;

/// <summary>
/// Thread hops for step routines. After yielding <see cref="ToBackground"/> the routine's following steps run on
/// a worker thread until it yields <see cref="ToMainThread"/>; it then continues on the main thread at the next
/// routine phase. Only plain computation (such as parsing table text) may run in between.
/// </summary>
public static class Yield
{
    public static readonly ThreadHop ToBackground = new(true);
    public static readonly ThreadHop ToMainThread = new(false);
}
