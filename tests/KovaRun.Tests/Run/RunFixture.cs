using KovaRun.Engine;
using KovaRun.Platform;
using KovaRun.Progress;
using KovaRun.Run;

namespace KovaRun.Tests.Run;

/// <summary>
/// One run on the shipped tables without the rest of the game: the manager prepares it, recording entities are
/// bound to Kova and Grum, and frames go through the engine loop so the run steps as it does in the game.
/// </summary>
internal sealed class RunFixture : IDisposable
{
    public const float Dt = 1f / 60f;

    public readonly RunGameManager gm;
    public readonly RecordingKovaEntity kovaEntity;
    public readonly SweepingGrumEntity grumEntity;
    public readonly RecordingAudioToolkit audio = new();
    private readonly string folder;

    public RunFixture(bool endless = true, int stage = 2, Action? configure = null, bool start = true)
    {
        TestGame.Reset();
        folder = Directory.CreateTempSubdirectory("kovarun-run-").FullName;
        GamePaths.PersistentDataPath = folder;
        PlatformServices.Current = PlatformServices.Current with { Audio = audio };
        GameRandom.SeedForTests(7);
        RunTables.LoadShipped();
        PlayerCache.Instance.IsEndlessStage = endless;
        PlayerProfile.Instance.CurrentStage = stage;
        configure?.Invoke();

        gm = RunGameManager.Instance!;
        gm.Setup();
        KovaRun.Flow.PrepareGameState.ConnectRun(gm);
        gm.PrepareStartGame();
        kovaEntity = new SceneObject("Kova").AddComponent<RecordingKovaEntity>();
        grumEntity = new SceneObject("Grum").AddComponent<SweepingGrumEntity>();
        gm.kova!.Bind(kovaEntity);
        gm.grum!.Bind(grumEntity);
        if (start)
        {
            gm.StartGame();
            Frame(0f);
        }
    }

    public Kova Kova => gm.kova!;
    public Grum Grum => gm.grum!;
    public StageData Stage => gm.stageData!;

    public void Frame(float dt = Dt)
    {
        grumEntity.Tick(dt * EngineTime.timeScale);
        EngineLoop.Frame(dt);
    }

    public void Seconds(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            Frame();
        }
    }

    public void Dispose()
    {
        TestGame.Reset();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
