using System.Numerics;
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Entities;
using KovaRun.Progress;
using KovaRun.Run;

namespace KovaRun.Tests.Entities;

public sealed class RunSequenceTests : IDisposable
{
    private readonly TestGame game = TestGame.Boot();

    public void Dispose() => game.Dispose();

    [Fact]
    public void TheStartSequenceSwitchesToTheGameCameraAndEndsInTheGameWithTheCharactersRunning()
    {
        game.RunUntil(() => game.Flow == GameFlow.Main);
        RunGameAnimation film = RunGameAnimation.Instance!;
        Assert.Same(film.flimCamera, CameraView.Current);
        Assert.True(film.titleStage!.activeSelf);
        Assert.All(film.PlayStartFlim, t => Assert.Equal("Logo", t.skeletalAnimation!.GetCurrent(0)!.Animation.name));

        PlayerProfile.Instance.Stamina = 1000;
        GameEvents.Send("M01/Start");
        game.RunUntil(() => game.Flow == GameFlow.PrepareGame);
        double preparedAt = EngineTime.time;
        RunGameEntityManager views = RunGameEntityManager.Instance!;
        Assert.False(views.kovaEntity!.gameObject.activeSelf);
        // The run's own markers wait for the run, but the characters never stand on nothing.
        game.Frames(2);
        Assert.False(views.map!.activeSelf);
        Assert.True(Scene.FindObjectsOfType<GroundScroller>().Single().isActiveAndEnabled, "the floor shows during the film");

        // Step one lasts the first title animation's start animation; the prepare step as long as its prepare.
        float start = film.PlayStartFlim[0].skeletalAnimation!.FindAnimation("Start")!.duration;
        float prepare = film.PlayStartFlim[0].skeletalAnimation!.FindAnimation("Prepare")!.duration;
        game.RunUntil(() => views.kovaEntity.gameObject.activeSelf, what: "the prepare step");
        double shownAt = EngineTime.time;
        Assert.Same(film.gameCamera, CameraView.Current);
        Assert.Equal("prepare", ((KovaEntitySkeletal)views.kovaEntity).skeletalAnimation!.GetCurrent(0)!.Animation.name);
        // The title's characters shrink away as the run's take their place, their ground shadows with them: a shadow
        // left behind would lie beside the run's Grum.
        game.Frames(20);
        Assert.All(film.PlayStartFlim.SelectMany(t => t.gameObject.GetComponentsInChildren<ShapeRenderer>()), shape =>
        {
            (Vector3 min, Vector3 max) box = KovaSightFade.Bounds([shape])!.Value;
            Assert.True((box.max - box.min).Length() < 0.01f, shape.gameObject.name + " still shows");
        });
        game.RunUntil(() => game.Flow == GameFlow.Game, what: "the game");
        Assert.InRange(EngineTime.time - shownAt, prepare - 0.05, prepare + 0.1);
        Assert.InRange(shownAt - preparedAt, start - 0.05, start + 0.1);
        Assert.Equal("run", ((KovaEntitySkeletal)views.kovaEntity).skeletalAnimation!.GetCurrent(0)!.Animation.name);
        Assert.All(film.PlayStartFlim, t => Assert.False(t.gameObject.activeSelf));
        // The title's still set pieces (with the floor they stood on) would cover the run's scrolling ground.
        Assert.False(film.titleStage!.activeSelf);
        Assert.True(views.map!.activeSelf);
        game.RunUntil(() => RunGameManager.Instance!.IsGaming, what: "play");
        game.Frames(1);
        Assert.True(views.kovaEntity.gameObject.GetComponentInChildren<KovaShadowEntity>(true)!.render!.enabled);
    }

    /// <summary>
    /// Grum's ground shadow stays under his body on the ground wherever the body goes: as he steps up behind Kova in
    /// the prepare, running, lunging at her (his body leaps ten units ahead of where he stands) and frozen in the
    /// catch film.
    /// </summary>
    [Fact]
    public void GrumsShadowLiesUnderHimFromThePrepareThroughHisLungeAndTheCatchFilm()
    {
        game.RunUntil(() => game.Flow == GameFlow.Main);
        PlayerProfile.Instance.Stamina = 1000;
        // Past the tutorial, where a catch ends the run.
        PlayerProfile.Instance.CurrentStage = 2;
        GameEvents.Send("M01/Start");
        RunGameEntityManager views = RunGameEntityManager.Instance!;
        game.RunUntil(() => views.grumEntity is { gameObject.activeInHierarchy: true }, what: "the prepare step");
        var grum = (GrumEntitySkeletal)views.grumEntity!;
        Transform hip = grum.skeletalAnimation!.FindBone("hip")!;
        ShapeRenderer shadow = grum.gameObject.GetComponentsInChildren<ShapeRenderer>(true).Single(s => s.kind == ShapeKind.Disc);
        float farthestLunge = 0f;
        void UnderHim(string moment)
        {
            Assert.True(shadow.isActiveAndEnabled, moment + ": no shadow");
            Vector3 at = shadow.transform.position, body = hip.position;
            Assert.InRange(at.Y, 0f, 0.1f);
            Assert.True(MathF.Abs(at.X - body.X) < 0.3f && MathF.Abs(at.Z - body.Z) < 0.3f, $"{moment}: shadow at {at}, body over {body}");
            farthestLunge = MathF.Max(farthestLunge, grum.transform.position.Z - body.Z);
        }

        game.RunUntil(() =>
        {
            UnderHim("prepare");
            return RunGameManager.Instance!.IsGaming;
        }, what: "play");
        RunGameManager run = RunGameManager.Instance!;
        run.stageData!.KovaLife = 0;
        run.grum!.Energe = GameConfig.GrumChargeBar;
        game.RunUntil(() =>
        {
            UnderHim("run");
            return run.CurrentState == RunGameState.Continue;
        }, what: "the catch");
        Assert.True(farthestLunge > 5f, "he lunged");
        for (int i = 0; i < (int)(RunGameAnimation.Instance!.endLength / HeadlessRunner.FrameSeconds); i++)
        {
            game.Frames(1);
            UnderHim("catch film");
        }
    }

    [Theory]
    [InlineData("Room")]
    [InlineData("Kitchen")]
    [InlineData("Garden")]
    [InlineData("Candy")]
    public void TheLaneMarkingsShowBetweenTheLanesOnEveryOtherStripInAColourOfTheirOwn(string scene)
    {
        game.RunUntil(() => game.Flow == GameFlow.Main);
        GroundScroller ground = Scene.FindObjectsOfType<GroundScroller>().Single();
        Vector4[] palette = ground.palettes[scene];
        Assert.DoesNotContain(palette[3], palette.Take(3));
        ShapeRenderer[] markings = ground.gameObject.GetComponentsInChildren<ShapeRenderer>().Where(s => s.gameObject.name.StartsWith("marking", StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, markings.Length);
        (Vector3 min, Vector3 max)[] marks = markings.Select(m => KovaSightFade.Bounds([m])!.Value).ToArray();
        float floorTop = float.MinValue;
        int dashed = 0, whole = 0;
        foreach (Transform strip in ground.transform.Children.Where(c => c.sceneObject.name.StartsWith("strip", StringComparison.Ordinal)))
        {
            List<ShapeRenderer> pieces = strip.sceneObject.GetComponentsInChildren<ShapeRenderer>().Where(p => p.isActiveAndEnabled).ToList();
            (Vector3 min, Vector3 max)[] boxes = pieces.Select(p => KovaSightFade.Bounds([p])!.Value).ToArray();
            floorTop = MathF.Max(floorTop, boxes.Max(b => b.max.Y));
            // A piece over a marking would fight it for the same pixels: on a dashed strip none lies over either.
            bool covers = boxes.Any(b => marks.Any(m => b.min.X < m.max.X - 0.001f && b.max.X > m.min.X + 0.001f));
            if (covers)
            {
                whole++;
                Assert.Single(pieces);
            }
            else
            {
                dashed++;
                Assert.Equal(3, pieces.Count);
            }
        }

        Assert.Equal(dashed, whole);
        Assert.All(marks, m => Assert.True(m.max.Y < floorTop, "a marking lies under the floor's top"));
    }
}
