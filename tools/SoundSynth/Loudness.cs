/*
 * Measures how loud a clip sounds and how high its samples reach, both in decibels. Integrated
 * runs the clip through KWeight, takes the mean power of overlapping blocks and drops the quiet
 * ones before the final mean, while PeakDb looks at the raw samples. Program turns the Integrated
 * figure into the gain that brings a clip to its target level.
 */
namespace SoundSynth;

/// <summary>
/// Loudness in the manner of the broadcast meters: K-weighting (a high shelf and a low cut),
/// 400 ms blocks with 75 % overlap, an absolute gate at -70 and a relative gate 10 below the
/// ungated mean. Clips shorter than a block are measured as one block.
/// </summary>
internal static class Loudness
{
    public static double Integrated(ReadOnlySpan<float> x)
    {
        var weighted = KWeight(x);
        var block = Math.Min(Synth.Samples(0.4), weighted.Length);
        // At 44100 Hz a block is 17640 samples and the hop 4410. The floor of 1 keeps the loop
        // moving when a clip has fewer than four samples.
        var hop = Math.Max(1, block / 4);
        var powers = new List<double>();
        for (var s = 0; s + block <= weighted.Length; s += hop)
        {
            double sum = 0;
            for (var i = s; i < s + block; i++)
            {
                sum += weighted[i] * weighted[i];
            }
            powers.Add(sum / block);
        }
        static double Lufs(double p) => -0.691 + 10 * Math.Log10(Math.Max(p, 1e-20));
        var gated = powers.Where(p => Lufs(p) > -70).ToList();
        // Silence ends here, and so does an empty span: its one block power is 0/0, a NaN that
        // fails the comparison.
        if (gated.Count == 0)
        {
            return -70;
        }
        // Means are taken over power, so 10 below is a tenth of the mean power. The loudest gated
        // block is at least the mean, so kept is not empty.
        var relative = Lufs(gated.Average()) - 10;
        var kept = gated.Where(p => Lufs(p) > relative).ToList();
        return Lufs(kept.Average());
    }

    public static double PeakDb(ReadOnlySpan<float> x)
    {
        double peak = 0;
        foreach (var v in x)
        {
            peak = Math.Max(peak, Math.Abs(v));
        }
        // The floor turns silence into -180 instead of minus infinity.
        return 20 * Math.Log10(Math.Max(peak, 1e-9));
    }

    private static double[] KWeight(ReadOnlySpan<float> x)
    {
        var shelf = Biquad.HighShelf(1500, 4.0, 1 / Math.Sqrt(2));
        var cut = Biquad.HighPass(38, 0.5);
        var y = new double[x.Length];
        for (var i = 0; i < x.Length; i++)
        {
            y[i] = cut.Process(shelf.Process(x[i]));
        }
        return y;
    }

    /// <summary>
    /// Holds the last two inputs and outputs, so each signal needs its own instance, fed in sample
    /// order.
    /// </summary>
    private sealed class Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        private double x1, x2, y1, y2;

        public double Process(double x)
        {
            var y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1;
            x1 = x;
            y2 = y1;
            y1 = y;
            return y;
        }

        public static Biquad HighShelf(double fc, double gainDb, double q)
        {
            // Half the gain in decibels: the shelf reaches a squared, about 1.585 for 4 dB, and
            // leaves the lowest frequencies at 1.
            var a = Math.Pow(10, gainDb / 40);
            var w0 = 2 * Math.PI * fc / Synth.SampleRate;
            var alpha = Math.Sin(w0) / (2 * q);
            var cos = Math.Cos(w0);
            var sa = 2 * Math.Sqrt(a) * alpha;
            var a0 = (a + 1) - (a - 1) * cos + sa;
            return new Biquad(
                a * ((a + 1) + (a - 1) * cos + sa) / a0,
                -2 * a * ((a - 1) + (a + 1) * cos) / a0,
                a * ((a + 1) + (a - 1) * cos - sa) / a0,
                2 * ((a - 1) - (a + 1) * cos) / a0,
                ((a + 1) - (a - 1) * cos - sa) / a0);
        }

        public static Biquad HighPass(double fc, double q)
        {
            var w0 = 2 * Math.PI * fc / Synth.SampleRate;
            var alpha = Math.Sin(w0) / (2 * q);
            var cos = Math.Cos(w0);
            var a0 = 1 + alpha;
            return new Biquad((1 + cos) / 2 / a0, -(1 + cos) / a0, (1 + cos) / 2 / a0, -2 * cos / a0, (1 - alpha) / a0);
        }
    }
}
