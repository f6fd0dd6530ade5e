using KovaRun.Core;
using KovaRun.Level;
using KovaRun.Tables;
using KovaRun.TextAndSound;

namespace KovaRun.Run;

/// <summary>
/// Kova during one run: her lane, the timers of her sidestep, rush, jump and revive, and the one pending command.
/// She lives in the middle lane: a lane change is a sidestep that returns to the middle by itself. Her body is the
/// entity, told when each action starts and ends.
/// </summary>
public sealed class Kova
{
    public const int LeftLine = 0;
    public const int MiddleLine = 1;
    public const int RightLine = 2;

    /// <summary>Seconds per lane change; copied from the configuration when the run is prepared.</summary>
    public float ChangeLineTime;

    public int currentLine = MiddleLine;

    /// <summary>The lane Kova is moving to; equal to <see cref="currentLine"/> when not changing lane.</summary>
    public int changeLine = MiddleLine;

    public float changeLineProgress;

    public float rushRemainTime;
    public float jumpRemainTime;
    public float ReviveRemainTime;

    public IKovaView? entity;

    /// <summary>The single pending command; a newer one replaces an older one.</summary>
    public KovaCommand cacheOneCommande = KovaCommand.None;

    public bool allowInput = true;

    /// <summary>
    /// Seconds left of a jump pressed while Kova could not jump yet; taken on the first frame she can, dropped when it
    /// runs out. Kept apart from the pending command so a sidestep pressed after it does not replace it.
    /// </summary>
    public float jumpBufferRemain;

    public bool IsChangingLine => currentLine != changeLine;
    public bool IsInRush => rushRemainTime > 0f;
    public bool IsInJump => jumpRemainTime > 0f;
    public bool IsInRevive => ReviveRemainTime > 0f;

    public bool HasBufferedJump => jumpBufferRemain > 0f;

    public void Bind(IKovaView kovaEntity) => entity = kovaEntity;

    /// <summary>Refused while rushing, jumping or changing lane (a pressed jump ends a rush first, in the frame update).</summary>
    public bool Jump()
    {
        if (IsInRush || IsInJump || IsChangingLine)
        {
            return false;
        }

        jumpRemainTime = GameConfig.JumpTime;
        entity?.JumpStart(GameConfig.JumpTime);
        GameSound.Play(SoundList.SFX_1003);
        return true;
    }

    /// <summary>Refused while rushing or jumping; a lane change does not prevent it. The wall id is not used.</summary>
    public bool Rush(int targetWallId)
    {
        if (IsInRush || IsInJump)
        {
            return false;
        }

        rushRemainTime = GameConfig.RushTime;
        entity?.RushStart(GameConfig.RushTime);
        return true;
    }

    public void Revive()
    {
        ReviveRemainTime = GameConfig.ReviveTime;
        entity?.DoRevive();
    }

    public void ChangeLineLeft()
    {
        if (currentLine - 1 >= LeftLine)
        {
            ChangeLine(currentLine - 1);
        }
    }

    public void ChangeLineRight()
    {
        if (currentLine + 1 <= RightLine)
        {
            ChangeLine(currentLine + 1);
        }
    }

    /// <summary>Refused while jumping or while a lane change is under way; a rush does not prevent it.</summary>
    public bool ChangeLine(int targetLine)
    {
        if (IsInJump || IsChangingLine)
        {
            return false;
        }

        changeLine = targetLine;
        changeLineProgress = 0f;
        entity?.ChangeLine(targetLine, ChangeLineTime);
        if (targetLine != MiddleLine)
        {
            GameSound.Play(SoundList.SFX_1002);
        }

        return true;
    }

    /// <summary>Switching input off also drops the pending command.</summary>
    public void SetAllowInput(bool allow)
    {
        allowInput = allow;
        if (!allow)
        {
            cacheOneCommande = KovaCommand.None;
            jumpBufferRemain = 0f;
        }
    }

    /// <summary>
    /// Whether a command would be kept now: input allowed, and no jump command early in a jump (one pressed in its last
    /// moments is buffered for the landing).
    /// </summary>
    public bool AcceptsCommand(KovaCommand command) =>
        allowInput && !(IsJumpCommand(command) && IsInJump && jumpRemainTime > GameConfig.JumpBufferTime);

    /// <summary>
    /// A jump pressed while a sidestep, a rush or the end of a jump is under way is buffered rather than refused, and
    /// a sidestep pressed after it does not replace it. Other commands wait in the one pending slot; a newer one
    /// replaces an older one.
    /// </summary>
    public void SetCommand(KovaCommand command)
    {
        if (!AcceptsCommand(command))
        {
            return;
        }

        if (IsJumpCommand(command) && (IsChangingLine || IsInRush || IsInJump || currentLine != MiddleLine))
        {
            jumpBufferRemain = GameConfig.JumpBufferTime;
            return;
        }

        cacheOneCommande = command;
    }

    private static bool IsJumpCommand(KovaCommand command) => command is KovaCommand.Up or KovaCommand.Click;

    /// <summary>One action per frame: a lane change first, then the rush, jump and revive timers, then a buffered
    /// jump (before the way back, so it is taken the moment she can jump), then the way back to the middle, and only
    /// then the pending command.</summary>
    public void Update(float dt)
    {
        // The buffer ages in the frames that end an action too, so a press is never taken later than its time allows.
        bool buffered = HasBufferedJump;
        if (buffered)
        {
            jumpBufferRemain = Math.Max(0f, jumpBufferRemain - dt);
        }

        if (IsChangingLine)
        {
            changeLineProgress += dt / ChangeLineTime;
            if (changeLineProgress >= 1f)
            {
                OnChangeLineDone(changeLine);
            }

            return;
        }

        if (IsInRush)
        {
            if (buffered)
            {
                // A jump pressed during a rush cuts it short: the rush's wall broke when she touched it, and a jump
                // held back for the rest of it came too late for a sweep.
                rushRemainTime = 0f;
                entity?.RushEnd();
                jumpBufferRemain = 0f;
                Jump();
                return;
            }

            rushRemainTime -= dt;
            if (rushRemainTime <= 0f)
            {
                entity?.RushEnd();
            }

            return;
        }

        if (IsInJump)
        {
            jumpRemainTime -= dt;
            if (jumpRemainTime <= 0f)
            {
                OnEndJumpSkill();
                entity?.JumpEnd();
            }

            return;
        }

        if (IsInRevive)
        {
            ReviveRemainTime -= dt;
            return;
        }

        if (buffered)
        {
            // Pressed within the buffer of this frame: it is taken now, even if the buffer ran out during the frame.
            jumpBufferRemain = 0f;
            Jump();
            return;
        }

        if (currentLine != MiddleLine)
        {
            ChangeLine(MiddleLine);
            return;
        }

        KovaCommand command = cacheOneCommande;
        switch (command)
        {
            case KovaCommand.None:
                return;
            case KovaCommand.Left:
                ChangeLine(LeftLine);
                break;
            case KovaCommand.Right:
                ChangeLine(RightLine);
                break;
            case KovaCommand.Up or KovaCommand.Click:
                Jump();
                break;
        }

        cacheOneCommande = KovaCommand.None;
    }

    public void OnChangeLineDone(int newLine)
    {
        changeLine = currentLine = newLine;
        changeLineProgress = 0f;
        entity?.OnChangeLineDone(newLine);
    }

    /// <summary>While the gravity skill runs, every landing drops its wall in the middle lane under Kova.</summary>
    public void OnEndJumpSkill()
    {
        if (!RunGameManager.HasInstance)
        {
            return;
        }

        RunGameManager gm = RunGameManager.Instance!;
        if (gm.stageData is not { doGravity: true } stage || gm.pathManager is not { } path)
        {
            return;
        }

        Wall? wall = ItemWallTable.Instance.GetWallData(stage.doGravity_wallId);
        if (wall is null)
        {
            return;
        }

        path.lines[MiddleLine].CreateObject(path.currentDistance, PathObjectType.Wall, wall.ID, wall.Prefab, 0);
    }

    public void StartSkill(WallCrashEffectType type, IReadOnlyList<int> param)
    {
        switch (type)
        {
            case WallCrashEffectType.shockwave:
                entity?.OnStartShockWave();
                break;
            case WallCrashEffectType.magnet:
                entity?.OnStartMagnet();
                break;
            case WallCrashEffectType.fart:
                entity?.OnStartFart();
                break;
            case WallCrashEffectType.extralife:
                entity?.OnStartExtraLife();
                break;
        }
    }

    public void EndSkill(WallCrashEffectType type)
    {
        switch (type)
        {
            case WallCrashEffectType.shockwave:
                entity?.OnShockWaveEnd();
                break;
            case WallCrashEffectType.magnet:
                entity?.OnEndMagnet();
                break;
        }
    }
}
