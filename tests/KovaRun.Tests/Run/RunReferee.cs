using KovaRun.Engine;
using KovaRun.Entities;
using KovaRun.Level;
using KovaRun.Run;

namespace KovaRun.Tests.Run;

/// <summary>
/// Stands in for the collision volumes of the character entities in headless whole-game tests: Kova's body meets
/// what is in her lane at depth 0, her rear detector notices intact walls she left behind, Grum's detector meets
/// walls that pass him, and his sweep catches her halfway through when it reaches her lane and she is not in the
/// air. A scripted player may give one command per frame. Each new run gets fresh recording entities, and the
/// run's own character bodies, if any, are switched off so that their volumes do not referee as well.
/// </summary>
internal sealed class RunReferee : IDisposable
{
    public const float GrumDepth = 4f;

    private readonly HashSet<PathObject> touched = [];
    private readonly HashSet<PathObject> passed = [];
    private readonly HashSet<PathObject> grumMet = [];
    private readonly List<PathObject> near = [];
    private Kova? bound;
    private int sweepChecked;

    public RunReferee() => EngineLoop.AnimationPhase += Step;

    /// <summary>The scripted player: a command for this frame, or none.</summary>
    public Func<RunGameManager, KovaCommand>? player;

    public SweepingGrumEntity? grumEntity;
    public RecordingKovaEntity? kovaEntity;
    public int catches;
    public int runsBound;

    public void Dispose() => EngineLoop.AnimationPhase -= Step;

    private void Step()
    {
        if (!RunGameManager.HasInstance || RunGameManager.Instance is not { kova: { } kova, grum: { } grum } gm ||
            gm.pathManager is not { } path)
        {
            return;
        }

        if (!ReferenceEquals(kova, bound))
        {
            bound = kova;
            runsBound++;
            touched.Clear();
            passed.Clear();
            grumMet.Clear();
            sweepChecked = 0;
            // The referee is the only source of contacts: real bodies, with their own volumes, go. (Only switched
            // off, they stayed in the scene for good once the entity manager held the referee's bodies instead: six
            // volumes and two roots more with every run, which a soak of hundreds of runs walked every frame.)
            if (kova.entity is KovaEntity realKova and not RecordingKovaEntity)
            {
                SceneObject.Destroy(realKova.gameObject);
            }

            if (grum.target is GrumEntity realGrum and not SweepingGrumEntity)
            {
                SceneObject.Destroy(realGrum.gameObject);
            }

            kovaEntity = new SceneObject("Kova (test)").AddComponent<RecordingKovaEntity>();
            grumEntity = new SceneObject("Grum (test)").AddComponent<SweepingGrumEntity>();
            kova.Bind(kovaEntity);
            grum.Bind(grumEntity);
            if (RunGameEntityManager.Instance is { } entities)
            {
                entities.kovaEntity = kovaEntity;
                entities.grumEntity = grumEntity;
            }
        }

        grumEntity!.Tick(EngineTime.deltaTime);
        if (!gm.IsGaming)
        {
            return;
        }

        if (player?.Invoke(gm) is { } command and not KovaCommand.None)
        {
            gm.OnInput(command);
        }

        float d = path.currentDistance;
        int lane = kova.IsChangingLine && kova.changeLineProgress >= 0.5f ? kova.changeLine : kova.currentLine;
        for (int i = 0; i < 3 && gm.IsGaming; i++)
        {
            path.lines[i].GetPathObjectInDistance(10f, GrumDepth + 1f, near);
            foreach (PathObject obj in near)
            {
                RunGameRule.UpdatePathObject(obj);
                float depth = d - obj.Position;
                if (i == lane && MathF.Abs(depth) <= 0.6f && touched.Add(obj))
                {
                    switch (obj.type)
                    {
                        case PathObjectType.Wall:
                            RunGameRule.OnTouchWall(obj);
                            break;
                        case PathObjectType.Cake when obj.state == PathObjectState.Normal:
                            RunGameRule.OnCatchCake(obj);
                            break;
                        case PathObjectType.Puddle:
                            RunGameRule.OnTouchPuddle(obj);
                            break;
                    }
                }

                if (obj.type == PathObjectType.Wall && i == lane && depth > 1.5f &&
                    obj.state == PathObjectState.Normal && passed.Add(obj))
                {
                    RunGameRule.OnComboBreak();
                }

                if (obj.type == PathObjectType.Wall && depth >= GrumDepth && grumMet.Add(obj) && gm.IsGaming)
                {
                    RunGameRule.OnGrumTouchWall(obj);
                }
            }
        }

        if (gm.IsGaming && grumEntity.IsAttacking() && grumEntity.sweeps != sweepChecked &&
            grumEntity.sweepRemain <= grumEntity.sweepLength / 2f)
        {
            sweepChecked = grumEntity.sweeps;
            if (grumEntity.Reaches(lane) && !kova.IsInJump)
            {
                catches++;
                RunGameRule.OnGrumCatch(grum);
            }
        }
    }
}
