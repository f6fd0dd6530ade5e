using System.Text.Json;
using KovaRun.Engine;

namespace KovaRun.UI;

/// <summary>
/// Which view opens on which game event or button message, read from "UI/Navigation.json". Hiding runs before
/// showing, so a rule can swap one view for another.
/// </summary>
public sealed class NavigationGraph
{
    public List<NavigationRule> Rules { get; set; } = [];

    public static NavigationGraph Parse(string json) =>
        JsonSerializer.Deserialize(json, NavigationJson.Default.NavigationGraph) ?? new NavigationGraph();

    public void OnEvent(string name) => Apply(Rules.Where(r => r.Event == name).ToList());

    public void OnButton(string name) => Apply(Rules.Where(r => r.Button == name).ToList());

    private static void Apply(List<NavigationRule> rules)
    {
        foreach (NavigationRule r in rules)
        {
            if (r.When.Length > 0 && !UIViews.IsVisible(UIViews.RunProject, r.When))
            {
                continue;
            }

            bool cut = r.CutFrom.Length > 0 && UIViews.Shown(UIViews.RunProject, r.CutFrom) is { } from &&
                       (from.IsVisible || from.Vanish > 0f);
            if (cut)
            {
                UIViews.FindView(UIViews.RunProject, r.CutFrom)!.Cut();
            }

            foreach (string v in r.Hide)
            {
                UIViews.HideView(UIViews.RunProject, v);
            }

            foreach (string v in r.Toggle)
            {
                if (UIViews.IsVisible(UIViews.RunProject, v))
                {
                    UIViews.HideView(UIViews.RunProject, v);
                }
                else
                {
                    UIViews.ShowView(UIViews.RunProject, v);
                }
            }

            foreach (string v in r.Show)
            {
                if (UIViews.FindView(UIViews.RunProject, v) is null)
                {
                    Log.Warning("Navigation names an unknown view " + v);
                }

                UIViews.ShowView(UIViews.RunProject, v);
                if (cut)
                {
                    UIViews.FindView(UIViews.RunProject, v)?.Cut();
                }
            }

            if (cut)
            {
                // The shared values (donuts, stamina) are read once per frame; the frame that cuts shows them already.
                UICommonModel.Instance.FrameStep();
            }
        }
    }
}
