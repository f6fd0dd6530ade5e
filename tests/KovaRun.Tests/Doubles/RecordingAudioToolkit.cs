using KovaRun.Engine;

namespace KovaRun.Tests;

/// <summary>
/// The toolkit's logic with no sound, writing down every call the game makes, so a test can
/// hear what a player would have heard.
/// </summary>
public sealed class RecordingAudioToolkit : AudioToolkit
{
    private readonly List<AudioCall> calls = [];

    public IReadOnlyList<AudioCall> Calls => calls;

    /// <summary>Names of the effects played, in order.</summary>
    public IEnumerable<string> PlayedEffects => calls.Where(c => c.Kind == AudioCallKind.Play).Select(c => c.Name);

    /// <summary>Names of the music started, in order.</summary>
    public IEnumerable<string> PlayedMusic => calls.Where(c => c.Kind == AudioCallKind.PlayMusic).Select(c => c.Name);

    public void ClearCalls() => calls.Clear();

    protected override void OnCall(AudioCall call) => calls.Add(call);
}
