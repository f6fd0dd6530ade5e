namespace SoundSynth;

/// <summary>A finished clip ready to write, with the figures the table prints.</summary>
internal sealed record Clip(string Id, string What, short[] Pcm)
{
    public double Seconds => Pcm.Length / (double)Synth.SampleRate;

    public float[] AsFloat() => Pcm.Select(s => s / 32768f).ToArray();
}
