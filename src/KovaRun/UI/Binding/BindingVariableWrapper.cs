using KovaRun.Engine;

namespace KovaRun.UI;

/// <summary>Panel variables declared by a designer: a list of <see cref="UIBindingData"/> answered by name.</summary>
public sealed class BindingVariableWrapper : Behaviour, BindingContextWrapper
{
    public List<UIBindingData> context = [];

    public IObservableProperty? GetBindingProperty(string name) => Find(name)?.Property;

    /// <summary>The member lookup the binding layer makes: the entry, its parsed value and that value.</summary>
    public bool GetMemberInfo(string name, object? parent, out object? value, out object? obj, out string? pi)
    {
        UIBindingData? entry = Find(name);
        _ = entry?.Property;
        value = entry?.trueValue;
        obj = entry;
        pi = entry is null ? null : nameof(UIBindingData.trueValue);
        return entry is not null;
    }

    private UIBindingData? Find(string name) => context.FirstOrDefault(d => d.name == name);
}
