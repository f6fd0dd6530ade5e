/*
 * Shows the current game state as a simple picture and turns mouse and keyboard input into game
 * events. HandleInput rebuilds the shared button list from the state, then tests clicks against
 * it; Draw paints that same list without rebuilding it. HandleInput therefore has to run before
 * Draw in a frame, or the buttons shown belong to an earlier state. Button rectangles stay in
 * reference coordinates, so both methods convert the mouse position before comparing.
 */
using System.Numerics;
using KovaRun.Core;
using KovaRun.Engine;
using Raylib_cs;

namespace KovaRun.Desktop;

/// <summary>
/// The screens drawn until the panel framework takes over: the loading screen with its progress bar, a plain title
/// with the two start buttons, and the run's placeholder. Everything is laid out in reference coordinates.
/// </summary>
public sealed class Screens : IDisposable
{
    private static readonly Color SkyTop = new(120, 200, 255, 255);
    private static readonly Color SkyBottom = new(255, 226, 170, 255);
    private static readonly Color Ink = new(44, 38, 72, 255);
    private static readonly Color TitleColor = new(255, 92, 122, 255);
    private static readonly Color ButtonColor = new(255, 176, 46, 255);
    private static readonly Color ButtonHot = new(255, 200, 90, 255);
    private static readonly Color StageButtonColor = new(92, 200, 150, 255);

    private readonly UiFont font = new();
    private readonly List<Button> buttons = [];

    /// <summary>
    /// Rect is in reference coordinates, and GameEvent is the exact string sent on a click.
    /// </summary>
    private sealed record Button(Rectangle Rect, string Label, string GameEvent, Color Color);

    public void Dispose() => font.Dispose();

    /// <summary>Turns clicks and keys into the screens' game events.</summary>
    public void HandleInput(ReferenceLayout layout)
    {
        BuildButtons();
        Vector2 mouse = layout.ToReference(Raylib.GetMousePosition());
        // Acts on release, and the return after the first hit means one click sends one event and
        // skips the key checks below.
        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            foreach (Button b in buttons)
            {
                if (Raylib.CheckCollisionPointRec(mouse, b.Rect))
                {
                    GameEvents.Send(b.GameEvent);
                    return;
                }
            }
        }

        if (GameMain.GetCurrState() == GameFlow.Main)
        {
            if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.Space))
            {
                GameEvents.Send("M01/Start");
            }
            else if (Raylib.IsKeyPressed(KeyboardKey.S))
            {
                GameEvents.Send("M01/StartStage");
            }
        }
    }

    public void Draw(ReferenceLayout layout)
    {
        // Drawn before the camera starts because it works in window pixels and fills the margins
        // too.
        DrawBackdrop();
        // Maps a reference point p to p * Scale + Offset: with scale 0.5 and offset (100, 0), a
        // button at (190, 1180) lands at (195, 590).
        var camera = new Camera2D { Offset = layout.Offset, Zoom = layout.Scale };
        Raylib.BeginMode2D(camera);
        // The scissor rectangle ignores the camera and takes window pixels, so offset and scale
        // are applied by hand.
        Raylib.BeginScissorMode((int)layout.Offset.X, (int)layout.Offset.Y,
            (int)(ReferenceLayout.Width * layout.Scale), (int)(ReferenceLayout.Height * layout.Scale));
        Raylib.DrawRectangleGradientV(0, 0, (int)ReferenceLayout.Width, (int)ReferenceLayout.Height, SkyTop, SkyBottom);
        switch (GameMain.GetCurrState())
        {
            case GameFlow.Launch:
                DrawLoading();
                break;
            case GameFlow.Main:
                DrawTitle();
                break;
            default:
                DrawRunPlaceholder();
                break;
        }

        Vector2 mouse = layout.ToReference(Raylib.GetMousePosition());
        foreach (Button b in buttons)
        {
            bool hot = Raylib.CheckCollisionPointRec(mouse, b.Rect);
            DrawButton(b, hot);
        }

        Raylib.EndScissorMode();
        Raylib.EndMode2D();
    }

    private void BuildButtons()
    {
        // States without a case below, such as Launch, end up with no buttons.
        buttons.Clear();
        switch (GameMain.GetCurrState())
        {
            case GameFlow.Main:
                buttons.Add(new Button(new Rectangle(190, 1180, 700, 170), "Endless Run", "M01/Start", ButtonColor));
                buttons.Add(new Button(new Rectangle(190, 1400, 700, 170), "Stage Run", "M01/StartStage", StageButtonColor));
                break;
            case GameFlow.Game:
                buttons.Add(new Button(new Rectangle(240, 1500, 600, 150), "Back to Title", "G04/Close", ButtonColor));
                break;
        }
    }

    /// <summary>The whole window, including the margins beside the reference area: sky and rolling hills.</summary>
    private static void DrawBackdrop()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.DrawRectangleGradientV(0, 0, w, h, SkyTop, SkyBottom);
        var hill = new Color(150, 214, 120, 255);
        var hillDark = new Color(112, 186, 96, 255);
        // Dark hills stand 260 apart with a lighter one midway. Running to w + 160 covers the
        // right edge: a width of 1080 gives six pairs, at x from -80 to 1220.
        for (int x = -80; x < w + 160; x += 260)
        {
            Raylib.DrawCircle(x, h + 40, 200, hillDark);
            Raylib.DrawCircle(x + 130, h + 90, 190, hill);
        }
    }

    private void DrawLoading()
    {
        DrawLogo(520);
        // Before the game instance exists the bar shows zero progress.
        float progress = GameMain.HasInstance ? GameMain.Instance!.launchState.Progress : 0f;
        var bar = new Rectangle(140, 1380, 800, 64);
        Raylib.DrawRectangleRounded(bar, 0.5f, 12, new Color(255, 255, 255, 160));
        // The fill is never narrower than the bar is high, which keeps its rounded ends intact:
        // progress 0.05 would give 40 but is drawn 64 wide, while 0.5 gives 400.
        var fill = bar with { Width = MathF.Max(bar.Height, bar.Width * Math.Clamp(progress, 0f, 1f)) };
        Raylib.DrawRectangleRounded(fill, 0.5f, 12, ButtonColor);
        Raylib.DrawRectangleRoundedLinesEx(bar, 0.5f, 12, 6, Ink);
        DrawCentered("Loading...", 1490, 56, Ink);
    }

    private void DrawTitle()
    {
        DrawLogo(420);
        DrawCentered("Break walls. Eat cakes. Outrun Grum!", 860, 48, Ink);
        DrawCentered("Enter: endless    S: stage", 1660, 40, new Color(44, 38, 72, 200));
    }

    private void DrawRunPlaceholder()
    {
        string text = GameMain.GetCurrState() == GameFlow.PrepareGame ? "Get ready..." : "Running!";
        DrawCentered(text, 760, 110, Ink);
    }

    private void DrawLogo(float y)
    {
        // The shadow goes first, 8 units lower, so the coloured title covers it.
        DrawCentered("KOVA RUN", y + 8, 190, new Color(44, 38, 72, 90));
        DrawCentered("KOVA RUN", y, 190, TitleColor);
    }

    private void DrawButton(Button b, bool hot)
    {
        // A moved copy; the rectangle used for hit tests is unchanged.
        var shadow = b.Rect with { Y = b.Rect.Y + 14 };
        Raylib.DrawRectangleRounded(shadow, 0.45f, 16, new Color(44, 38, 72, 90));
        Raylib.DrawRectangleRounded(b.Rect, 0.45f, 16, hot ? ButtonHot : b.Color);
        Raylib.DrawRectangleRoundedLinesEx(b.Rect, 0.45f, 16, 8, Ink);
        // Size 72 and spacing 2 must match the draw call below, or the label sits off centre.
        Vector2 size = Raylib.MeasureTextEx(font.Font, b.Label, 72, 2);
        Raylib.DrawTextEx(font.Font, b.Label,
            new Vector2(b.Rect.X + (b.Rect.Width - size.X) / 2f, b.Rect.Y + (b.Rect.Height - size.Y) / 2f), 72, 2, Color.White);
    }

    private void DrawCentered(string text, float y, float size, Color color)
    {
        // Only x is centred; y is the top of the text. Spacing grows with size, so 48 gives 2.
        Vector2 m = Raylib.MeasureTextEx(font.Font, text, size, size / 24f);
        Raylib.DrawTextEx(font.Font, text, new Vector2((ReferenceLayout.Width - m.X) / 2f, y), size, size / 24f, color);
    }
}
