using KovaRun.Engine;

namespace KovaRun.Entities;

/// <summary>The cloud of the fart skill. Until the effects exist it shows nothing.</summary>
public sealed class KovaFartEffect : Behaviour
{
    public void Setup()
    {
    }

    public void FadeOut()
    {
    }
}
