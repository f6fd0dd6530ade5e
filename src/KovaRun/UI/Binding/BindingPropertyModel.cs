namespace KovaRun.UI;

/// <summary>An observable property whose value is pulled from a getter when read first or when refreshed.</summary>
public sealed class BindingPropertyModel(string name, Func<object?> getter) : IObservableProperty
{
    private object? cached;
    private bool hasValue;

    public string name { get; } = name;

    public Func<object?> getter { get; } = getter;

    public event Action? ValueChanged;

    public object? BoxedValue
    {
        get
        {
            if (!hasValue)
            {
                cached = getter();
                hasValue = true;
            }

            return cached;
        }
        set
        {
            cached = value;
            hasValue = true;
            ValueChanged?.Invoke();
        }
    }

    /// <summary>
    /// Asks the getter again; listeners hear of it unless the very same object came back. Numbers and flags are
    /// boxed afresh by every call, so a refreshed number always notifies.
    /// </summary>
    public void UpdateValue()
    {
        object? now = getter();
        if (hasValue && ReferenceEquals(now, cached))
        {
            return;
        }

        cached = now;
        hasValue = true;
        ValueChanged?.Invoke();
    }
}
