using KovaRun.Core;

namespace KovaRun.UI;

/// <summary>
/// The shared observable values every panel can bind without declaring them (donuts, stamina, the tutorial's
/// message, the achievement badge). A key flagged any number of times in a frame is refreshed once, in the next
/// frame step.
/// </summary>
public sealed class UICommonModel : SimpleSingleton<UICommonModel>, BindingContextWrapper
{
    public readonly Dictionary<string, BindingPropertyModel> commonData = new(StringComparer.Ordinal);
    public readonly HashSet<UIModelKey> updateList = [];
    private bool setUp;

    /// <summary>Registers the five shared values with their getters; once, after the profile is loaded.</summary>
    public void Setup()
    {
        if (setUp)
        {
            return;
        }

        setUp = true;
        EnsureModels();
        UICommonModelGetters.Subscribe(this);
        // Views built before the profile was loaded read their values early; they see the loaded ones now.
        foreach (BindingPropertyModel m in commonData.Values)
        {
            m.UpdateValue();
        }
    }

    /// <summary>The interface is built before the game root, so its bindings may ask before <see cref="Setup"/>.</summary>
    private void EnsureModels()
    {
        if (commonData.Count > 0)
        {
            return;
        }

        foreach ((UIModelKey key, Func<object?> getter) in UICommonModelGetters.All())
        {
            AddModel(key, getter);
        }
    }

    public void AddModel(UIModelKey key, Func<object?> getter) =>
        commonData[key.ToString()] = new BindingPropertyModel(key.ToString(), getter);

    /// <summary>Flags a shared value for refresh at the next frame step.</summary>
    public void OnUpdateModel(UIModelKey key) => updateList.Add(key);

    /// <summary>The text key of the tutorial's latest balloon, as the tutorial handed it over; none before its first.</summary>
    public string TutorialMessageKey { get; private set; } = "";

    /// <summary>The tutorial's balloon changes: its text is shown from the next frame step, in the current language.</summary>
    public void ShowTutorialMessage(string key)
    {
        TutorialMessageKey = key;
        OnUpdateModel(UIModelKey.TutorialMessage);
    }

    public IObservableProperty? GetBindingProperty(string name)
    {
        EnsureModels();
        return commonData.TryGetValue(name, out BindingPropertyModel? m) ? m : null;
    }

    /// <summary>Refreshes the flagged values, each once, and forgets the flags.</summary>
    public void FrameStep()
    {
        if (updateList.Count == 0)
        {
            return;
        }

        UIModelKey[] keys = [.. updateList];
        updateList.Clear();
        foreach (UIModelKey key in keys)
        {
            if (commonData.TryGetValue(key.ToString(), out BindingPropertyModel? m))
            {
                m.UpdateValue();
            }
        }
    }
}
