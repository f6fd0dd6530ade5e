using KovaRun.Engine;

namespace KovaRun.Core;

/// <summary>Base of a plain singleton, created with its default constructor on first access.</summary>
public abstract class SimpleSingleton<T> where T : SimpleSingleton<T>, new()
{
    private static ref T? instance => ref instanceHere.Ref;
    private static readonly WorldLocal<T?> instanceHere = new(() => default!);

    public static T Instance => instance ??= new T();

    /// <summary>Replaces the instance with a newly constructed one.</summary>
    public static void Renew() => instance = new T();

    /// <summary>An explicit start for managers that need one; nothing in the base.</summary>
    public virtual void Init()
    {
    }
}
