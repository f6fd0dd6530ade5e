namespace KovaRun.Core;

/// <summary>Hosts step routines for objects that are not scene objects (the table download, for one).</summary>
public sealed class CoroutineProxy : Singleton<CoroutineProxy>
{
}
