namespace SoundSynth;

/// <summary>
/// Look-ahead peak limiter: the gain starts falling a moment before a peak and recovers
/// smoothly, so loud hits are held under the ceiling without the crackle of hard clipping.
/// </summary>
internal static class Limiter
{
    public static void Apply(float[] x, double ceiling, double gain)
    {
        var look = Synth.Samples(0.0015);
        var n = x.Length;
        var need = new double[n];
        for (var i = 0; i < n; i++)
        {
            var a = Math.Abs(x[i] * gain);
            need[i] = a > ceiling ? ceiling / a : 1.0;
        }
        // Minimum over the next `look` samples (a simple monotone deque).
        var ahead = new double[n];
        var dq = new LinkedList<int>();
        for (var i = n - 1; i >= 0; i--)
        {
            while (dq.Count > 0 && need[dq.Last!.Value] >= need[i])
            {
                dq.RemoveLast();
            }
            dq.AddLast(i);
            while (dq.First!.Value >= i + look)
            {
                dq.RemoveFirst();
            }
            ahead[i] = need[dq.First.Value];
        }
        // Box average over the look-ahead keeps the gain below need at every peak.
        var smooth = new double[n];
        double acc = look;
        for (var i = 0; i < n; i++)
        {
            acc += ahead[i];
            acc -= i >= look ? ahead[i - look] : 1.0;
            smooth[i] = acc / look;
        }
        var release = 1 - Math.Exp(-1 / (0.08 * Synth.SampleRate));
        double g = 1;
        for (var i = 0; i < n; i++)
        {
            g = Math.Min(smooth[i], g + (1 - g) * release);
            x[i] = (float)(x[i] * gain * g);
        }
    }
}
