/*
 * Stands in for Kova's visible body and turns each overridden call into a text entry, in the order
 * received. Tests bind it to the model and compare the list, or use Count for a single kind of
 * call.
 */
using KovaRun.Entities;

namespace KovaRun.Tests.Run;

/// <summary>Kova's body for tests: writes down what the model told it.</summary>
public sealed class RecordingKovaEntity : KovaEntity
{
    public readonly List<string> calls = [];

    public int Count(string call) => calls.Count(c => c == call);

    /// <summary>
    /// The overrides record without calling the base methods, so none of the base behaviour runs.
    /// Times passed in are not recorded.
    /// </summary>
    public override void JumpStart(float jumpRemainTime) => calls.Add("JumpStart");
    public override void JumpEnd() => calls.Add("JumpEnd");
    public override void RushStart(float rushRemainTime) => calls.Add("RushStart");
    public override void RushEnd() => calls.Add("RushEnd");
    /// <summary>
    /// The lane number becomes part of the entry, so a move to lane 0 reads "ChangeLine0" and its
    /// arrival "Done0".
    /// </summary>
    public override void ChangeLine(int changeLine, float duration) => calls.Add("ChangeLine" + changeLine);
    public override void OnChangeLineDone(int newline) => calls.Add("Done" + newline);
    public override void DoRevive() => calls.Add("DoRevive");
    public override void OnStartMagnet() => calls.Add("OnStartMagnet");
    public override void OnStartShockWave() => calls.Add("OnStartShockWave");
    public override void OnShockWaveEnd() => calls.Add("OnShockWaveEnd");
    public override void OnStartFart() => calls.Add("OnStartFart");
    public override void Run() => calls.Add("Run");
    public override void Win() => calls.Add("Win");
}
