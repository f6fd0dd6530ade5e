using System.Numerics;
using KovaRun.Desktop.Input;
using KovaRun.Engine;
using KovaRun.Run;
using KovaRun.Tutorial;

namespace KovaRun.Desktop.Tests;

/// <summary>The desktop's mouse and keys reach the run as the touch surface and the commands would.</summary>
[Collection(GameWorldCollection.Name)]
public sealed class PointerGesturesTests : IDisposable
{
    private readonly PointerGestures gestures = new();
    private PlayerCommands commands = new();

    public PointerGesturesTests()
    {
        GameHost.ResetWorld();
        // The tutorial's block keeps each command for the script, which is where these tests read it.
        RunGameManager.Instance!.Connect(tutorial: GameTutorialManager.Instance);
        RunGameManager.Instance.SetTutorialBlockInput(true);
        _ = RunGameInput.Instance;
    }

    public void Dispose() => GameHost.ResetWorld();

    private static KovaCommand Take()
    {
        KovaCommand c = GameTutorialRunner.Instance!.lastKovaCommand;
        GameTutorialRunner.Instance.lastKovaCommand = KovaCommand.None;
        return c;
    }

    /// <summary>Press at the first point, hold through the others a frame of 0.1 s apart, release at the last.</summary>
    private List<KovaCommand> Drag(params (float x, float y)[] points)
    {
        var seen = new List<KovaCommand>();
        gestures.Update(commands, true, true, false, new Vector2(points[0].x, points[0].y));
        foreach ((float x, float y) in points.Skip(1))
        {
            EngineLoop.Frame(0.1f);
            gestures.Update(commands, false, true, false, new Vector2(x, y));
            seen.Add(Take());
        }

        (float lx, float ly) = points[^1];
        gestures.Update(commands, false, false, true, new Vector2(lx, ly));
        seen.Add(Take());
        return seen.Where(c => c != KovaCommand.None).ToList();
    }

    [Fact]
    public void DragsAndTapsBecomeSwipeCommands()
    {
        Assert.Equal([KovaCommand.Right], Drag((500, 900), (600, 900), (700, 900), (900, 900)));
        Assert.Equal([KovaCommand.Left], Drag((500, 900), (300, 900)));
        // Up the screen is up for the run, whatever way the window counts rows.
        Assert.Equal([KovaCommand.Up], Drag((500, 900), (500, 800), (500, 600)));
        Assert.Equal([KovaCommand.Down], Drag((500, 900), (500, 1100), (500, 1200)));
        Assert.Equal([KovaCommand.Click], Drag((500, 900), (503, 902)));
    }

    [Fact]
    public void APressOnTheInterfaceNeverReachesTheRun()
    {
        commands = new PlayerCommands(isOverInterface: static p => p.Y > 1700);
        Assert.Empty(Drag((500, 1800), (900, 1800)));
        Assert.Empty(Drag((500, 1800), (500, 1800)));
        Assert.Equal([KovaCommand.Right], Drag((500, 900), (900, 1800)));
    }

    [Fact]
    public void KeysGiveCommandsOnlyWhileTheRunTakesInput()
    {
        commands.Give(KovaCommand.Left);
        Assert.Equal(KovaCommand.Left, Take());
        RunGameInput.Instance!.gameObject.SetActive(false);
        commands.Give(KovaCommand.Right);
        Assert.Equal(KovaCommand.None, Take());
    }
}
