/*
 * Turns a variable's declared type and text into a typed observable property when first asked,
 * then keeps returning that instance, so widgets bound to the name share one cell. The parsed
 * value also goes into trueValue, which this class fills only while making the property;
 * BindingVariableWrapper therefore reads Property before it. Numbers are parsed
 * culture-independently, and text that does not parse counts as zero.
 */
using System.Globalization;

namespace KovaRun.UI;

/// <summary>One panel variable declared in a layout instead of in code.</summary>
public sealed class UIBindingData
{
    public string name = "";
    public DataType type;
    public string value = "";
    public object? trueValue;
    private IObservableProperty? property;
    private bool made;

    /// <summary>The property made from the declared value on first request; none for an unknown type.</summary>
    public IObservableProperty? Property
    {
        get
        {
            if (made)
            {
                return property;
            }

            // Set before the switch, so an unknown type also settles on null, and later edits to
            // type or value change nothing.
            made = true;
            switch (type)
            {
                case DataType.Int:
                    int i = int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int pi) ? pi : 0;
                    trueValue = i;
                    property = new ObservableProperty<int>(i);
                    break;
                case DataType.Float:
                    float f = float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float pf) ? pf : 0f;
                    trueValue = f;
                    property = new ObservableProperty<float>(f);
                    break;
                case DataType.Array:
                    // "3" gives three empty wrappers; "-2" or unreadable text gives an empty list,
                    // which trueValue and the property share.
                    int n = int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int pn) ? Math.Max(0, pn) : 0;
                    var slots = new List<object?>();
                    for (int k = 0; k < n; k++)
                    {
                        slots.Add(new BindingVariableWrapper());
                    }

                    trueValue = slots;
                    property = new ObservableProperty<List<object?>>(slots);
                    break;
                case DataType.LocalizationString:
                case DataType.String:
                    trueValue = value;
                    property = new ObservableProperty<string>(value);
                    break;
            }

            return property;
        }
    }
}
