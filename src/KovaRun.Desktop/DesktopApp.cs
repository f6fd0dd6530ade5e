using System.Diagnostics;
using System.Numerics;
using KovaRun.Core;
using KovaRun.Desktop.Audio;
using KovaRun.Desktop.Input;
using KovaRun.Desktop.Notifications;
using KovaRun.Desktop.Rendering;
using KovaRun.Desktop.Sharing;
using KovaRun.Desktop.UI;
using KovaRun.Engine;
using KovaRun.Flow;
using KovaRun.Platform;
using KovaRun.Run;
using KovaRun.UI;
using Raylib_cs;

namespace KovaRun.Desktop;

/// <summary>
/// The desktop back end: a resizable window, the frame loop, the reference layout, and the suspend and quit
/// signals of a desktop application (focus lost or minimised is a suspend; closing the window is a quit).
/// <see cref="Run"/> is the whole life of the window as a few named steps; each loop reads the window and its input,
/// runs the game's frame on real time, then draws or rests as <see cref="FrameRest"/> decides.
/// </summary>
public sealed class DesktopApp(string dataFolder, LaunchOptions options)
{
    public const string WindowTitle = "Kova Run";

    /// <summary>This copy's hold on the data folder; a second copy started on it asks, through it, for the window.</summary>
    public DataFolderLock? FolderLock { get; init; }

    /// <summary>Where the start's time goes; its line is logged at the first title frame.</summary>
    public StartTimeline Timeline { get; init; } = new();

    private readonly ScreenshotDirector shots = new();
    private readonly ScriptedPlayer player = ScriptedPlayer.FromEnvironment();
    private readonly FrameRest rest = new();
    private readonly HeapTrim heapTrim = new();
    private readonly Stopwatch clock = new();
    private RaylibAudioToolkit audio = null!;
    private DesktopNotifications notifications = null!;
    private HouseAds houseAds = null!;
    private DesktopScreenCapture capture = null!;
    private GameHost host = null!;
    private Task<LayoutSet>? layouts;
    private GameSettings settings = null!;
    private FramePacer pacer = null!;
    private TemplatePreload templates = null!;
    private QualityTier tier = null!;
    private ReferenceLayout layout;
    private bool adTookInput;
    private bool suspended;
    private bool flowChanged;
    private bool closing;
    private GameFlow lastFlow = (GameFlow)(-1);
    private double lastClock;
    private double lastLaunchFrame;

    public int Run()
    {
        // Asked to end by a signal, the game still leaves through the quit path below, as a closed window does.
        using var quitSignals = new QuitSignals();
        // The interface font's glyphs are rendered on the processor, from files alone, while the game boots and the
        // window opens: a quarter of a second less before the first title frame.
        Task<FontAtlas> glyphs = Task.Run(() => FontAtlas.Prepare(UiTexts.All()));
        // So are the interface's layouts read and parsed; the game's thread builds the views from them at boot.
        layouts = LayoutSet.ReadBeside(UIViews.Folder(GamePaths.AssetsPath));
        // The sound device opens on a worker while the game boots and the window opens; the toolkit is handed over at
        // boot and takes the sounds before the device is ready.
        using var sound = audio = RaylibAudioToolkit.OpenBeside();
        Timeline.Mark("audio device");
        // Notifications are handed over at boot too: its start withdraws what the last session left.
        using var notices = notifications = NotificationsFor(dataFolder);
        BootGame();
        Timeline.Mark("boot");
        OpenWindow();
        Timeline.Mark("window");
        using (Drawing drawing = OpenDrawing(glyphs))
        {
            this.drawing = drawing;
            clock.Start();
            while (!closing && !Raylib.WindowShouldClose() && !player.Finished && !quitSignals.Requested)
            {
                Loop(drawing);
            }
        }

        Quit(quitSignals);
        return 0;
    }

    /// <summary>
    /// Called after every loop with whether it drew a frame, on the loop's thread: for whoever drives the window from
    /// inside (a test minimising it).
    /// </summary>
    public event Action<bool>? Looped;

    /// <summary>How much the last loop had to draw.</summary>
    public RestMode RestMode => rest.Mode;

    /// <summary>Frames drawn since the window opened.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>
    /// True when the last frame was drawn in part: only what changed was redrawn and shown (see <see cref="Draw"/>).
    /// </summary>
    public bool LastFramePartial { get; private set; }

    /// <summary>
    /// Draws the frame on screen again, whole, as a frame at rest is every few seconds: for a caller on the loop's
    /// thread that compares it with the frame drawn in part (between two loops nothing in the game moves).
    /// </summary>
    internal void DrawWhole()
    {
        drawnWholeAt = double.NegativeInfinity;
        Draw(drawing!);
    }

    private Drawing? drawing;

    /// <summary>Ends the loop after the current one, through the same quit path as a closed window.</summary>
    public void Close() => closing = true;

    /// <summary>One loop: the window, its input, the game's frame, then a frame drawn or a rest.</summary>
    private void Loop(Drawing drawing)
    {
        FollowWindow();
        ReadInput(drawing);
        drawing.Times.Lap(FramePhase.Input);
        Update();
        drawing.Times.Lap(FramePhase.Logic);
        RestMode before = rest.Mode;
        double now = clock.Elapsed.TotalSeconds;
        bool draw = rest.Decide(View(drawing), now, out double wait);
        if (draw && LoadingScreenMayWait(now))
        {
            draw = false;
            wait = 0;
        }

        if (rest.Mode != before)
        {
            Log.Info("Drawing: " + rest.Mode);
            // Coming back from elsewhere (a run, a minimised window, another window's focus), the window's pixels are
            // not known to be the last frame's: the next frame at rest is drawn whole.
            drawnWholeAt = double.NegativeInfinity;
        }

        if (draw)
        {
            if (lastFlow == GameFlow.Launch)
            {
                lastLaunchFrame = now;
            }

            Draw(drawing);
            FramesDrawn++;
            heapTrim.Drawn(lastFlow == GameFlow.Main, clock.Elapsed.TotalSeconds);
            player.Step();
        }
        else
        {
            // The title's garbage goes back to the system in a loop that draws nothing.
            heapTrim.Rest(lastFlow == GameFlow.Main, clock.Elapsed.TotalSeconds);
            Rest(wait);
        }

        if (!Timeline.Reported)
        {
            FollowStart(drawing, draw);
        }

        Looped?.Invoke(draw);
    }

    /// <summary>
    /// Whether this loop of the launch may leave its frame undrawn: the loading screen is drawn on the first loop and
    /// then ten times a second. The launch's loops mostly wait for table reads and sound decodes on workers, and drawing
    /// every one of them (six here, 15 ms in all on a software renderer) only put the title's first frame off; a launch
    /// that takes long still shows its loading screen moving.
    /// </summary>
    private bool LoadingScreenMayWait(double now) =>
        lastFlow == GameFlow.Launch && FramesDrawn > 0 && now - lastLaunchFrame < LaunchFrameSeconds;

    private const double LaunchFrameSeconds = 0.1;

    /// <summary>The start's timeline: the launch state's loops, then its line at the first title frame.</summary>
    private void FollowStart(Drawing drawing, bool drew)
    {
        if (lastFlow == GameFlow.Launch)
        {
            Timeline.LaunchLoop(drew);
        }
        else if (flowChanged && lastFlow == GameFlow.Main)
        {
            Timeline.Mark("launch");
        }

        if (drawing.Times.TitleSeen && Timeline.Report("title") is { } line)
        {
            Log.Info(line);
        }
    }

    /// <summary>Boots the game with the desktop's services.</summary>
    private void BootGame()
    {
        // The game's own ads stand in for an ad network; the ads register with it at the end of launch.
        houseAds = new HouseAds { Failure = options.HouseAdFailure };
        var opener = new DesktopOpener();
        capture = new DesktopScreenCapture();
        string analytics = Path.Combine(dataFolder, FileAnalyticsLogger.FileName);
        host = GameHost.Boot(dataFolder, language: options.Language, services: new HostServices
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
        }, layouts: layouts, viewsOnFirstUse: true);
        audio.ReportDevice();
        settings = GameSettings.Current;
    }

    /// <summary>Opens the window as the settings and the command line ask.</summary>
    private void OpenWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        QualityTier chosen = OpenWindow(settings);
        Log.Info("Drawing quality: " + chosen);
        Log.Info(MouseButtonQueue.Install() ? "Mouse clicks are queued" : "Mouse clicks are read from the button's state");
        Raylib.SetWindowMinSize(180, 320);
        // Escape belongs to the game (pause); only closing the window ends it, and that saves first.
        Raylib.SetExitKey(KeyboardKey.Null);
        pacer = new FramePacer(settings.FrameRateLimit);
        WindowMode.Restore(settings);
        if (options.Fullscreen)
        {
            // The flag is for this start only; the settings keep the player's own choice.
            settings.Fullscreen = true;
        }

        tier = chosen;
    }

    /// <summary>The renderers, once the window is open and the interface font's glyphs are rendered.</summary>
    private Drawing OpenDrawing(Task<FontAtlas> glyphs)
    {
        FontAtlas atlas = glyphs.GetAwaiter().GetResult();
        Timeline.Mark("font atlas wait");
        var drawing = new Drawing(tier, atlas, new FrameTimeRecorder(player.Active), houseAds);
        Log.Info("Interface font: " + drawing.Atlas);
        templates = new TemplatePreload();
        Timeline.Mark("renderers");
        return drawing;
    }

    /// <summary>Follows the window: a minimised or unfocused window suspends the game; its size sets the layout.</summary>
    private void FollowWindow()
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

        layout = ReferenceLayout.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        layout.Show(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Takes this loop's keys, buttons and clicks from the window.</summary>
    private void ReadInput(Drawing drawing)
    {
        KeyQueue.Drain();
        PadQueue.Drain();
        MouseButtonQueue.Drain();
        // An ad on screen takes the whole frame's input, even in the frame it closes: the interface and the run
        // under it hear nothing of the input phase.
        adTookInput = drawing.AdView.Update(layout);
    }

    /// <summary>The game's frame, on the time since the last loop, and what the flow's state asks of the desktop.</summary>
    private void Update()
    {
        double now = clock.Elapsed.TotalSeconds;
        host.Frame((float)(now - lastClock));
        lastClock = now;
        GameFlow flow = GameMain.GetCurrState();
        flowChanged = flow != lastFlow;
        if (flowChanged)
        {
            lastFlow = flow;
            Log.Info("Flow state: " + flow);
            if (flow == GameFlow.Main)
            {
                // The title is up: what the run will call is compiled while the player looks at it (in a build that is not
                // precompiled; a player's build is).
                JitWarmup.StartUnlessPrecompiled(typeof(GameHost).Assembly, typeof(Behaviour).Assembly, typeof(DesktopApp).Assembly);
            }
        }

        if (flow is GameFlow.Main or GameFlow.PrepareGame && !templates.Done)
        {
            templates.Step();
        }
    }

    /// <summary>What the window shows in this loop, for the rest pacing.</summary>
    private RestView View(Drawing drawing)
    {
        bool away = Raylib.IsWindowMinimized() || Raylib.IsWindowHidden();
        bool focused = Raylib.IsWindowFocused();
        GameFlow flow = lastFlow;
        // The 3-2-1 before a paused run moves again counts over a run that is still paused: that screen is not still.
        bool paused = flow == GameFlow.Game && RunGameManager.HasInstance && RunGameManager.Instance!.IsPause &&
                      !UIViews.IsVisible(UIViews.RunProject, "G05_ResumeCountdown");
        var view = new RestView(away, focused, Menus: flow == GameFlow.Main, paused, Input: false, Moving: false);
        if (FrameRest.ModeOf(view) == RestMode.Busy)
        {
            return view;
        }

        bool input = KeyQueue.Pressed.Count > 0 || PadQueue.Pressed.Count > 0 || PadQueue.Stick != StickPush.None ||
                     MouseButtonQueue.Pressed || MouseButtonQueue.Released || MouseButtonQueue.Down ||
                     Raylib.GetMouseDelta() != Vector2.Zero || Raylib.GetMouseWheelMove() != 0 || Raylib.IsWindowResized();
        // A run's tweens stand still while it is paused, yet count as playing: only the menus' tweens say that
        // something moves.
        bool moving = flowChanged || drawing.AdView.IsShowing || view.Menus && Tween.Count > 0;
        return view with { Input = input, Moving = moving };
    }

    /// <summary>
    /// Draws and shows one frame: the scene, the interface, an ad over them. A frame at rest on a software rasteriser
    /// that can show part of the window redraws and shows only what changed since the last one (<see cref="FrameDamage"/>):
    /// the same pixels, for a fraction of the processor's time.
    /// </summary>
    private void Draw(Drawing d)
    {
        FrameTimeRecorder frameTimes = d.Times;
        // Only a frame being played is waited for; any other is cheaper sent to the rasteriser in one piece.
        d.Scene.SendEarly = rest.Mode == RestMode.Busy;
        PixelRect? part = null;
        LastFramePartial = false;
        (int Width, int Height) size = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // The back buffer keeps the size it had at the last swap until the next one: a part of a window that has
        // grown since would be copied from outside it, which the window system refuses by ending the process. So the
        // first frame at a new size is swapped whole.
        if (ShowsPart(d) && size == swappedSize)
        {
            part = Damaged(d);
            if (part is { IsEmpty: true })
            {
                // Nothing on screen changed: the window already shows this frame, and the back buffer holds it for a
                // screenshot or a picture to share that waits for one.
                shots.BeforePresent();
                capture.FrameDrawn();
                Raylib.PollInputEvents();
                return;
            }
        }
        else
        {
            d.Damage.Forget();
        }

        d.Scene.Clip = d.Ui.FrameClip = part;
        LastFramePartial = part is { } p && p.Area < (long)Raylib.GetScreenWidth() * Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        if (part is { } clip)
        {
            Raylib.BeginScissorMode(clip.X, clip.Y, clip.Width, clip.Height);
        }

        // The 3D scene fills the window under the interface, over the run's backdrop or its own sky.
        if (frameTimes.RecordDrawListNow)
        {
            d.Scene.RecordNextFrameTo = frameTimes.DrawListPath;
        }

        d.Ui.DrawUnderlay(d.Scene, layout);
        frameTimes.Lap(FramePhase.Scene);
        if (part is { } modelClip)
        {
            // The model views are drawn whole into images of their own; only the window is clipped.
            Raylib.EndScissorMode();
            d.Models.Render(layout, d.AdView.IsShowing ? d.AdView.Root : null);
            Raylib.BeginScissorMode(modelClip.X, modelClip.Y, modelClip.Width, modelClip.Height);
        }
        else
        {
            d.Models.Render(layout, d.AdView.IsShowing ? d.AdView.Root : null);
        }

        d.Scene.Flat.Begin();
        d.Ui.Draw(layout);
        d.AdView.Draw(d.Ui, layout);
        if (settings.ShowFrameRate)
        {
            DrawFrameRate();
        }

        d.Scene.Flat.End();
        shots.BeforePresent();
        capture.FrameDrawn();
        frameTimes.Lap(FramePhase.Interface);
        if (part is { } shown)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.EndScissorMode();
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            double now = clock.Elapsed.TotalSeconds;
            if (now - shownWholeAt >= ShowWholeEvery)
            {
                // Now and then the whole back buffer goes to the window, in case something else painted over it.
                shown = new PixelRect(0, 0, w, h);
                shownWholeAt = now;
            }

            GlNative.ShowPart(shown, h);
            d.Scene.Clip = d.Ui.FrameClip = null;
            Raylib.PollInputEvents();
        }
        else
        {
            Raylib.EndDrawing();
            swappedSize = size;
        }

        frameTimes.Lap(FramePhase.Present);
        if (rest.Mode == RestMode.Busy)
        {
            // Only frames drawn back to back say whether the display paces them.
            pacer.FrameShown(Raylib.GetFrameTime());
        }

        frameTimes.Tick(d.Scene.LastDrawCalls, d.Scene.LastTriangles);
    }

    /// <summary>Seconds between frames at rest that are drawn whole, whatever the damage says.</summary>
    private const double DrawWholeEvery = 5.0;

    /// <summary>Seconds between frames at rest that show the whole back buffer.</summary>
    private const double ShowWholeEvery = 1.0;

    /// <summary>The window's size when a frame was last swapped to it (the size of the back buffer since).</summary>
    private (int Width, int Height) swappedSize = (-1, -1);

    private double drawnWholeAt = double.NegativeInfinity;
    private double shownWholeAt = double.NegativeInfinity;

    /// <summary>
    /// Whether this frame redraws only what changed: a screen at rest (the title and menus, an unfocused window, a
    /// paused run), on a software rasteriser whose window can show a part of its back buffer, without the frame-rate
    /// counter (which changes in every frame) or an ad over it. A frame being played is always drawn whole.
    /// </summary>
    private bool ShowsPart(Drawing d) =>
        rest.Mode is RestMode.Calm or RestMode.Still && !tier.High && !settings.ShowFrameRate && !d.AdView.IsShowing &&
        GlNative.CanShowPart;

    /// <summary>The part of the window this frame changes, from what the scene and the interface will draw.</summary>
    private PixelRect Damaged(Drawing d)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        double now = clock.Elapsed.TotalSeconds;
        d.Damage.Begin(w, h, now - drawnWholeAt >= DrawWholeEvery);
        bool sceneShown = d.Scene.Prepare(d.Damage);
        d.Ui.Track(d.Damage, layout, sceneShown);
        PixelRect damaged = d.Damage.End();
        if (damaged.Area >= (long)w * h)
        {
            drawnWholeAt = now;
            shownWholeAt = now;
        }

        return damaged;
    }

    /// <summary>
    /// A loop that draws nothing: waits, then reads the window's events (showing a frame reads them otherwise).
    /// </summary>
    private static void Rest(double wait)
    {
        Thread.Sleep(TimeSpan.FromSeconds(wait));
        Raylib.PollInputEvents();
    }

    /// <summary>Leaves through the quit path: the window's mode is kept, the game saves, the services hand over.</summary>
    private void Quit(QuitSignals quitSignals)
    {
        if (quitSignals.Requested)
        {
            Log.Info("Asked to end by " + (quitSignals.Signal?.ToString() ?? "a signal"));
        }

        Log.Info($"Loops that drew nothing: {rest.Skipped}");
        // What the game's own thread still compiled in this session (what precompiled code and the warm-up left).
        Log.Info($"Methods compiled on the game's thread: {System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true)} " +
                 $"in {System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds:F0} ms");
        WindowMode.Remember(dataFolder);
        host.Quit();
        notifications.HandOver();
        audio.Dispose();
        Raylib.CloseWindow();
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

    /// <summary>
    /// The frame-rate counter, small, in the strip along the window's bottom edge under the bottom controls, where it
    /// covers no bar, pill or button; on a dark backing so it reads over the sky and the road alike.
    /// </summary>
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
        // The window library would otherwise stop the loop in its event wait while the window is minimised, and the
        // game's time with it; the loop rests on its own (FrameRest) and keeps the game running.
        const ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow;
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

        WindowIcon.Apply();
        Raylib.SetTargetFPS(0);
        return tier;
    }

    /// <summary>What draws a frame: the scene and model renderers, the interface and its font, the ad's view.</summary>
    private sealed class Drawing : IDisposable
    {
        public Drawing(QualityTier tier, FontAtlas atlas, FrameTimeRecorder times, HouseAds ads)
        {
            Times = times;
            Scene = new SceneRenderer(tier);
            Models = new ModelViewRenderer(Scene);
            Pictures = new PictureCache();
            Atlas = atlas;
            atlas.CreateFont();
            Ui = new UiRenderer(atlas) { ModelTextures = Models.TextureFor, Pictures = Pictures, Fill = Scene.Fill, Flat = Scene.Flat };
            AdView = new HouseAdView(ads);
        }

        public FrameTimeRecorder Times { get; }

        /// <summary>What changed on screen since the last frame drawn at rest.</summary>
        public FrameDamage Damage { get; } = new();

        public SceneRenderer Scene { get; }

        public ModelViewRenderer Models { get; }

        public PictureCache Pictures { get; }

        public FontAtlas Atlas { get; }

        public UiRenderer Ui { get; }

        public HouseAdView AdView { get; }

        public void Dispose()
        {
            Atlas.Dispose();
            Pictures.Dispose();
            Models.Dispose();
            Scene.Dispose();
            Times.Dispose();
        }
    }
}
