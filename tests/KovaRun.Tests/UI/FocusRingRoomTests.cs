using System.Numerics;
using System.Text.Json.Nodes;
using KovaRun.Engine;
using KovaRun.UI;

namespace KovaRun.Tests.UI;

/// <summary>
/// The keyboard's focus ring around a control stays inside the box the control sits in, in every shipped layout the
/// keys can walk: a ring over the box's edge looks like a drawing fault.
/// </summary>
public sealed class FocusRingRoomTests
{
    /// <summary>How far the ring reaches past the focused control on each side, in reference units (its outer line).</summary>
    private const float RingReach = 30f;

    private static IEnumerable<string> Layouts() =>
        Directory.EnumerateFiles(System.IO.Path.Combine(GamePaths.AssetsPath, "Global", "UI", "Views"), "*.json")
            .Order(StringComparer.Ordinal);

    /// <summary>Controls shown only in place of another of their row (the message box's Buy takes OK's place).</summary>
    private static readonly HashSet<(string layout, string control)> Alternatives = [("C03_CheckBox", "btnBuy")];

    /// <summary>A box is a drawn panel smaller than the screen (a card, a row), not a full-window veil.</summary>
    private static bool IsBox(Widget w) =>
        w is ImageWidget { Shape: not WidgetShape.None } img && img.Color.A > 0 && w.Width < UIViewport.ReferenceWidth;

    [Fact]
    public void EveryControlsRingStaysInsideItsBox()
    {
        var outside = new List<string>();
        foreach (string file in Layouts())
        {
            var doc = (JsonObject)JsonNode.Parse(File.ReadAllText(file))!;
            if (doc["keys"]?.GetValue<bool>() == false || doc["root"] is not JsonObject rootNode)
            {
                continue; // the run's own screen: its arrows steer, no ring is drawn there
            }

            Widget root = UILayoutReader.ReadWidget(rootNode);
            string layout = System.IO.Path.GetFileNameWithoutExtension(file);
            foreach (Widget alternative in root.Descendants().Where(w => Alternatives.Contains((layout, w.Name))))
            {
                alternative.SetActive(false);
            }

            foreach (LayoutGroupWidget row in root.Descendants().OfType<LayoutGroupWidget>())
            {
                row.Rebuild();
            }

            foreach (Widget control in root.Descendants().Where(w => w.IsFocusable && w is not ScrollViewWidget))
            {
                if (!control.ActiveSelf)
                {
                    continue;
                }

                // A control that is its box's whole face (a garden pot) is judged by the box around that one.
                Vector2 c = control.AbsolutePosition;
                Widget? box = control.Parent;
                while (box is not null && (!IsBox(box) || (box.AbsolutePosition == c && box.Width == control.Width &&
                                                            box.Height == control.Height)))
                {
                    box = box.Parent;
                }

                Vector2 b = box?.AbsolutePosition ?? Vector2.Zero;
                // A tab over the box's edge (the result's share tab) is not in the box; its ring goes with it.
                if (box is null || c.X < b.X || c.Y < b.Y || c.X + control.Width > b.X + box.Width ||
                    c.Y + control.Height > b.Y + box.Height)
                {
                    continue;
                }

                // Inside the box's border line too, not over it.
                float reach = RingReach + (box is ImageWidget { Border.A: > 0 } framed ? framed.BorderWidth : 0f);
                bool inside = c.X - reach >= b.X && c.Y - reach >= b.Y &&
                              c.X + control.Width + reach <= b.X + box.Width &&
                              c.Y + control.Height + reach <= b.Y + box.Height;
                if (!inside)
                {
                    outside.Add($"{layout}: {control.Name} at ({c.X},{c.Y}) " +
                                $"{control.Width}x{control.Height} in {box.Name} at ({b.X},{b.Y}) {box.Width}x{box.Height}");
                }
            }
        }

        Assert.True(outside.Count == 0, "rings over their box's edge:\n" + string.Join("\n", outside));
    }
}
