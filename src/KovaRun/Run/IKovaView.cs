namespace KovaRun.Run;

/// <summary>What Kova's model tells her body in the scene: when each action starts and ends. The body decides nothing.</summary>
public interface IKovaView
{
    void JumpStart(float jumpRemainTime);

    void JumpEnd();

    void RushStart(float rushRemainTime);

    void RushEnd();

    /// <summary>A sidestep to <paramref name="changeLine"/> taking <paramref name="duration"/> seconds has started.</summary>
    void ChangeLine(int changeLine, float duration);

    void OnChangeLineDone(int newline);

    void DoRevive();

    void OnStartShockWave();

    void OnShockWaveEnd();

    void OnStartMagnet();

    void OnEndMagnet();

    void OnStartFart();

    void OnStartExtraLife();
}
