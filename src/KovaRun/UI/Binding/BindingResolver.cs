using System.Reflection;

namespace KovaRun.UI;

/// <summary>
/// Finds the observable property a widget binds to: a context that answers names itself does so; otherwise the
/// context's field, or else its property, of that name; failing both, the shared model.
/// </summary>
public static class BindingResolver
{
    private const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static IObservableProperty? Resolve(object? context, string name)
    {
        IObservableProperty? found = context switch
        {
            null => null,
            BindingContextWrapper wrapper => wrapper.GetBindingProperty(name),
            _ => FromMembers(context, name),
        };
        return found ?? UICommonModel.Instance.GetBindingProperty(name);
    }

    private static IObservableProperty? FromMembers(object context, string name)
    {
        for (Type? t = context.GetType(); t is not null; t = t.BaseType)
        {
            if (t.GetField(name, Members | BindingFlags.DeclaredOnly)?.GetValue(context) is IObservableProperty f)
            {
                return f;
            }
        }

        return context.GetType().GetProperty(name, Members)?.GetValue(context) as IObservableProperty;
    }
}
