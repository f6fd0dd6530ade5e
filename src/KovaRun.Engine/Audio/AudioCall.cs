namespace KovaRun.Engine;

/// <summary>One call the game made on the audio toolkit: what, which item or category, volume and delay.</summary>
public readonly record struct AudioCall(AudioCallKind Kind, string Name, float Volume = 1f, float Delay = 0f);
