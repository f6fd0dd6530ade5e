namespace SoundSynth;

/// <summary>
/// Trapezoidal state-variable filter: stays stable while its cutoff is swept every sample,
/// which the whooshes and filter envelopes do all the time.
/// </summary>
internal sealed class Svf
{
    private double ic1, ic2;
    private double a1, a2, a3, k;

    public Svf(double cutoff, double q)
    {
        Set(cutoff, q);
    }

    public void Set(double cutoff, double q)
    {
        cutoff = Math.Clamp(cutoff, 10.0, Synth.SampleRate * 0.45);
        var g = Math.Tan(Math.PI * cutoff / Synth.SampleRate);
        k = 1.0 / q;
        a1 = 1.0 / (1.0 + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    public double Low { get; private set; }
    public double Band { get; private set; }
    public double High { get; private set; }

    public void Process(double v0)
    {
        var v3 = v0 - ic2;
        var v1 = a1 * ic1 + a2 * v3;
        var v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        Low = v2;
        Band = v1;
        High = v0 - k * v1 - v2;
    }

    public double LowPass(double x) { Process(x); return Low; }
    public double BandPass(double x) { Process(x); return Band; }
    public double HighPass(double x) { Process(x); return High; }
}
