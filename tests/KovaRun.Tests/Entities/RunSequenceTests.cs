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
        Assert.All(film.PlayStartFlim, t => Assert.Equal("Logo", t.skeletalAnimation!.GetCurrent(0)!.Animation.name));

        PlayerProfile.Instance.Stamina = 1000;
        GameEvents.Send("M01/Start");
        game.RunUntil(() => game.Flow == GameFlow.PrepareGame);
        double preparedAt = EngineTime.time;
        RunGameEntityManager views = RunGameEntityManager.Instance!;
        Assert.False(views.kovaEntity!.gameObject.activeSelf);

        // Step one lasts the first title animation's start animation; the prepare step as long as its prepare.
        float start = film.PlayStartFlim[0].skeletalAnimation!.FindAnimation("Start")!.duration;
        float prepare = film.PlayStartFlim[0].skeletalAnimation!.FindAnimation("Prepare")!.duration;
        game.RunUntil(() => views.kovaEntity.gameObject.activeSelf, what: "the prepare step");
        double shownAt = EngineTime.time;
        Assert.Same(film.gameCamera, CameraView.Current);
        Assert.Equal("prepare", ((KovaEntitySkeletal)views.kovaEntity).skeletalAnimation!.GetCurrent(0)!.Animation.name);
        game.RunUntil(() => game.Flow == GameFlow.Game, what: "the game");
        Assert.InRange(EngineTime.time - shownAt, prepare - 0.05, prepare + 0.1);
        Assert.InRange(shownAt - preparedAt, start - 0.05, start + 0.1);
        Assert.Equal("run", ((KovaEntitySkeletal)views.kovaEntity).skeletalAnimation!.GetCurrent(0)!.Animation.name);
        Assert.All(film.PlayStartFlim, t => Assert.False(t.gameObject.activeSelf));
        Assert.True(views.map!.activeSelf);
        game.RunUntil(() => RunGameManager.Instance!.IsGaming, what: "play");
        game.Frames(1);
        Assert.True(views.kovaEntity.gameObject.GetComponentInChildren<KovaShadowEntity>(true)!.render!.enabled);
    }
}
