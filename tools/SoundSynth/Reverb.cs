/*
 * Adds a room tail to a mono signal: each sample feeds eight damped combs in parallel, and their
 * sum then passes through four allpasses in series. The delay lines are created per call, so calls
 * share no state, and a tail running past the end of the input is cut off.
 */
namespace SoundSynth;

/// <summary>Mono comb-and-allpass room: enough air to glue the toy instruments together.</summary>
internal static class Reverb
{
    private static readonly int[] CombTunings = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllpassTunings = [556, 441, 341, 225];

    /// <summary>Returns the wet signal only (same length as the input).</summary>
    public static float[] Process(float[] input, double roomSize, double damp)
    {
        var output = new float[input.Length];
        var combs = CombTunings.Select(t => new float[t]).ToArray();
        var combIdx = new int[combs.Length];
        var combStore = new double[combs.Length];
        var allpasses = AllpassTunings.Select(t => new float[t]).ToArray();
        var apIdx = new int[allpasses.Length];
        for (var n = 0; n < input.Length; n++)
        {
            // Scaled down because eight combs add up and each one resonates: with roomSize 0.8 a
            // constant input grows by 8 / (1 - 0.8) = 40, and 0.015 brings that to 0.6.
            var x = input[n] * 0.015;
            double sum = 0;
            for (var c = 0; c < combs.Length; c++)
            {
                var buf = combs[c];
                var y = buf[combIdx[c]];
                // The low-pass sits inside the feedback loop, so highs fade faster on each trip;
                // roomSize below 1 makes the tail die out.
                combStore[c] = y * (1 - damp) + combStore[c] * damp;
                buf[combIdx[c]] = (float)(x + combStore[c] * roomSize);
                if (++combIdx[c] >= buf.Length)
                {
                    combIdx[c] = 0;
                }
                sum += y;
            }
            for (var a = 0; a < allpasses.Length; a++)
            {
                var buf = allpasses[a];
                var b = buf[apIdx[a]];
                var o = -sum + b;
                buf[apIdx[a]] = (float)(sum + b * 0.5);
                if (++apIdx[a] >= buf.Length)
                {
                    apIdx[a] = 0;
                }
                sum = o;
            }
            output[n] = (float)sum;
        }
        return output;
    }
}
