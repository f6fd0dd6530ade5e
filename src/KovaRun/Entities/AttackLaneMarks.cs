using System.Numerics;
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Level;
using KovaRun.Run;

namespace KovaRun.Entities;

/// <summary>
/// With colour-safe warnings on, the lanes Grum is about to sweep are marked on the path while his attack is warned:
/// a yellow band with dark chevrons pointing from Grum towards the camera on each lane the sweep reaches (a side sweep takes
/// its side and the middle, the full sweep all three), so the safe lane reads by shape and by light and dark, not
/// by the red of the screen warning alone. A dark rim runs along both sides of each band and across its far end: the
/// yellow alone is close in lightness to every floor (on the kitchen's it is lost), the rim is not. The chevrons creep
/// towards Kova unless motion is reduced.
/// </summary>
public sealed class AttackLaneMarks : Behaviour
{
    /// <summary>The lanes' side offsets, as the lane views stand.</summary>
    public float[] laneX = [-2.2f, 0f, 2.2f];

    /// <summary>
    /// The marked stretch, in depth from the runner (negative ahead of her, towards the camera): the whole lane in
    /// sight, from the bottom of the screen to Grum, since she may change lanes anywhere before the sweep.
    /// </summary>
    public float near = -7f;

    public float far = 10.6f;

    public int chevrons = 8;

    /// <summary>Width of the dark rim, inside the band's own width.</summary>
    public float rim = 0.16f;

    /// <summary>How fast the chevrons creep towards Kova, in units per second.</summary>
    public float creep = 3f;

    private const float BandWidth = 1.9f;

    private readonly SceneObject[] lanes = new SceneObject[3];
    private readonly List<SceneObject>[] marks = [[], [], []];
    private float shift;

    /// <summary>Which lanes are marked this frame; for tests and the screenshot director.</summary>
    public bool[] Marked { get; } = new bool[3];

    protected internal override void Awake()
    {
        Vector4 band = ShapeRenderer.ParseColor("#ffd23fe6");
        Vector4 ink = ShapeRenderer.ParseColor("#2c2648");
        float length = far - near;
        for (int lane = 0; lane < 3; lane++)
        {
            var root = new SceneObject("attackLane" + lane);
            root.transform.SetParent(transform);
            root.transform.localPosition = new Vector3(laneX[lane], 0f, 0f);
            Part(root, "band", new Vector3(0f, 0.04f, near + length / 2f), new Vector3(BandWidth, 0.02f, length), 0f, band);
            // Over the band and under the chevrons, which may touch it.
            float side = BandWidth / 2f - rim / 2f;
            Part(root, "rimL", new Vector3(-side, 0.05f, near + length / 2f), new Vector3(rim, 0.02f, length), 0f, ink);
            Part(root, "rimR", new Vector3(side, 0.05f, near + length / 2f), new Vector3(rim, 0.02f, length), 0f, ink);
            Part(root, "rimFar", new Vector3(0f, 0.05f, far - rim / 2f), new Vector3(BandWidth, 0.02f, rim), 0f, ink);
            for (int i = 0; i < chevrons; i++)
            {
                var chevron = new SceneObject("chevron" + i);
                chevron.transform.SetParent(root.transform);
                // Two arms meeting at the point nearest Kova: "it comes this way".
                Part(chevron, "armL", new Vector3(-0.36f, 0f, 0.36f), new Vector3(0.3f, 0.03f, 1.15f), -45f, ink);
                Part(chevron, "armR", new Vector3(0.36f, 0f, 0.36f), new Vector3(0.3f, 0.03f, 1.15f), 45f, ink);
                marks[lane].Add(chevron);
            }

            root.SetActive(false);
            lanes[lane] = root;
        }
    }

    protected internal override void LateUpdate() => Refresh(EngineTime.deltaTime);

    /// <summary>Shows the marks of the warned attack, or none.</summary>
    public void Refresh(float dt)
    {
        RunGameManager? run = RunGameManager.HasInstance ? RunGameManager.Instance : null;
        StageEventType? attack = GameSettings.Current.ColourSafeWarnings && run is { IsGaming: true, kova: not null }
            ? run.pathManager?.WarnedAttack()
            : null;
        float spacing = (far - near) / chevrons;
        shift = GameSettings.Current.ReducedMotion ? 0f : (shift + creep * dt) % spacing;
        for (int lane = 0; lane < 3; lane++)
        {
            Marked[lane] = attack is { } a && Sweeps(a, lane);
            if (lanes[lane] is not { } root)
            {
                continue;
            }

            if (root.activeSelf != Marked[lane])
            {
                root.SetActive(Marked[lane]);
            }

            if (!Marked[lane])
            {
                continue;
            }

            for (int i = 0; i < marks[lane].Count; i++)
            {
                float z = far - spacing * (i + 0.5f) - shift;
                marks[lane][i].transform.localPosition = new Vector3(0f, 0.07f, z < near ? z + (far - near) : z);
            }
        }
    }

    /// <summary>Whether an attack of kind <paramref name="attack"/> reaches <paramref name="lane"/> (0 left, 2 right).</summary>
    public static bool Sweeps(StageEventType attack, int lane) => attack switch
    {
        StageEventType.LeftCatch => lane <= 1,
        StageEventType.RightCatch => lane >= 1,
        StageEventType.AllCatch => true,
        _ => false,
    };

    private static void Part(SceneObject parent, string name, Vector3 at, Vector3 size, float yaw, Vector4 colour)
    {
        var part = new SceneObject(name);
        part.transform.SetParent(parent.transform);
        part.transform.localPosition = at;
        part.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        part.AddComponent(new ShapeRenderer { kind = ShapeKind.Cube, size = size, color = colour, lit = false });
    }
}
