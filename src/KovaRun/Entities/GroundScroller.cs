using System.Numerics;
using KovaRun.Engine;
using KovaRun.Run;

namespace KovaRun.Entities;

/// <summary>
/// The world object's ground: strips of the current scene's floor that scroll with the run's distance, wrapping
/// round so the path never ends. Each scene has its own floor colours.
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

    /// <summary>Floor colours by scene name: path light, path dark, sides.</summary>
    public Dictionary<string, Vector4[]> palettes { get; } = new()
    {
        ["Room"] = [Hex("#f2cf9b"), Hex("#e8bf86"), Hex("#9fd4f2"), Hex("#8cc6e8")],
        ["Kitchen"] = [Hex("#f6f1e6"), Hex("#e9dfcc"), Hex("#ffd27a"), Hex("#f7c565")],
        ["Garden"] = [Hex("#f0d79c"), Hex("#e4c988"), Hex("#8fd66d"), Hex("#7fca60")],
        ["Candy"] = [Hex("#ffd9ea"), Hex("#ffc6df"), Hex("#c9b3ff"), Hex("#b9a1f7")],
    };

    private readonly List<(Transform path, ShapeRenderer pathShape)> strips = [];
    private readonly List<ShapeRenderer> sides = [];

    /// <summary>The distance shown when there is no run (the title).</summary>
    public float idleDistance;

    protected internal override void Awake()
    {
        for (int i = 0; i < stripCount; i++)
        {
            var strip = new SceneObject("strip" + i);
            strip.transform.SetParent(transform);
            strips.Add((strip.transform, strip.AddComponent(new ShapeRenderer { kind = ShapeKind.Cube, size = new Vector3(pathWidth, 0.2f, stripLength) })));
        }

        // The sides are one long piece each; the path's strips alone show the motion.
        float length = stripLength * stripCount;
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
    public string SceneName => RunGameManager.Instance?.stageData is { } s && !string.IsNullOrEmpty(CurrentScene(s)) ? CurrentScene(s) : "Room";

    private void Place()
    {
        float distance = RunGameManager.Instance?.pathManager?.currentDistance ?? idleDistance;
        Vector4[] colours = palettes.GetValueOrDefault(SceneName) ?? palettes["Room"];
        float span = stripLength * stripCount;
        // Strip k covers path distances [kL, (k+1)L); at depth distance − position it lies between front and front + span.
        int first = (int)MathF.Floor((distance - front - span) / stripLength) + 1;
        for (int i = 0; i < strips.Count; i++)
        {
            int k = first + i;
            float z = distance - k * stripLength - stripLength / 2f;
            bool dark = (k & 1) == 0;
            (Transform t, ShapeRenderer path) = strips[i];
            t.localPosition = new Vector3(0f, -0.1f, z);
            path.color = dark ? colours[1] : colours[0];
        }

        foreach (ShapeRenderer side in sides)
        {
            side.color = colours[2];
        }
    }

    private static string CurrentScene(StageData s) => s.currentScene;

    private static Vector4 Hex(string h) => ShapeRenderer.ParseColor(h);
}
