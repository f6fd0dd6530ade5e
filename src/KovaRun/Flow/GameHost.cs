using KovaRun.Core;
using KovaRun.Engine;
using KovaRun.Platform;
using KovaRun.UI;

namespace KovaRun.Flow;

/// <summary>
/// Brings the game up in a scene and runs its frames. The desktop back end drives it with real frame times; the
/// headless back end, the tests and the benchmarks with a fixed one.
/// </summary>
public sealed class GameHost
{
    /// <summary>
    /// Brings the game up in the current <see cref="GameWorld"/> (hosts that boot again first start a new one with
    /// <see cref="ResetWorld"/>): opens the
    /// log file and reads the settings in the data folder, then creates the game root. The world's managers come into
    /// it as the game first asks for them, in the order the flow's launch asks.
    /// </summary>
    /// <param name="dataFolder">
    /// A folder proven usable: the process checks it once at start (<see cref="DataFolderCheck.Ensure"/>), before it opens
    /// any device, so that an unusable one is reported before anything is read or written.
    /// </param>
    /// <param name="language">A language chosen on the command line; it is kept in the settings file.</param>
    /// <param name="services">The back end's services; they are the game's before the first game object wakes.</param>
    /// <param name="layouts">The interface's files, read ahead by the host (<see cref="LayoutSet.ReadBeside"/>).</param>
    /// <param name="viewsOnFirstUse">
    /// Only the views of the first title frame are made at boot, the others on first use or while the title shows
    /// (<see cref="UIViews.OnFirstUse"/>): what a window that wants its title soon asks for.
    /// </param>
    public static GameHost Boot(string dataFolder, bool logToFile = true, string? language = null, HostServices? services = null,
        Task<LayoutSet>? layouts = null, bool viewsOnFirstUse = false)
    {
        GameWorld world = GameWorld.Current;
        // Hosts that make a fresh folder (the tests, the benchmarks) may hand one that does not exist yet.
        System.IO.Directory.CreateDirectory(dataFolder);
        GamePaths.PersistentDataPath = dataFolder;
        if (logToFile)
        {
            Log.OpenFile(System.IO.Path.Combine(dataFolder, "kovarun.log"));
        }

        GameSettings.Current = GameSettings.LoadFrom(dataFolder);
        KeyBindings.Current = KeyBindings.From(GameSettings.Current.KeyBindings);
        KeyBindings.Pad = KeyBindings.PadFrom(GameSettings.Current.PadBindings);
        Progress.RunRecords.Current = Progress.RunRecords.Load(dataFolder);
        if (TextAndSound.Localization.ParseLanguage(language) is { } chosen)
        {
            TextAndSound.LanguageSettingStore.Store(dataFolder, chosen);
        }
        Log.Info("Kova Run starting; data folder " + GamePaths.PersistentDataPath);

        var host = new GameHost(world, services ?? new HostServices());
        host.Install();
        UIViews.Instance.Prepared = layouts;
        UIViews.Instance.OnFirstUse = viewsOnFirstUse;
        // The interface listens for the flow's first events, so it exists before the game root enters launch.
        new SceneObject("UIRoot").AddComponent<UIManager>();
        FlowRoad.Connect(new SceneObject("GameMain").AddComponent<GameMain>());
        new SceneObject("StartScreen").AddComponent<StartScreen>();
        return host;
    }

    private GameHost(GameWorld world, HostServices services)
    {
        World = world;
        Services = services;
    }

    /// <summary>The world this game lives in.</summary>
    public GameWorld World { get; }

    public HostServices Services { get; }

    /// <summary>The road every input device's commands take into the run.</summary>
    public PlayerCommands Commands { get; } = new();

    /// <summary>Runs one frame that lasted <paramref name="seconds"/> of real time.</summary>
    public void Frame(float seconds)
    {
        if (Services.Screen is { } screen)
        {
            Screen.width = screen.Width;
            Screen.height = screen.Height;
        }

        EngineLoop.Frame(seconds);
    }

    public void Suspend() => EngineLoop.Suspend();

    public void Resume() => EngineLoop.Resume();

    /// <summary>The application is closing: every object hears it (the profile is saved) and the log is closed.</summary>
    public void Quit()
    {
        EngineLoop.Quit();
        Log.Info("Kova Run closed");
        Log.CloseFile();
    }

    /// <summary>Makes the host's services the game's, before the first game object wakes.</summary>
    private void Install()
    {
        PlatformServices.Current = Services;
        if (Services.Input is { } input)
        {
            EngineLoop.InputPhase += () => input.Poll(Commands);
        }
    }

    /// <summary>
    /// Starts the calling flow on a new, empty world, so a test can boot a fresh game: the old world's objects,
    /// singletons, routines, events, listeners and timers stay behind with it. Its log file is closed.
    /// </summary>
    public static void ResetWorld()
    {
        Log.CloseFile();
        GameWorld.EnterNew();
    }
}
