using System.Numerics;
using KovaRun.Engine;
using KovaRun.Run;

namespace KovaRun.Entities;

/// <summary>
/// The world object's ground: strips of the current scene's floor that scroll with the run's distance, wrapping
/// round so the path never ends. Each scene has its own floor colours. The lines between the lanes are dashed: every
/// other strip leaves a gap over each line, through which a long marking in a colour that stands out on that scene's
/// floor shows, so the lane Kova is in reads at a glance. The marking lies a little lower than the strips and no
/// strip covers it where it shows, so the two never fight over the same depth.
/// </summary>
public sealed class GroundScroller : Behaviour
{
    /// <summary>Depth of one strip.</summary>
    public float stripLength = 4f;

    /// <summary>Number of strips laid from the front (negative depth) backwards.</summary>
    public int stripCount = 32;

    /// <summary>Depth of the first strip's front edge (ahead of the runner).</summary>
    public float front = -40f;

    public float pathWidth = 7.6f;

    public float sideWidth = 40f;

    /// <summary>Distance of the lines between the lanes from the middle of the path.</summary>
    public float laneDivider = 1.1f;

    /// <summary>Floor colours by scene name: path light, path dark, sides, lane dashes.</summary>
    public Dictionary<string, Vector4[]> palettes { get; } = new()
    {
        ["Room"] = [Hex("#f2cf9b"), Hex("#e8bf86"), Hex("#9fd4f2"), Hex("#fffaf0")],
        ["Kitchen"] = [Hex("#f6f1e6"), Hex("#e9dfcc"), Hex("#ffd27a"), Hex("#7fb8e0")],
        ["Garden"] = [Hex("#f0d79c"), Hex("#e4c988"), Hex("#8fd66d"), Hex("#fffaf0")],
        ["Candy"] = [Hex("#ffd9ea"), Hex("#ffc6df"), Hex("#c9b3ff"), Hex("#ff7fb6")],
    };

    /// <summary>Half the width of a lane marking.</summary>
    public float dashHalfWidth = 0.09f;

    /// <summary>Each strip: the full-width piece (the whole row, or the middle lane on a dashed row) and the two outer lanes.</summary>
    private readonly List<(Transform path, ShapeRenderer pathShape, ShapeRenderer left, ShapeRenderer right)> strips = [];
    private readonly List<ShapeRenderer> markings = [];
    private readonly List<ShapeRenderer> sides = [];

    /// <summary>The distance shown when there is no run (the title).</summary>
    public float idleDistance;

    protected internal override void Awake()
    {
        for (int i = 0; i < stripCount; i++)
        {
            var strip = new SceneObject("strip" + i);
            strip.transform.SetParent(transform);
            ShapeRenderer whole = strip.AddComponent(new ShapeRenderer { kind = ShapeKind.Cube, size = new Vector3(pathWidth, 0.2f, stripLength) });
            float outer = pathWidth / 2f - laneDivider - dashHalfWidth;
            ShapeRenderer Lane(string name, float side)
            {
                var lane = new SceneObject(name);
                lane.transform.SetParent(strip.transform);
                lane.transform.localPosition = new Vector3(side * (pathWidth / 2f - outer / 2f), 0f, 0f);
                return lane.AddComponent(new ShapeRenderer { kind = ShapeKind.Cube, size = new Vector3(outer, 0.2f, stripLength) });
            }

            strips.Add((strip.transform, whole, Lane("laneL", -1f), Lane("laneR", 1f)));
        }

        float length = stripLength * stripCount;
        foreach (float side in new[] { -1f, 1f })
        {
            var marking = new SceneObject(side < 0 ? "markingL" : "markingR");
            marking.transform.SetParent(transform);
            marking.transform.localPosition = new Vector3(side * laneDivider, -0.12f, front + length / 2f);
            markings.Add(marking.AddComponent(new ShapeRenderer
            {
                kind = ShapeKind.Cube, size = new Vector3(dashHalfWidth * 2f, 0.2f, length), lit = false,
            }));
        }

        // The sides are one long piece each; the path's strips alone show the motion.
        foreach (float side in new[] { -1f, 1f })
        {
            var s = new SceneObject(side < 0 ? "sideL" : "sideR");
            s.transform.SetParent(transform);
            s.transform.localPosition = new Vector3(side * (pathWidth + sideWidth) / 2f, -0.12f, front + length / 2f);
            sides.Add(s.AddComponent(new ShapeRenderer { kind = ShapeKind.Cube, size = new Vector3(sideWidth, 0.2f, length) }));
        }

        Place();
    }

    protected internal override void LateUpdate() => Place();

    /// <summary>The scene whose floor is shown: the run's current scene, else the first palette.</summary>
    public string SceneName => Run?.stageData is { } s && !string.IsNullOrEmpty(CurrentScene(s)) ? CurrentScene(s) : "Room";

    /// <summary>The run on the path, from its preparation until it is left; none on the title, whatever ran last.</summary>
    private static RunGameManager? Run =>
        RunGameManager.HasInstance && RunGameManager.Instance!.gameObject.activeSelf ? RunGameManager.Instance : null;

    private void Place()
    {
        float distance = Run?.pathManager?.currentDistance ?? idleDistance;
        Vector4[] colours = palettes.GetValueOrDefault(SceneName) ?? palettes["Room"];
        float span = stripLength * stripCount;
        // Strip k covers path distances [kL, (k+1)L); at depth distance − position it lies between front and front + span.
        int first = (int)MathF.Floor((distance - front - span) / stripLength) + 1;
        for (int i = 0; i < strips.Count; i++)
        {
            int k = first + i;
            float z = distance - k * stripLength - stripLength / 2f;
            bool dark = (k & 1) == 0;
            (Transform t, ShapeRenderer path, ShapeRenderer left, ShapeRenderer right) = strips[i];
            t.localPosition = new Vector3(0f, -0.1f, z);
            Vector4 floor = dark ? colours[1] : colours[0];
            // A dashed row is three lane pieces with the markings showing between them; the other rows are whole.
            float middle = 2f * (laneDivider - dashHalfWidth);
            path.size = path.size with { X = dark ? middle : pathWidth };
            path.color = floor;
            left.color = right.color = floor;
            left.enabled = right.enabled = dark;
        }

        foreach (ShapeRenderer side in sides)
        {
            side.color = colours[2];
        }

        foreach (ShapeRenderer marking in markings)
        {
            marking.color = colours[3];
        }
    }

    private static string CurrentScene(StageData s) => s.currentScene;

    private static Vector4 Hex(string h) => ShapeRenderer.ParseColor(h);
}
