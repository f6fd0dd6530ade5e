using System.Numerics;
using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Entities;
using KovaRun.Platform;
using KovaRun.Progress;
using KovaRun.Run;
using KovaRun.Tests.Run;
using KovaRun.UI;

namespace KovaRun.Tests.Entities;

/// <summary>
/// Kova and Grum stay whole in the picture at every window shape from a tall narrow portrait to a wide landscape:
/// on the title, through a run with side-steps, jumps and Grum's attack, in the catch and in a won stage.
/// </summary>
public sealed class FramingTests : IDisposable
{
    private readonly TestGame game = TestGame.Boot();

    public void Dispose() => game.Dispose();

    private static RunGameManager Gm => RunGameManager.Instance!;

    /// <summary>
    /// The corners of the box of every visible shape of each body, projected as the window does (a perspective from the
    /// camera's eye towards its target, the vertical field of view, the window's width over height), lie in front
    /// of the eye and inside the picture with a little room at the edges.
    /// </summary>
    private static void AssertFramed(string moment, params (string who, SceneObject? body)[] bodies)
    {
        CameraView camera = CameraView.Current!;
        Matrix4x4 view = Matrix4x4.CreateLookAt(camera.Eye, camera.Target, Vector3.UnitY);
        Matrix4x4 projection = Matrix4x4.CreatePerspectiveFieldOfView(
            camera.fieldOfView * MathF.PI / 180f, Screen.width / (float)Screen.height, 0.01f, 1000f);
        foreach ((string who, SceneObject? body) in bodies)
        {
            Assert.True(body is { activeInHierarchy: true }, moment + ": " + who + " is not shown");
            // What the window draws: shapes switched on and not wholly see-through.
            foreach (ShapeRenderer shape in body!.GetComponentsInChildren<ShapeRenderer>().Where(s => s.isActiveAndEnabled && s.DrawColor.W > 0.004f))
            {
                (Vector3 min, Vector3 max) = KovaSightFade.Bounds([shape])!.Value;
                for (int corner = 0; corner < 8; corner++)
                {
                    var p = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
                    Vector4 clip = Vector4.Transform(new Vector4(p, 1f), view * projection);
                    Vector2 at = new Vector2(clip.X, clip.Y) / clip.W;
                    bool inside = clip.W > 0.05f && MathF.Abs(at.X) <= 0.98f && MathF.Abs(at.Y) <= 0.98f;
                    Assert.True(inside,
                        $"{Screen.width}x{Screen.height} {moment}: {who}'s {shape.gameObject.name} at {p} shows at {at} (depth {clip.W}) " +
                        $"through {camera.gameObject.name} at {camera.Eye}, field of view {camera.fieldOfView}");
                }
            }
        }
    }

    private static (string, SceneObject?)[] RunBodies()
    {
        RunGameEntityManager e = RunGameEntityManager.Instance!;
        return [("Kova", e.kovaEntity?.gameObject), ("Grum", e.grumEntity?.gameObject)];
    }

    private void FramedFor(int frames, string moment, Func<(string, SceneObject?)[]> bodies)
    {
        for (int i = 0; i < frames; i++)
        {
            game.Frames(1);
            AssertFramed(moment, bodies());
        }
    }

    [Theory]
    [InlineData(450, 1050)]
    [InlineData(300, 1000)]
    [InlineData(540, 960)]
    [InlineData(768, 1024)]
    [InlineData(1000, 1000)]
    [InlineData(1920, 1080)]
    [InlineData(2520, 1080)]
    public void BothCharactersStayWholeInThePictureOnTheTitleInARunAtTheCatchAndAtTheWin(int width, int height)
    {
        TitleInAWindowOf(width, height);
        RunGameAnimation film = RunGameAnimation.Instance!;
        FramedFor(90, "title", () => film.PlayStartFlim.Select(t => (t.gameObject.name, (SceneObject?)t.gameObject)).ToArray());

        PlayerProfile.Instance.Stamina = 1000;
        PlayerProfile.Instance.CurrentStage = 2;
        GameEvents.Send("M01/Start");
        game.RunUntil(() => game.Flow == GameFlow.Game && Gm.IsGaming, maxFrames: 900, what: "play");
        // Side-steps both ways and jumps, then Grum charged up: he closes in and lunges.
        KovaCommand[] moves = [KovaCommand.Left, KovaCommand.Up, KovaCommand.Right, KovaCommand.Up, KovaCommand.Right, KovaCommand.Left];
        foreach (KovaCommand move in moves)
        {
            Gm.stageData!.KovaLife = 5;
            Gm.OnInput(move);
            FramedFor(24, "run, " + move, RunBodies);
        }

        Gm.grum!.Energe = GameConfig.GrumChargeBar * 0.95f;
        for (int i = 0; i < 8; i++)
        {
            Gm.stageData!.KovaLife = 5;
            FramedFor(60, "Grum's attack", RunBodies);
        }

        Gm.stageData!.KovaLife = 0;
        Gm.GameOver(GameOverType.GrumCatchKova);
        FramedFor((int)((film.endLength + 1f) / HeadlessRunner.FrameSeconds), "catch", RunBodies);
        game.RunUntil(() => UIViews.IsVisible(UIViews.RunProject, "G04_GameOver"), 3000, "the result");
        GameEvents.Send("G04/Close");
        game.RunUntil(() => game.Flow == GameFlow.Main, what: "the title again");

        GameEvents.Send("M01/StartStage");
        game.RunUntil(() => game.Flow == GameFlow.Game && Gm.IsGaming, maxFrames: 900, what: "a stage");
        FramedFor(30, "stage", RunBodies);
        Gm.grum!.OnDamaged(1_000_000f);
        FramedFor(180, "win", RunBodies);
    }

    /// <summary>
    /// The catcher stays solid through the catch film at every window shape, though his lunge carries his body over
    /// the spot Kova stood on and the lens looks at her across it.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(2520, 1080)]
    public void GrumNeverTurnsSeeThroughInTheCatch(int width, int height)
    {
        TitleInAWindowOf(width, height);
        PlayerProfile.Instance.Stamina = 1000;
        PlayerProfile.Instance.CurrentStage = 2;
        GameEvents.Send("M01/Start");
        game.RunUntil(() => game.Flow == GameFlow.Game && Gm.IsGaming, maxFrames: 900, what: "play");
        Gm.stageData!.KovaLife = 0;
        Gm.grum!.Energe = GameConfig.GrumChargeBar;
        RunGameEntityManager e = RunGameEntityManager.Instance!;
        var grum = (GrumEntitySkeletal)e.grumEntity!;
        game.RunUntil(() => Gm.CurrentState == RunGameState.Continue, what: "the catch");
        Transform hip = grum.skeletalAnimation!.FindBone("hip")!;
        for (int i = 0; i < (int)(RunGameAnimation.Instance!.endLength / HeadlessRunner.FrameSeconds); i++)
        {
            // His body right where she stood, as the lunge that caught her can leave it.
            grum.transform.position += new Vector3(0f, 0f, e.kovaEntity!.transform.position.Z + 0.3f - hip.position.Z);
            game.Frames(1);
            Assert.Equal(1f, e.sightFade!.OpacityOf(grum));
            Assert.All(grum.gameObject.GetComponentsInChildren<ShapeRenderer>(), s => Assert.Equal(1f, s.seeThrough));
        }
    }

    /// <summary>The title up, with no ad to offer, in a window of that size.</summary>
    private void TitleInAWindowOf(int width, int height)
    {
        game.RunUntil(() => game.Flow == GameFlow.Main, what: "the title");
        PlatformServices.Current = PlatformServices.Current with { Ads = new TestAds { ready = false } };
        Screen.width = width;
        Screen.height = height;
    }
}
