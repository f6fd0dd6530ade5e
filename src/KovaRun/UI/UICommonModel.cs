using KovaRun.Core;

namespace KovaRun.UI;

/// <summary>The shared observable model of the interface. Empty until the binding layer exists.</summary>
public sealed class UICommonModel : SimpleSingleton<UICommonModel>
{
    public void Setup()
    {
    }
}
