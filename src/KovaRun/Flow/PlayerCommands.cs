using System.Numerics;
using KovaRun.Run;
using KovaRun.UI;

namespace KovaRun.Flow;

/// <summary>
/// The one road by which every input device reaches the game, handed to the back end's input source in the game's
/// input phase. Keys, buttons and sticks give the run commands as a swipe would; the pointer gives touches of the play
/// surface, which the run's input turns into swipes and taps. All of them go through
/// <see cref="RunGameManager.OnInput"/>, so the tutorial's input block holds for each, and only while the run's input
/// surface is active, which is only during play. The interface's commands take the road's <see cref="Interface"/>
/// side, given before the run's in a frame.
/// </summary>
public sealed class PlayerCommands
{
    private readonly Func<Vector2, bool> isOverInterface;

    /// <param name="isOverInterface">
    /// Whether a point of the reference layout lies on the interface; by default, whether it hits one of the
    /// interface's interactive widgets.
    /// </param>
    public PlayerCommands(Func<Vector2, bool>? isOverInterface = null) =>
        this.isOverInterface = isOverInterface ?? (static p => UIViews.Instance.IsOverInterface(p));

    /// <summary>Whether the run takes input now: a run is being played and its input surface is up.</summary>
    public static bool PlaySurfaceActive =>
        RunGameInput.HasInstance && RunGameInput.Instance!.isActiveAndEnabled && RunGameManager.HasInstance;

    /// <summary>The interface's commands: the pointer on its widgets, and keys for its panels and shortcuts.</summary>
    public InterfaceCommands Interface { get; } = new();

    /// <summary>A command from a key, a button or a stick.</summary>
    public void Give(KovaCommand command)
    {
        // A panel over the run (pause, continue) takes the arrows for its own buttons.
        if (command == KovaCommand.None || !PlaySurfaceActive || UIFocus.Instance.FrontView is { BlocksInput: true })
        {
            return;
        }

        RunGameManager.Instance!.OnInput(command);
    }

    /// <summary>Fires the queued skill in that slot of the skill row, as a tap on it does; not while the run is paused.</summary>
    public void FireQueuedSkill(int slot)
    {
        if (slot < 0 || !PlaySurfaceActive)
        {
            return;
        }

        RunGameManager gm = RunGameManager.Instance!;
        if (!gm.IsPause && gm.kovaSkill is { } skills && gm.stageData is { } stage && slot < stage.queueSkill.Count)
        {
            skills.ActiveQueuedSkill(stage.queueSkill[slot]);
        }
    }

    /// <summary>Whether a point of the reference layout (y down) lies on the interface rather than the play surface.</summary>
    public bool IsOverInterface(Vector2 point) => isOverInterface(point);

    /// <summary>Whether the run's input surface exists, so that touches have somewhere to go.</summary>
    public bool HasSurface => RunGameInput.HasInstance;

    /// <summary>The play surface's size in the units of the touches below.</summary>
    public void SurfaceSize(float width, float height)
    {
        if (RunGameInput.HasInstance)
        {
            RunGameInput.Instance!.screenWidth = width;
            RunGameInput.Instance.screenHeight = height;
        }
    }

    /// <summary>Touches of the play surface, in its units with y growing upward.</summary>
    public void PointerDown(Vector2 position) => Surface()?.OnPointerDown(position);

    public void BeginDrag(Vector2 position) => Surface()?.OnBeginDrag(position);

    public void Drag(Vector2 position) => Surface()?.OnDrag(position);

    public void EndDrag(Vector2 position) => Surface()?.OnEndDrag(position);

    public void Click(Vector2 position) => Surface()?.OnPointerClick(position);

    private static RunGameInput? Surface() => RunGameInput.HasInstance ? RunGameInput.Instance : null;
}
