using System.Runtime.CompilerServices;
using KovaRun.Engine;

namespace KovaRun.UI;

/// <summary>
/// Texts that panels compose from the language table into properties of their own (the title's stage label, the
/// name of the running challenge) and that must follow a change of language while they are on screen. Each is kept
/// with the way it was made; <see cref="Refresh"/>, when the language changes, makes it again. A property that has
/// since been given some other text is left alone.
/// </summary>
public static class LocalizedText
{
    private static ConditionalWeakTable<ObservableProperty<string>, Made> made => madeHere.Value;
    private static readonly WorldLocal<ConditionalWeakTable<ObservableProperty<string>, Made>> madeHere = new(() => new());

    /// <summary>Sets the property to the composed text and remembers how it was composed.</summary>
    public static void Set(ObservableProperty<string> property, Func<string> compose)
    {
        string text = compose();
        made.AddOrUpdate(property, new Made(compose, text));
        property.Value = text;
    }

    /// <summary>Composes every remembered text again, in the language now loaded.</summary>
    public static void Refresh()
    {
        foreach ((ObservableProperty<string> property, Made entry) in made.ToList())
        {
            if (!string.Equals(property.Value, entry.Text, StringComparison.Ordinal))
            {
                made.Remove(property);
                continue;
            }

            string text = entry.Compose();
            made.AddOrUpdate(property, entry with { Text = text });
            property.Value = text;
        }
    }

    private sealed record Made(Func<string> Compose, string Text);
}
