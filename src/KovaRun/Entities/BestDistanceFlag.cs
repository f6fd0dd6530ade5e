using System.Numerics;
using KovaRun.Engine;
using KovaRun.Progress;
using KovaRun.Run;

namespace KovaRun.Entities;

/// <summary>
/// A flag beside the path at the player's best endless distance, standing where the path will be at that distance
/// so the runner passes it as the record falls and it falls back towards Grum. The distance is the best as it stood when the run began; stage runs
/// and the tutorial have no flag.
/// </summary>
public sealed class BestDistanceFlag : Behaviour
{
    /// <summary>Side offset from the path's middle: just past the left edge.</summary>
    public float side = -3.5f;

    /// <summary>Shown from this far ahead of the runner until this far behind.</summary>
    public float ahead = 90f;

    public float behind = 60f;

    private SceneObject? flag;
    private StageData? runOf;
    private StageData? leftRun;
    private Action? onLeave;

    /// <summary>The distance the flag marks in the current run; 0 when there is none.</summary>
    public float Distance { get; private set; }

    /// <summary>The flag's depth from the runner (negative ahead), when it is shown.</summary>
    public float? Depth => flag is { activeSelf: true } f ? f.transform.localPosition.Z : null;

    protected internal override void Awake()
    {
        flag = new SceneObject("bestFlag");
        flag.transform.SetParent(transform);
        Part("pole", ShapeKind.Cylinder, new Vector3(0.12f, 3.2f, 0.12f), new Vector3(0f, 1.6f, 0f), "#6b4f3a");
        Part("cloth", ShapeKind.Cube, new Vector3(1.3f, 0.8f, 0.06f), new Vector3(0.7f, 2.75f, 0f), "#ffc83d");
        flag.SetActive(false);
        // Leaving the run for the title keeps its data until the next run starts; the flag goes with the run.
        onLeave = () => leftRun = RunGameManager.HasInstance ? RunGameManager.Instance!.stageData : null;
        GameEvents.Listen("LeaveState/Game", onLeave);
    }

    protected internal override void OnDestroy()
    {
        if (onLeave is not null)
        {
            GameEvents.Remove("LeaveState/Game", onLeave);
        }
    }

    protected internal override void LateUpdate() => Place();

    /// <summary>Puts the flag at the best distance's depth, or hides it.</summary>
    public void Place()
    {
        if (flag is null)
        {
            return;
        }

        RunGameManager? run = RunGameManager.HasInstance ? RunGameManager.Instance : null;
        StageData? stage = run?.stageData;
        if (!ReferenceEquals(stage, runOf))
        {
            runOf = stage;
            Distance = stage is { IsEndless: true, tutorialMode: false }
                ? MathF.Max(PlayerProfile.Instance.HighestScore, RunRecords.Current.BestEndlessDistance)
                : 0f;
        }

        float z = (run?.pathManager?.currentDistance ?? 0f) - Distance;
        bool shown = Distance > 0f && run?.pathManager is not null && !ReferenceEquals(stage, leftRun) &&
                     z >= -ahead && z <= behind;
        flag.SetActive(shown);
        if (shown)
        {
            flag.transform.localPosition = new Vector3(side, 0f, z);
        }
    }

    private void Part(string name, ShapeKind kind, Vector3 size, Vector3 at, string colour)
    {
        var part = new SceneObject(name);
        part.transform.SetParent(flag!.transform);
        part.transform.localPosition = at;
        part.AddComponent(new ShapeRenderer { kind = kind, size = size, color = ShapeRenderer.ParseColor(colour) });
    }
}
