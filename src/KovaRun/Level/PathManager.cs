using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Tables;

namespace KovaRun.Level;

/// <summary>
/// The path of one run: three lanes of objects, the distance run and its speed, the patterns laid ahead of the
/// runner, and the queue of stage events (Grum's attacks) in distance order.
/// </summary>
public sealed class PathManager
{
    /// <summary>The lanes: 0 left, 1 middle, 2 right.</summary>
    public readonly PathLine[] lines;

    public float moveSpeed;
    public float moveDistanceDelta;
    public float currentDistance;

    /// <summary>The distance that counts for score and progress; it only grows.</summary>
    public float scoreDistance;

    /// <summary>How much <see cref="scoreDistance"/> grew in the frame it last grew.</summary>
    public float scoreDistanceDelta;

    public float moveSpeedScaleForKova = 1f;

    /// <summary>Where the next pattern starts.</summary>
    public float currentLoadedDistance;

    /// <summary>Events not yet processed, by distance.</summary>
    public readonly List<StageEvent> RemainStageEvents = [];

    /// <summary>How far ahead an attack is announced and warned.</summary>
    public float ShowTipDistance;

    /// <summary>The run this path belongs to.</summary>
    public readonly IPathStage stageData;

    private readonly List<StageEvent> dueEvents = [];

    /// <summary>
    /// The path of the run <paramref name="stageData"/>, as its preparation makes it: three empty lanes, distances 0,
    /// patterns laid from the safe start; <paramref name="scenery"/>, when given, follows its distances.
    /// </summary>
    public PathManager(IPathStage stageData, PathSceneManager? scenery = null, float showTipDistance = 10f)
    {
        this.stageData = stageData;
        ShowTipDistance = showTipDistance;
        lines = [new PathLine(CurrentDistance), new PathLine(CurrentDistance), new PathLine(CurrentDistance)];
        currentLoadedDistance = GameConfig.SafeStartLength;
        if (scenery is not null && ReferenceEquals(scenery.stageData, stageData))
        {
            scenery.path = this;
        }
    }

    /// <summary>One frame: speed from the distance band, distance, patterns ahead, due events.</summary>
    public void UpdateMove(float deltaTime)
    {
        float mile = scoreDistance;
        if (stageData.Stage is { } stage)
        {
            mile = Math.Min(mile, stage.MaxDistance);
        }

        float factor = ChargeIncreaseTable.Instance.GetChargeIncrease(mile)?.MoveSpeedX ?? 1f;
        moveSpeed = GameConfig.MoveSpeed * factor * moveSpeedScaleForKova;
        moveDistanceDelta = moveSpeed * deltaTime;
        currentDistance += moveDistanceDelta;
        if (currentDistance >= scoreDistance)
        {
            scoreDistanceDelta = currentDistance - scoreDistance;
            scoreDistance = currentDistance;
        }

        UpdateStageData();
        ProcessDueEvents();
    }

    /// <summary>Lays patterns until the next one would start more than the look-ahead beyond the score.</summary>
    public void UpdateStageData()
    {
        if (stageData.IsWon)
        {
            return;
        }

        float ahead = scoreDistance + GameConfig.LoadPathObjDistance;
        while (currentLoadedDistance < ahead)
        {
            LoadNextPattern();
        }
    }

    /// <summary>Draws one pattern and lays it from <see cref="currentLoadedDistance"/>.</summary>
    public void LoadNextPattern()
    {
        LevelPattern? pattern = stageData.NextPattern(currentLoadedDistance);
        if (pattern is null || !(pattern.Length > 0f))
        {
            // Without this the look-ahead would never be covered and the frame would never end.
            Log.Error("No pattern to lay at " + currentLoadedDistance +
                      (pattern is null ? "" : ": pattern " + pattern.ID + " has no length") +
                      "; this stretch stays empty");
            currentLoadedDistance += GameConfig.LoadPathObjDistance;
            return;
        }

        AddStageEvent(new StageEvent { Mile = currentLoadedDistance, Type = StageEventType.ChangePattern, Parameter = pattern.ID });
        foreach (LevelPatternUnit unit in pattern.Datas)
        {
            float distance = currentLoadedDistance + unit.Pos;
            for (int line = 0; line < 3; line++)
            {
                if (unit.Lane(line) is { } desc)
                {
                    CreateObjectFromPattern(line, distance, desc.type, desc.height);
                }
            }
        }

        currentLoadedDistance += pattern.Length;
    }

    public PathObject CreateWall(int line, float distance, int height) =>
        lines[line].CreateObject(distance, PathObjectType.Wall, -1, "", height);

    public PathObject CreateCake(int line, float distance, int height) =>
        lines[line].CreateObject(distance, PathObjectType.Cake, -1, "", height);

    public PathObject CreatePuddle(int line, float distance, int height) =>
        lines[line].CreateObject(distance, PathObjectType.Puddle, -1, "", height);

    /// <summary>Creates an object of a path type; other types create nothing.</summary>
    public PathObject? CreateObjectFromPattern(int line, float distance, PathObjectType type, int height) => type switch
    {
        PathObjectType.Wall => CreateWall(line, distance, height),
        PathObjectType.Cake => CreateCake(line, distance, height),
        PathObjectType.Puddle => CreatePuddle(line, distance, height),
        _ => null,
    };

    /// <summary>
    /// The kind of the attack Grum is sweeping now, set by the rules when it starts and cleared when they see it end:
    /// the warning stays up through the sweep, so that a warning that comes up just before the swing is still there
    /// while the player answers it.
    /// </summary>
    public StageEventType? sweepUnderWay;

    /// <summary>Announces an attack of Grum; it happens <see cref="ShowTipDistance"/> later.</summary>
    public void GrumAttack(GrumCatchType type) => GrumAttack(type, ShowTipDistance);

    /// <summary>Announces an attack of Grum that happens <paramref name="ahead"/> later.</summary>
    public void GrumAttack(GrumCatchType type, float ahead)
    {
        StageEventType eventType = type switch
        {
            GrumCatchType.CatchL => StageEventType.LeftCatch,
            GrumCatchType.CatchR => StageEventType.RightCatch,
            _ => StageEventType.AllCatch,
        };
        AddStageEvent(new StageEvent { Mile = currentDistance + ahead, Type = eventType, Parameter = 0 });
    }

    /// <summary>Queues an event before the first one at the same distance or later (so of two events at one
    /// distance the later queued runs first).</summary>
    public void AddStageEvent(StageEvent data)
    {
        for (int i = 0; i < RemainStageEvents.Count; i++)
        {
            if (RemainStageEvents[i].Mile >= data.Mile)
            {
                RemainStageEvents.Insert(i, data);
                return;
            }
        }

        RemainStageEvents.Add(data);
    }

    /// <summary>Whether an attack is queued within <see cref="ShowTipDistance"/> ahead or being swept.</summary>
    public bool IsWarningAttack() => WarnedAttack() is not null;

    /// <summary>The kind of the attack being swept, or else of the first one queued within
    /// <see cref="ShowTipDistance"/> ahead, if any.</summary>
    public StageEventType? WarnedAttack()
    {
        if (sweepUnderWay is { } sweeping)
        {
            return sweeping;
        }

        float limit = currentDistance + ShowTipDistance;
        foreach (StageEvent e in RemainStageEvents)
        {
            if (e.Mile > limit)
            {
                break;
            }

            if (e.Type is StageEventType.LeftCatch or StageEventType.RightCatch or StageEventType.AllCatch)
            {
                return e.Type;
            }
        }

        return null;
    }

    /// <summary>The stage is won: everything ahead of the scored distance goes.</summary>
    public void OnKovaWin()
    {
        foreach (PathLine line in lines)
        {
            line.RemoveObjectsBeyond(scoreDistance);
        }
    }

    private float CurrentDistance() => currentDistance;

    // The events due when the walk starts are handed to the rules while still queued (so a rule asking whether an
    // attack is warned sees it), then taken off the queue.
    private void ProcessDueEvents()
    {
        dueEvents.Clear();
        foreach (StageEvent e in RemainStageEvents)
        {
            if (e.Mile > currentDistance)
            {
                break;
            }

            dueEvents.Add(e);
        }

        if (dueEvents.Count == 0)
        {
            return;
        }

        foreach (StageEvent e in dueEvents)
        {
            stageData.Reached(e);
        }

        foreach (StageEvent e in dueEvents)
        {
            RemainStageEvents.Remove(e);
        }

        dueEvents.Clear();
    }
}
