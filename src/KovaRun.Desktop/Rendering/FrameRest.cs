namespace KovaRun.Desktop.Rendering;

/// <summary>How much the window has to draw, from what it shows and whether anyone is looking.</summary>
public enum RestMode
{
    /// <summary>A run being played, the launch, the run's start, or anything moving: every frame, as fast as shown.</summary>
    Busy,

    /// <summary>The title and menus at rest, focused: the characters' idle animation at <see cref="FrameRest.CalmRate"/>.</summary>
    Calm,

    /// <summary>Unfocused, or a paused run: a frame when something changes, and otherwise one every <see cref="FrameRest.StillInterval"/>.</summary>
    Still,

    /// <summary>Minimised or hidden: nothing is drawn; the game's time still runs.</summary>
    Away,
}

/// <summary>What the window shows in this loop, as <see cref="FrameRest"/> reads it.</summary>
/// <param name="Away">The window is minimised or hidden.</param>
/// <param name="Focused">The window has the keyboard's focus.</param>
/// <param name="Menus">The title or its menus are up (no run, no launch, no run start).</param>
/// <param name="Paused">A run is up and paused.</param>
/// <param name="Input">The player did something this loop (a key, a button, the pointer moved, the window resized).</param>
/// <param name="Moving">Something on screen moves by itself: the flow changed, a tween of the menus runs, an ad is up.</param>
public readonly record struct RestView(bool Away, bool Focused, bool Menus, bool Paused, bool Input, bool Moving);

/// <summary>
/// Paces the desktop loop to what is on screen. The game's logic runs in every loop, on real time, whatever is drawn;
/// only drawing rests. On a software rasteriser every frame keeps all cores busy for a few milliseconds, so a title
/// drawn as fast as the display takes it used four cores doing nothing a player sees. A run being played is never
/// slowed: its frames, and the frames right after the player's input anywhere, are drawn as fast as before.
/// </summary>
public sealed class FrameRest
{
    /// <summary>
    /// Frames a second of the title and menus at rest: the figures' idle animation drawn on twos, which still reads as
    /// smooth motion for a character breathing and waving. A whole software-rendered title frame costs a core about
    /// 30 ms; drawn in part (only the idling figures and what changed, see <c>FrameDamage</c>) about a third of that,
    /// which keeps the resting title near an eighth of a core. Any input draws every frame again.
    /// </summary>
    public const double CalmRate = 12;

    /// <summary>Seconds between the frames of a still screen (unfocused, paused) when nothing changes on it.</summary>
    public const double StillInterval = 2.0;

    /// <summary>Seconds after the player's last input (or the last movement) during which every frame is drawn.</summary>
    public const double LivelySeconds = 1.0;

    /// <summary>Seconds between loops that do not draw, on a calm screen: input is noticed within this.</summary>
    public const double CalmPoll = 1.0 / 60;

    /// <summary>Seconds between loops that do not draw, on a still screen.</summary>
    public const double StillPoll = 0.1;

    /// <summary>Seconds between loops while the window is away.</summary>
    public const double AwayPoll = 0.1;

    private double lastDrawn = double.NegativeInfinity;
    private double livelyUntil = double.NegativeInfinity;
    private bool wasAway;
    private bool wasFocused = true;

    /// <summary>The mode of the last loop.</summary>
    public RestMode Mode { get; private set; } = RestMode.Busy;

    /// <summary>Loops that drew nothing since the start.</summary>
    public long Skipped { get; private set; }

    /// <summary>The mode a view is in, before the lively time after input is taken into account.</summary>
    public static RestMode ModeOf(in RestView view) =>
        view.Away ? RestMode.Away
        : !view.Focused || view.Paused ? RestMode.Still
        : view.Menus ? RestMode.Calm
        : RestMode.Busy;

    /// <summary>
    /// Decides this loop at <paramref name="now"/> (seconds): true to draw a frame. When false, the loop should wait
    /// <paramref name="wait"/> seconds (reading the window's events after it) before the next one.
    /// </summary>
    public bool Decide(in RestView view, double now, out double wait)
    {
        // Coming back, gaining or losing the focus changes what is on screen (the pause panel, a highlight).
        bool changed = view.Input || view.Moving || view.Away != wasAway || view.Focused != wasFocused;
        wasAway = view.Away;
        wasFocused = view.Focused;
        Mode = ModeOf(view);
        if (Mode != RestMode.Away && changed)
        {
            livelyUntil = now + LivelySeconds;
        }

        bool draw;
        switch (Mode)
        {
            case RestMode.Away:
                draw = false;
                wait = AwayPoll;
                break;
            case RestMode.Still:
                // A change is drawn at once and for a moment after (a panel's transition); a still screen is drawn
                // again now and then for what counts on it (timers).
                draw = now < livelyUntil || now - lastDrawn >= StillInterval;
                wait = StillPoll;
                break;
            case RestMode.Calm:
                draw = now < livelyUntil || now - lastDrawn >= 1.0 / CalmRate - 0.5 * CalmPoll;
                wait = CalmPoll;
                break;
            default:
                draw = true;
                wait = 0;
                break;
        }

        if (draw)
        {
            lastDrawn = now;
            wait = 0;
        }
        else
        {
            Skipped++;
        }

        return draw;
    }
}
