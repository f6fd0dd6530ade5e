using System.Collections;
using System.Globalization;
using KovaRun.Engine;
using KovaRun.TextAndSound;

namespace KovaRun.UI;

/// <summary>
/// One binding of a widget to observable properties, resolved by name when it starts (the context's own answer,
/// then its fields and properties, then the shared model). A text binding with a format shows the localized text
/// of the format key with "{0}", "{1}" … filled from the bound values, and redraws when the language changes.
/// </summary>
public sealed class WidgetBinding(Widget widget, BindingSlot slot, IReadOnlyList<string> names, string format = "",
    bool invert = false, string animation = "")
{
    private readonly List<IObservableProperty?> properties = [];
    private bool started;

    public Widget Widget { get; } = widget;
    public BindingSlot Slot { get; } = slot;
    public IReadOnlyList<string> Names { get; } = names;

    /// <summary>A localization key, or empty.</summary>
    public string Format { get; } = format;

    public bool Invert { get; } = invert;

    /// <summary>For <see cref="BindingSlot.Play"/>: the animation to play.</summary>
    public string Animation { get; } = animation;

    public WidgetBinding CloneFor(Widget copy) => new(copy, Slot, Names, Format, Invert, Animation);

    /// <summary>Resolves the names and draws once; a text binding also registers for language changes.</summary>
    public void Start(object? context)
    {
        if (started)
        {
            return;
        }

        started = true;
        foreach (string name in Names)
        {
            IObservableProperty? p = BindingResolver.Resolve(context, name);
            if (p is null)
            {
                Log.Warning("Binding '" + name + "' of widget '" + Widget.Name + "' has no property");
            }
            else
            {
                p.ValueChanged += Apply;
            }

            properties.Add(p);
        }

        if (Slot == BindingSlot.Text && UIManager.HasInstance)
        {
            UIManager.Instance!.AddTextBinding(this);
        }

        if (Slot != BindingSlot.Play)
        {
            Apply();
        }
    }

    /// <summary>Lets go of the properties (the widget is going away).</summary>
    public void Stop()
    {
        foreach (IObservableProperty? p in properties)
        {
            if (p is not null)
            {
                p.ValueChanged -= Apply;
            }
        }

        properties.Clear();
        started = false;
        if (Slot == BindingSlot.Text && UIManager.HasInstance)
        {
            UIManager.Instance!.RemoveTextBinding(this);
        }
    }

    /// <summary>Draws the current values into the widget.</summary>
    public void Apply()
    {
        object? first = properties.Count > 0 ? properties[0]?.BoxedValue : null;
        switch (Slot)
        {
            case BindingSlot.Text:
                if (Widget is TextWidget t)
                {
                    t.Text = Render();
                }

                break;
            case BindingSlot.Active:
                bool show = IsTrue(first) != Invert;
                if (Widget.ActiveSelf != show)
                {
                    Widget.ActiveSelf = show;
                    // A row or column closes up around what is shown.
                    (Widget.Parent as LayoutGroupWidget)?.Rebuild();
                }

                break;
            case BindingSlot.Value:
                float v = first is IConvertible c ? Convert.ToSingle(c, CultureInfo.InvariantCulture) : 0f;
                if (Widget is ProgressBarWidget bar)
                {
                    bar.Value = v;
                }
                else if (Widget is SliderWidget slider)
                {
                    slider.Value = v;
                }

                break;
            case BindingSlot.Sprite:
                if (Widget is ImageWidget img)
                {
                    img.sprite = first as Sprite;
                }

                break;
            case BindingSlot.Interactable:
                if (Widget is ButtonWidget b)
                {
                    b.Interactable = IsTrue(first) != Invert;
                }

                break;
            case BindingSlot.IsOn:
                if (Widget is ToggleWidget tog)
                {
                    tog.SetIsOnWithoutNotify(IsTrue(first) != Invert);
                }

                break;
            case BindingSlot.List:
                List<object?> entries = first is IEnumerable e and not string ? e.Cast<object?>().ToList() : [];
                if (Widget is ListWidget list)
                {
                    list.Show(entries);
                }
                else if (Widget is ScrollPageBinding pages)
                {
                    pages.Show(entries);
                }

                break;
            case BindingSlot.Play:
                if (IsTrue(first) != Invert)
                {
                    Widget.Animator?.Play(Animation);
                }

                break;
        }
    }

    /// <summary>The text a text binding shows now.</summary>
    public string Render()
    {
        if (Format.Length == 0)
        {
            return properties.Count == 1 ? ToText(properties[0]?.BoxedValue) : "";
        }

        string text = Localization.Get(Format);
        for (int i = 0; i < properties.Count; i++)
        {
            text = text.Replace("{" + i.ToString(CultureInfo.InvariantCulture) + "}", ToText(properties[i]?.BoxedValue),
                StringComparison.Ordinal);
        }

        return text;
    }

    internal static string ToText(object? value) => value switch
    {
        null => "",
        string s => s,
        float f => f.ToString(CultureInfo.InvariantCulture),
        IFormattable fm => fm.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    internal static bool IsTrue(object? value) => value switch
    {
        null => false,
        bool b => b,
        int i => i != 0,
        float f => f != 0f,
        string s => s.Length > 0,
        ICollection c => c.Count > 0,
        _ => true,
    };
}
