using KovaRun.Core;

namespace KovaRun.UI;

/// <summary>
/// The shared observable model of the interface. Until the binding layer exists it only collects the keys flagged
/// for refresh.
/// </summary>
public sealed class UICommonModel : SimpleSingleton<UICommonModel>
{
    /// <summary>Keys flagged for refresh since the last frame.</summary>
    public readonly HashSet<UIModelKey> updateList = [];

    public void Setup()
    {
    }

    /// <summary>Flags <paramref name="key"/>: its shared property is refreshed at the next frame.</summary>
    public void OnUpdateModel(UIModelKey key) => updateList.Add(key);
}
