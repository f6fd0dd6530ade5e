/*
 * Covers the way from a name in a view to what a widget shows. BindingResolver turns a context and
 * a name into an observable property; declared variables and the shared UICommonModel supply such
 * properties too, and WidgetBinding carries their values into text or visibility. Two small
 * private contexts stand for the two ways a context can answer, by its members or by its own
 * lookup. The shared model and the player profile outlive a single test, so the game is reset
 * before and after each one.
 */
using KovaRun.UI;

namespace KovaRun.Tests.UI;

public sealed class BindingTests : IDisposable
{
    public BindingTests() => TestGame.Reset();

    public void Dispose() => TestGame.Reset();

    /// <summary>
    /// Answers through its public members, one a field and the other a property, so that both kinds
    /// are resolved by name.
    /// </summary>
    private sealed class FieldContext
    {
        public readonly ObservableProperty<int> Distance = new(7);
        public ObservableProperty<string> Title { get; } = new("t");
    }

    /// <summary>
    /// Its Distance field holds 1, but its lookup answers that name with Answer, which holds 42.
    /// Getting 42 therefore proves that the lookup is used and the field is not.
    /// </summary>
    private sealed class AnsweringContext : BindingContextWrapper
    {
        public readonly ObservableProperty<int> Distance = new(1);
        public readonly ObservableProperty<int> Answer = new(42);

        public IObservableProperty? GetBindingProperty(string name) => name == "Distance" ? Answer : null;
    }

    /// <summary>
    /// Coin is on neither context, so the two Coin cases, one with no context at all, end at the
    /// shared model and read 0.
    /// </summary>
    [Theory]
    [InlineData("field", "Distance", 7)]
    [InlineData("field", "Title", "t")]
    [InlineData("wrapper", "Distance", 42)]
    [InlineData("none", "Coin", 0)]
    [InlineData("field", "Coin", 0)]
    public void NamesResolveOnTheContextThenTheSharedModel(string kind, string name, object expected)
    {
        object? context = kind switch
        {
            "field" => new FieldContext(),
            "wrapper" => new AnsweringContext(),
            _ => null,
        };

        IObservableProperty? p = BindingResolver.Resolve(context, name);

        Assert.NotNull(p);
        Assert.Equal(expected, p!.BoxedValue);
    }

    [Fact]
    public void AWrapperThatDoesNotKnowANameFallsToTheSharedModelNotToItsFields()
    {
        // The answering context has a field "Answer", but only its own lookup counts for it.
        Assert.Null(BindingResolver.Resolve(new AnsweringContext(), "Answer"));
        // With no match on the context or in the shared model the result is null, not an exception
        // or an empty property.
        Assert.Null(BindingResolver.Resolve(new FieldContext(), "NoSuchName"));
    }

    /// <summary>
    /// Numbers that cannot be parsed become zero, as "abc" and "x" show, while both string types
    /// give their text back here.
    /// </summary>
    [Theory]
    [InlineData(DataType.Int, "12", 12)]
    [InlineData(DataType.Int, "abc", 0)]
    [InlineData(DataType.Float, "0.5", 0.5f)]
    [InlineData(DataType.Float, "x", 0f)]
    [InlineData(DataType.String, "hello", "hello")]
    [InlineData(DataType.LocalizationString, "CHECK_OK", "CHECK_OK")]
    public void DeclaredVariablesParseTheirValue(DataType type, string value, object expected)
    {
        var data = new UIBindingData { name = "v", type = type, value = value };

        Assert.Equal(expected, data.Property!.BoxedValue);
        Assert.Equal(expected, data.trueValue);
        // Repeated reads return the same property object, so a listener added through one read
        // hears changes made through another.
        Assert.Same(data.Property, data.Property);
    }

    [Fact]
    public void AnArrayVariableHoldsThatManyEmptySlotsAndAnUnknownTypeNoProperty()
    {
        var array = new UIBindingData { name = "a", type = DataType.Array, value = "3" };
        // The cast makes a type for which no property is built; looking it up gives null, just as
        // an undeclared name does.
        var odd = new UIBindingData { name = "b", type = (DataType)9, value = "3" };
        var wrapper = new BindingVariableWrapper { context = [array, odd] };

        var list = Assert.IsType<List<object?>>(wrapper.GetBindingProperty("a")!.BoxedValue);
        Assert.Equal(3, list.Count);
        // The value "3" is the slot count. The slots are not null: each holds its own kind of
        // context, a BindingVariableWrapper.
        Assert.All(list, slot => Assert.IsType<BindingVariableWrapper>(slot));
        Assert.Null(wrapper.GetBindingProperty("b"));
        Assert.Null(wrapper.GetBindingProperty("missing"));
        // Besides the value, the lookup hands out the entry that holds it and the name of the
        // member to read on that entry. The value is the very list the property holds, not a copy.
        Assert.True(wrapper.GetMemberInfo("a", null, out object? v, out object? entry, out string? member));
        Assert.Same(list, v);
        Assert.Same(array, entry);
        Assert.Equal("trueValue", member);
    }

    [Fact]
    public void AFlaggedSharedValueRefreshesOnceInTheNextStep()
    {
        UICommonModel model = UICommonModel.Instance;
        model.Setup();
        int heard = 0;
        model.GetBindingProperty("Coin")!.ValueChanged += () => heard++;
        KovaRun.Progress.PlayerProfile.Instance.Coin = 35;

        model.OnUpdateModel(UIModelKey.Coin);
        model.OnUpdateModel(UIModelKey.Coin);
        // Flagging only marks the value as stale, so nothing is heard yet. The first FrameStep
        // refreshes it once for both flags, and the second finds nothing left to do.
        Assert.Equal(0, heard);
        model.FrameStep();
        model.FrameStep();

        Assert.Equal(1, heard);
        Assert.Equal(35, model.GetBindingProperty("Coin")!.BoxedValue);
    }

    [Fact]
    public void ATextStaysWhenTheGetterReturnsTheSameObject()
    {
        string message = "hello";
        var m = new BindingPropertyModel("TutorialMessage", () => message);
        int heard = 0;
        m.ValueChanged += () => heard++;
        // Fetches "hello" before any update, so the first UpdateValue meets the same object and
        // stays silent; only the change to "bye" is heard.
        _ = m.BoxedValue;

        m.UpdateValue();
        message = "bye";
        m.UpdateValue();

        Assert.Equal(1, heard);
        Assert.Equal("bye", m.BoxedValue);
    }

    [Theory]
    [InlineData("", new[] { "Distance" }, "7")]
    [InlineData("GameOver_Distance", new string[0], "@NUM 米")]
    [InlineData("UI_StaminaFmt", new[] { "Distance", "Title" }, "7/t")]
    [InlineData("", new[] { "Distance", "Title" }, "")]
    public void TextBindingsShowTheValueOrTheirLocalizedFormat(string format, string[] names, string expected)
    {
        var text = new TextWidget();
        var binding = new WidgetBinding(text, BindingSlot.Text, names, format);

        // Start writes the current value at once; no property has to change first.
        binding.Start(new FieldContext());

        Assert.Equal(expected, text.Text);
    }

    [Fact]
    public void BoundWidgetsFollowTheirProperties()
    {
        var ctx = new FieldContext();
        var text = new TextWidget();
        var shown = new Widget();
        new WidgetBinding(text, BindingSlot.Text, ["Distance"]).Start(ctx);
        new WidgetBinding(shown, BindingSlot.Active, ["Distance"], invert: true).Start(ctx);

        // A number counts as true when it is not zero. With invert set, 120 hides the widget and 0
        // shows it.
        ctx.Distance.Value = 120;
        Assert.Equal("120", text.Text);
        Assert.False(shown.ActiveSelf);
        ctx.Distance.Value = 0;
        Assert.True(shown.ActiveSelf);
    }
}
