using KovaRun.Engine;
using KovaRun.Run;

namespace KovaRun.Entities;

/// <summary>
/// Kova's body in the scene. The model decides; the entity shows it and hands the contacts of Kova's collision
/// volumes to the run's rules. The base plays nothing: its kinds animate.
/// </summary>
public class KovaEntity : Behaviour, IKovaView
{
    /// <summary>Jump height of the kinds that move the body themselves.</summary>
    public float jumpY = 2f;

    public Kova? target;

    /// <summary>The current action, for a debug display.</summary>
    public string ui_debugText = "";

    public float trueJumpHeight;

    /// <summary>Remembers the model and puts the body on the view of Kova's lane.</summary>
    public void Bind(Kova kova)
    {
        trueJumpHeight = jumpY;
        target = kova;
        if (RunGameEntityManager.Instance!.LineView(kova.currentLine) is { } lane)
        {
            transform.position = lane.GetPosition();
        }

        Run();
        UpdateEntity();
    }

    public virtual void UpdateEntity()
    {
        if (target is null)
        {
            return;
        }

        if (target.jumpRemainTime > 0f)
        {
            UpdateJump();
        }
        else
        {
            UpdateMove();
        }

        string action = target.IsInJump ? "Jumping" : target.IsInRush ? "Rushing" :
            target.currentLine == target.changeLine ? "Normal" : "ChangingLine";
        ui_debugText = action + "\n";
    }

    public virtual void Run()
    {
    }

    public virtual void JumpStart(float jumpRemainTime)
    {
    }

    public virtual void JumpEnd()
    {
    }

    public virtual void UpdateJump()
    {
    }

    public virtual void RushStart(float rushRemainTime)
    {
    }

    public virtual void RushEnd()
    {
    }

    public virtual void ChangeLine(int changeLine, float duration)
    {
    }

    public virtual void OnChangeLineDone(int newline)
    {
    }

    public virtual void UpdateMove()
    {
    }

    public virtual void PrepareRun()
    {
    }

    public virtual void GameOver()
    {
    }

    /// <summary>A volume touched one of Kova's: only while the run is played, by the other volume's tag.</summary>
    public virtual void OnContact(TriggerVolume other)
    {
        if (!RunGameManager.HasInstance || !RunGameManager.Instance!.IsGaming)
        {
            return;
        }

        switch (other.tag)
        {
            case "Wall" when PathObjectCollider.ObjectOf(other) is { } wall:
                RunGameRule.OnTouchWall(wall);
                break;
            case "Cake" when PathObjectCollider.ObjectOf(other) is { } cake:
                RunGameRule.OnCatchCake(cake);
                break;
            case "Grum" when other.gameObject.GetComponent<GrumCollider>()?.target?.target is { } grum:
                RunGameRule.OnGrumCatch(grum);
                break;
            case "Puddle" when PathObjectCollider.ObjectOf(other) is { } puddle:
                RunGameRule.OnTouchPuddle(puddle);
                break;
        }
    }

    public virtual void DoRevive() => Effects?.kovaExtraLifeEff?.Hide();

    public virtual void OnStartMagnet() => Effects?.kovaMagnetEntity?.gameObject.SetActive(true);

    public virtual void OnStartShockWave() => Effects?.kovaShockwaveEntity?.gameObject.SetActive(true);

    public virtual void OnShockWaveEnd() => Effects?.kovaShockwaveEntity?.gameObject.SetActive(false);

    /// <summary>Restarts the cloud object (hidden and shown again).</summary>
    public virtual void OnStartFart()
    {
        if (Effects?.kovaFart is not { } fart)
        {
            return;
        }

        fart.gameObject.SetActive(false);
        fart.gameObject.SetActive(true);
    }

    public virtual void Win()
    {
    }

    public void OnStartExtraLife() => Effects?.kovaExtraLifeEff?.Show();

    public void OnEndMagnet() => Effects?.kovaMagnetEntity?.gameObject.SetActive(false);

    public void OnStartConvert(int v)
    {
    }

    public void OnEndConvert()
    {
    }

    public void OnStartDonutPlus()
    {
    }

    public void OnEndDonutPlus()
    {
    }

    public void OnStartGravity()
    {
    }

    public void OnEndGravity()
    {
    }

    public void OnEndFart()
    {
    }

    /// <summary>The skeleton the effects and the panel follow, for the kinds that have one.</summary>
    public virtual SkeletalAnimation? Skeleton => null;

    private static RunGameEntityManager? Effects => RunGameEntityManager.HasInstance ? RunGameEntityManager.Instance : null;
}
