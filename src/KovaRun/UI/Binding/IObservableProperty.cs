namespace KovaRun.UI;

/// <summary>A value that bound widgets watch: setting it tells every listener.</summary>
public interface IObservableProperty
{
    /// <summary>The value, boxed, for bindings that do not know its type.</summary>
    object? BoxedValue { get; set; }

    /// <summary>Raised after the value was set.</summary>
    event Action? ValueChanged;
}
