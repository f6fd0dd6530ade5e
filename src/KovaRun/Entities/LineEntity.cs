using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Level;

namespace KovaRun.Entities;

/// <summary>
/// The view of one lane: one view per object of the lane within range (10 ahead to 35 behind the runner), made when
/// the object comes into range and destroyed when it leaves. The lane's position in the scene is where its views
/// stand.
/// </summary>
public sealed class LineEntity : Behaviour
{
    public PathLine? runningLine;

    public readonly List<PathEntityBase> pathEntities = [];

    /// <summary>Views that want the lane's warning icon, rebuilt every frame.</summary>
    public readonly List<PathEntityBase> lineTipObject = [];

    public readonly List<PathObject> pathObjectsToShow = [];

    /// <summary>Objects whose template is missing: they get no view, and the error is logged once.</summary>
    private readonly HashSet<PathObject> withoutView = [];

    public void Setup(PathLine runningLine)
    {
        this.runningLine = runningLine;
        lineTipObject.Clear();
        foreach (PathEntityBase view in pathEntities)
        {
            SceneObject.Destroy(view.gameObject);
        }

        pathEntities.Clear();
        withoutView.Clear();
    }

    /// <summary>Lets go of the lane: its views are destroyed and nothing is shown until the next set-up.</summary>
    public void Clear()
    {
        runningLine = null;
        lineTipObject.Clear();
        pathObjectsToShow.Clear();
        foreach (PathEntityBase view in pathEntities)
        {
            SceneObject.Destroy(view.gameObject);
        }

        pathEntities.Clear();
        withoutView.Clear();
    }

    public void UpdateEntity()
    {
        lineTipObject.Clear();
        if (runningLine is null)
        {
            return;
        }

        runningLine.GetPathObjectInDistance(GameConfig.ShowObjectDisStart, GameConfig.ShowObjectDisEnd, pathObjectsToShow);
        for (int i = 0; i < pathEntities.Count; i++)
        {
            PathEntityBase view = pathEntities[i];
            int index = view.target is null ? -1 : pathObjectsToShow.IndexOf(view.target);
            if (index < 0)
            {
                SceneObject.Destroy(view.gameObject);
                pathEntities.RemoveAt(i);
                i--;
                continue;
            }

            pathObjectsToShow.RemoveAt(index);
            if (view.isTipShow)
            {
                lineTipObject.Add(view);
            }

            view.UpdateState();
        }

        foreach (PathObject o in pathObjectsToShow)
        {
            if (!withoutView.Contains(o))
            {
                CreatePathObject(o);
            }
        }
    }

    public void CreatePathObject(PathObject target)
    {
        PrefabTemplate? template = RunGameEntityManager.Instance!.GetPrefab(target);
        if (template is null)
        {
            withoutView.Add(target);
            return;
        }

        SceneObject obj = template.Instantiate(transform);
        PathEntityBase? view = obj.GetComponent<PathEntityBase>();
        if (view is null)
        {
            SceneObject.Destroy(obj);
            withoutView.Add(target);
            return;
        }

        view.Setup(this, target);
        pathEntities.Add(view);
    }

    public System.Numerics.Vector3 GetPosition() => transform.position;
}
