using KovaRun.Engine;

namespace KovaRun.UI;

/// <summary>The launch screen: once it is up it tells launch so with "L00/Ready".</summary>
public sealed class StartScreen : Behaviour
{
    private bool announced;

    protected internal override void Update()
    {
        if (announced)
        {
            return;
        }

        announced = true;
        GameEvents.Send("L00/Ready");
    }
}
