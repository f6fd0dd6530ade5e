namespace KovaRun.UI;

/// <summary>A typed observable cell owned by a panel; the field's name is its binding name.</summary>
public class ObservableProperty<T> : IObservableProperty
{
    private T value;

    public ObservableProperty(T initial = default!) => value = initial;

    public event Action? ValueChanged;

    /// <summary>Setting always notifies, also with an equal value, so a bound animation can replay.</summary>
    public T Value
    {
        get => value;
        set
        {
            this.value = value;
            ValueChanged?.Invoke();
        }
    }

    public object? BoxedValue
    {
        get => value;
        set => Value = value is T t ? t : default!;
    }

    /// <summary>Number of widgets listening, for tests and diagnostics.</summary>
    public int ListenerCount => ValueChanged?.GetInvocationList().Length ?? 0;

    public override string ToString() => value?.ToString() ?? "";
}
