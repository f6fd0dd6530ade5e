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

    public bool IsChangingLine => currentLine != changeLine;
    public bool IsInRush => rushRemainTime > 0f;
    public bool IsInJump => jumpRemainTime > 0f;
    public bool IsInRevive => ReviveRemainTime > 0f;

    public void Bind(IKovaView kovaEntity) => entity = kovaEntity;

    /// <summary>Refused while rushing, jumping or changing lane.</summary>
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
        }
    }

    /// <summary>Whether a command would be kept as pending now: input allowed, and no jump command during a jump.</summary>
    public bool AcceptsCommand(KovaCommand command) =>
        allowInput && !(IsInJump && command is KovaCommand.Up or KovaCommand.Click);

    public void SetCommand(KovaCommand command)
    {
        if (AcceptsCommand(command))
        {
            cacheOneCommande = command;
        }
    }

    /// <summary>One action per frame: a lane change first, then the rush, jump and revive timers, then the way back to
    /// the middle, and only then the pending command.</summary>
    public void Update(float dt)
    {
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
