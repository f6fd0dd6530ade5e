using KovaRun.Core;
using KovaRun.Engine;

namespace KovaRun.Level;

/// <summary>
/// The scenery of one run: the running scenes one stretch after another (the stage's scene, or a weighted draw in an
/// endless run) and the two side lanes of decorations.
/// </summary>
public sealed class PathSceneManager
{
    /// <summary>The scenery most recently made; the run's path joins it when it is made.</summary>
    public static PathSceneManager? Current { get => currentHere.Value; private set => currentHere.Value = value; }
    private static readonly WorldLocal<PathSceneManager?> currentHere = new(() => default!);

    /// <summary>Where the next stretch starts.</summary>
    public float loadedSceneDistance;

    /// <summary>The scored distance at which the next stretch is laid.</summary>
    public float nextLoadSceneDistance;

    /// <summary>Decoration lanes: 0 left, 1 right.</summary>
    public PathLine[] linesBG = [];

    public readonly List<int> tempRandom = [];

    /// <summary>The run this scenery belongs to.</summary>
    public readonly IPathStage stageData;

    /// <summary>The run's path, whose distances the scenery follows.</summary>
    public PathManager? path;

    /// <summary>The scenery of the run <paramref name="stageData"/>; it becomes the current one.</summary>
    public PathSceneManager(IPathStage stageData)
    {
        this.stageData = stageData;
        Current = this;
    }

    /// <summary>Two new decoration lanes and the first stretch, from the safe start on.</summary>
    public void Setup()
    {
        loadedSceneDistance = GameConfig.SafeStartLength;
        linesBG = [new PathLine(PathDistance), new PathLine(PathDistance)];
        RandomNewScene();
    }

    /// <summary>Lays the next stretch once the path's score comes within the look-ahead of this one's end.</summary>
    public void UpdateMove() => UpdateMove(path?.scoreDistance ?? 0f);

    /// <summary>As <see cref="UpdateMove()"/> with the path's score given.</summary>
    public void UpdateMove(float scoreDistance)
    {
        if (scoreDistance >= nextLoadSceneDistance)
        {
            RandomNewScene();
        }
    }

    /// <summary>Lays one stretch of scene from <see cref="loadedSceneDistance"/> with its decorations.</summary>
    public void RandomNewScene()
    {
        float start = loadedSceneDistance;
        RunningScene? scene = ChooseScene();
        if (scene is null)
        {
            Log.Error("No running scene to lay at " + start + "; the scenery stops here");
            nextLoadSceneDistance = float.PositiveInfinity;
            return;
        }

        stageData.SceneLaid(scene.Name);
        loadedSceneDistance += scene.Length;
        nextLoadSceneDistance = loadedSceneDistance - GameConfig.LoadPathObjDistance;
        Decorate(linesBG[0], scene, scene.PrefabsL, start);
        Decorate(linesBG[1], scene, scene.PrefabsR, start);
    }

    // The stage's scene, or a weighted draw. A stage naming a missing scene, or a draw that finds nothing, falls back
    // (logged) rather than ending the run.
    private RunningScene? ChooseScene()
    {
        RunningSceneTable table = RunningSceneTable.Instance;
        if (stageData.Stage is { } stage)
        {
            if (table.GetScene(stage.Scene) is { } staged)
            {
                return staged;
            }

            Log.Error("Stage " + stage.Level + " names the scene \"" + stage.Scene + "\", which is not in the scene table");
        }

        if (table.RandomScene(stageData.Draws.Scenes) is { } drawn)
        {
            return drawn;
        }

        List<RunningScene> all = table.GetAll();
        if (all.Count > 0)
        {
            Log.Error("No scene has a positive weight; using " + all[0].Name);
            return all[0];
        }

        return null;
    }

    private void Decorate(PathLine line, RunningScene scene, string[] prefabs, float start)
    {
        IRandomSource random = stageData.Draws.Scenes;
        int count = random.Range(scene.ShowCountMin, scene.ShowCountMax);
        tempRandom.Clear();
        for (int offset = 0; offset < scene.Length; offset++)
        {
            tempRandom.Add(offset);
        }

        if (count > tempRandom.Count)
        {
            Log.Error("Scene " + scene.Name + " asks for " + count + " decorations on " + tempRandom.Count + " places");
            count = tempRandom.Count;
        }

        if (count > 0 && prefabs.Length == 0)
        {
            Log.Error("Scene " + scene.Name + " has no decoration templates for one of its side lanes");
            count = 0;
        }

        for (int i = 0; i < count; i++)
        {
            int pick = random.Range(0, tempRandom.Count);
            int offset = tempRandom[pick];
            tempRandom.RemoveAt(pick);
            string prefab = prefabs[random.Range(0, prefabs.Length)];
            line.CreateObject(start + offset, PathObjectType.BG, 0, prefab, 0);
        }

        line.SortByPosition();
    }

    private float PathDistance() => path?.currentDistance ?? 0f;
}
