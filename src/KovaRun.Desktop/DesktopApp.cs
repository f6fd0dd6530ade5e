using KovaRun.Core;
using KovaRun.Desktop.Audio;
using KovaRun.Desktop.Input;
using KovaRun.Desktop.Notifications;
using KovaRun.Desktop.Rendering;
using KovaRun.Desktop.Sharing;
using KovaRun.Desktop.UI;
using KovaRun.Engine;
using Raylib_cs;
using KovaRun.Platform;

namespace KovaRun.Desktop;

/// <summary>
/// The desktop back end: a resizable window, the frame loop, the reference layout, and the suspend and quit
/// signals of a desktop application (focus lost or minimised is a suspend; closing the window is a quit).
/// </summary>
public sealed class DesktopApp(string dataFolder, LaunchOptions options)
{
    public const string WindowTitle = "Kova Run";

    /// <summary>This copy's hold on the data folder; a second copy started on it asks, through it, for the window.</summary>
    public DataFolderLock? FolderLock { get; init; }

    public int Run()
    {
        // Asked to end by a signal, the game still leaves through the quit path below, as a closed window does.
        using var quitSignals = new QuitSignals();
        // The interface font's glyphs are rendered on the processor, from files alone, while the game boots and the
        // window opens: a quarter of a second less before the first title frame.
        Task<FontAtlas> glyphs = Task.Run(() => FontAtlas.Prepare(UiTexts.All()));
        // The sound device is handed over at boot, before launch preloads the sounds into it.
        using var audio = new RaylibAudioToolkit();
        // The game's own ads stand in for an ad network; the ads register with it at the end of launch.
        var houseAds = new HouseAds { Failure = options.HouseAdFailure };
        // Notifications are handed over at boot too: its start withdraws what the last session left.
        using DesktopNotifications notifications = NotificationsFor(dataFolder);
        var opener = new DesktopOpener();
        var capture = new DesktopScreenCapture();
        bool adTookInput = false;
        string analytics = Path.Combine(dataFolder, FileAnalyticsLogger.FileName);
        GameHost host = GameHost.Boot(dataFolder, language: options.Language, services: new HostServices
        {
            Audio = audio,
            Ads = houseAds,
            Notifications = notifications,
            Analytics = new FileAnalyticsLogger(analytics, "standard"),
            AppAnalytics = new FileAnalyticsLogger(analytics, "app"),
            Screen = new WindowSize(),
            Input = new DesktopInput(new DesktopRunInput { Blocked = () => adTookInput || houseAds.IsShowing }),
            Opener = opener,
            Capture = capture,
            Share = new DesktopShareSheet(opener),
        });
        audio.ReportDevice();
        GameSettings settings = GameSettings.Current;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        QualityTier tier = OpenWindow(settings);
        Log.Info("Drawing quality: " + tier);
        Log.Info(MouseButtonQueue.Install() ? "Mouse clicks are queued" : "Mouse clicks are read from the button's state");
        Raylib.SetWindowMinSize(180, 320);
        // Escape belongs to the game (pause); only closing the window ends it, and that saves first.
        Raylib.SetExitKey(KeyboardKey.Null);
        var pacer = new FramePacer(settings.FrameRateLimit);
        WindowMode.Restore(settings);
        if (options.Fullscreen)
        {
            // The flag is for this start only; the settings keep the player's own choice.
            settings.Fullscreen = true;
        }

        var shots = new ScreenshotDirector();
        using (var frameTimes = new FrameTimeRecorder())
        using (var scene = new SceneRenderer(tier))
        using (var models = new ModelViewRenderer(scene))
        using (var pictures = new PictureCache())
        using (FontAtlas atlas = glyphs.GetAwaiter().GetResult())
        {
            atlas.CreateFont();
            Log.Info("Interface font: " + atlas);
            var ui = new UiRenderer(atlas) { ModelTextures = models.TextureFor, Pictures = pictures, Fill = scene.Fill, Flat = scene.Flat };
            var adView = new HouseAdView(houseAds);
            bool suspended = false;
            var templates = new TemplatePreload();
            GameFlow lastFlow = (GameFlow)(-1);
            while (!Raylib.WindowShouldClose() && !frameTimes.Finished && !quitSignals.Requested)
            {
                bool away = Raylib.IsWindowMinimized() || !Raylib.IsWindowFocused();
                if (away != suspended)
                {
                    suspended = away;
                    if (away)
                    {
                        host.Suspend();
                    }
                    else
                    {
                        host.Resume();
                    }
                }

                WindowMode.Poll();
                if (FolderLock?.TakeForwardRequest() == true)
                {
                    BringForward();
                }

                var layout = ReferenceLayout.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                layout.Show(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                KeyQueue.Drain();
                PadQueue.Drain();
                MouseButtonQueue.Drain();
                // An ad on screen takes the whole frame's input, even in the frame it closes: the interface and the
                // run under it hear nothing of the input phase.
                adTookInput = adView.Update(layout);

                frameTimes.Lap(FramePhase.Input);
                host.Frame(Raylib.GetFrameTime());

                GameFlow flow = GameMain.GetCurrState();
                if (flow != lastFlow)
                {
                    lastFlow = flow;
                    Log.Info("Flow state: " + flow);
                    if (flow == GameFlow.Main)
                    {
                        // The title is up: what the run will call is compiled while the player looks at it.
                        JitWarmup.Start(typeof(GameHost).Assembly, typeof(Behaviour).Assembly, typeof(DesktopApp).Assembly);
                    }
                }

                if (flow is GameFlow.Main or GameFlow.PrepareGame && !templates.Done)
                {
                    templates.Step();
                }

                frameTimes.Lap(FramePhase.Logic);

                Raylib.BeginDrawing();
                // The 3D scene fills the window under the interface, over the run's backdrop or its own sky.
                if (frameTimes.RecordDrawListNow)
                {
                    scene.RecordNextFrameTo = frameTimes.DrawListPath;
                }

                ui.DrawUnderlay(scene, layout);
                frameTimes.Lap(FramePhase.Scene);
                models.Render(layout, adView.IsShowing ? adView.Root : null);
                scene.Flat.Begin();
                ui.Draw(layout);
                adView.Draw(ui, layout);
                if (settings.ShowFrameRate)
                {
                    DrawFrameRate();
                }

                scene.Flat.End();
                shots.BeforePresent();
                capture.FrameDrawn();
                frameTimes.Lap(FramePhase.Interface);
                Raylib.EndDrawing();
                frameTimes.Lap(FramePhase.Present);
                pacer.FrameShown(Raylib.GetFrameTime());
                frameTimes.Tick(scene.LastDrawCalls, scene.LastTriangles);
            }
        }

        if (quitSignals.Requested)
        {
            Log.Info("Asked to end by " + (quitSignals.Signal?.ToString() ?? "a signal"));
        }

        WindowMode.Remember(dataFolder);
        host.Quit();
        notifications.HandOver();
        audio.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// The notifications of this system: on Linux the session bus, with the user timers asked for only when a
    /// notification is handed over at closing (starting the game runs no systemctl); on Windows and macOS the
    /// system's helper program, and what is due after closing is summed up at the next start.
    /// </summary>
    private static DesktopNotifications NotificationsFor(string dataFolder)
    {
        HostSystem system = DataFolderChoice.Current;
        if (system == HostSystem.Unix)
        {
            return new DesktopNotifications(dataFolder, new LazyUserTimer(SystemdUserTimer.Find), Program.NotifyCommand());
        }

        return new DesktopNotifications(dataFolder, null, Program.NotifyCommand(), showByHelper: (title, text) =>
            SystemCommands.Notify(system, title, text, SystemTools.Find) is { } command && SystemTools.Run(command, waitMs: 10_000));
    }

    /// <summary>
    /// The frame-rate counter, small, in the strip along the window's bottom edge under the bottom controls, where it
    /// covers no bar, pill or button; on a dark backing so it reads over the sky and the road alike.
    /// </summary>
    /// <summary>Another start of the game on this folder: this window comes back from the task bar and takes the focus.</summary>
    private static void BringForward()
    {
        Log.Info("Another start of the game on this data folder; this window comes forward");
        if (Raylib.IsWindowMinimized())
        {
            Raylib.RestoreWindow();
        }

        Raylib.SetWindowFocused();
    }

    private static void DrawFrameRate()
    {
        const int size = 16;
        string text = Raylib.GetFPS() + " FPS";
        int width = Raylib.MeasureText(text, size);
        int x = (Raylib.GetScreenWidth() - width) / 2, y = Raylib.GetScreenHeight() - size - 3;
        Raylib.DrawRectangle(x - 5, y - 2, width + 10, size + 4, new Color(26, 22, 48, 160));
        Raylib.DrawText(text, x, y, size, Color.Lime);
    }

    /// <summary>
    /// Opens the window for the quality tier. Multisampling must be asked for before the window exists, but the
    /// renderer is known only after: unless the settings fix the tier, a hidden window without it asks the renderer,
    /// and only a GPU's window is opened again with multisampling. The frame rate is left to the display's refresh
    /// (see <see cref="FramePacer"/>), never capped at the game's nominal rate.
    /// </summary>
    private static QualityTier OpenWindow(GameSettings settings)
    {
        int w = Math.Max(200, settings.WindowWidth), h = Math.Max(300, settings.WindowHeight);
        const ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        bool? forced = QualityTier.Forced(settings.RenderQuality);
        Raylib.SetConfigFlags(forced == true ? flags | ConfigFlags.Msaa4xHint : forced is null ? flags | ConfigFlags.HiddenWindow : flags);
        Raylib.InitWindow(w, h, WindowTitle);
        QualityTier tier = QualityTier.Choose(settings.RenderQuality, GlNative.Renderer);
        if (forced is null && tier.Multisampling)
        {
            Raylib.CloseWindow();
            Raylib.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(w, h, WindowTitle);
        }
        else if (forced is null)
        {
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }

        Raylib.SetTargetFPS(0);
        return tier;
    }
}
