using KovaRun.Engine;

namespace KovaRun.UI;

/// <summary>
/// The widgets a panel takes from its view's layout by name. A name the layout lacks (a widget renamed or removed in
/// the layout) is said when the panel loads, in one error line naming the panel, the layout and the widget; the panel
/// then keeps its detached stand-in, so the rest of it works, but nothing shows what that widget did.
/// </summary>
public static class PanelWiring
{
    /// <summary>The widget of the view's layout named <paramref name="name"/>, or <paramref name="standIn"/>, said.</summary>
    public static T Named<T>(this Behaviour panel, string name, T standIn) where T : Widget
    {
        UIView? view = panel.gameObject.GetComponent<UIView>();
        Widget? found = view?.Root.Find(name);
        if (found is T wanted)
        {
            return wanted;
        }

        Log.Error("Panel " + panel.GetType().Name + ": layout " + (view?.ViewName ?? "(none)") + " has no " +
                  typeof(T).Name + " named \"" + name + "\"" + (found is null ? "" : " (that name is a " + found.GetType().Name + ")"));
        return standIn;
    }
}
