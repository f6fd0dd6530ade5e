namespace KovaRun.UI;

/// <summary>A binding context that answers binding names itself instead of through its fields.</summary>
public interface BindingContextWrapper
{
    /// <summary>The observable property of <paramref name="name"/>, or none.</summary>
    IObservableProperty? GetBindingProperty(string name);
}
