/*
 * Synthesises single notes of drums, basses, leads, bells, strings and pads. Each voice works out
 * its length in samples, then loops over time, building an oscillator or noise source, shaping it
 * with a filter or envelope, and passing it to Synth.Add at start plus the loop index, scaled by
 * vel. Phases, filters and random generators are local to a call, so notes can overlap in one
 * buffer without affecting each other's shape. Voices with a hold parameter sound for that time
 * plus a release; the others run for a length set by their decay, a constant or the caller.
 */
namespace SoundSynth;

/// <summary>
/// The voices of the game's toy band. Each writes one note into a buffer at a start sample; the
/// noise of a note comes from its own seed so a repeated bar renders identically.
/// </summary>
internal static class Instruments
{
    private const double Tau = Math.PI * 2;

    public static void Kick(float[] buf, int start, double vel, double punch = 1.0)
    {
        var len = Synth.Samples(0.45);
        double phase = 0;
        for (var i = 0; i < len; i++)
        {
            var t = i / (double)Synth.SampleRate;
            // The pitch drops from 168 to 48 Hz at the default punch; punch scales only the
            // falling part, so the final note stays the same.
            var f = 48 + 120 * punch * Math.Exp(-t / 0.035);
            phase += f / Synth.SampleRate;
            var amp = Math.Exp(-t / 0.28) * Math.Min(1, t / 0.001);
            var v = Math.Sin(Tau * phase) * amp;
            v += Math.Sin(Tau * phase * 2) * 0.15 * Math.Exp(-t / 0.02);
            // The tanh rounds off the peaks, which thickens the tone and keeps the result within
            // vel.
            Synth.Add(buf, start + i, Math.Tanh(v * 1.4) * vel);
        }
    }

    public static void Snare(float[] buf, int start, double vel, ulong seed, double decay = 0.14)
    {
        var rng = new Rng(seed);
        // After 3.5 decay times the noise is down to about 3 percent, so the loop can stop there;
        // the default gives 0.49 s.
        var len = Synth.Samples(decay * 3.5);
        var hp = new Svf(1400, 0.7);
        var bp = new Svf(4200, 0.9);
        double p1 = 0, p2 = 0;
        for (var i = 0; i < len; i++)
        {
            var t = i / (double)Synth.SampleRate;
            p1 += (185 + 40 * Math.Exp(-t / 0.01)) / Synth.SampleRate;
            p2 += 330.0 / Synth.SampleRate;
            var tone = (Math.Sin(Tau * p1) + 0.5 * Math.Sin(Tau * p2)) * Math.Exp(-t / 0.05);
            var n = rng.NextSigned();
            // Both filters take the same noise sample, one for the airy top and one for the crack
            // around 4200 Hz.
            var noise = (hp.HighPass(n) * 0.7 + bp.BandPass(n) * 0.8) * Math.Exp(-t / decay);
            var v = (tone * 0.55 + noise) * Math.Min(1, t / 0.0008);
            Synth.Add(buf, start + i, v * vel * 0.8);
        }
    }

    /// <summary>
    /// Noise with three quick bursts, 11 ms apart, imitates several hands that don't quite meet,
    /// followed by a longer tail.
    /// </summary>
    public static void Clap(float[] buf, int start, double vel, ulong seed)
    {
        var rng = new Rng(seed);
        var len = Synth.Samples(0.35);
        var bp = new Svf(1500, 1.2);
        for (var i = 0; i < len; i++)
        {
            var t = i / (double)Synth.SampleRate;
            double env = 0;
            foreach (var burst in new[] { 0.0, 0.011, 0.022 })
            {
                // Without this test a burst that hasn't started would have a positive exponent and
                // a level far above 1. The loudest burst wins, so the level falls to about 0.25 by
                // 11 ms and then jumps back up.
                if (t >= burst)
                {
                    env = Math.Max(env, Math.Exp(-(t - burst) / 0.008));
                }
            }
            // The tail starts with the last burst at 0.6 and fades over 90 ms, taking over once
            // that burst has dropped below it.
            env = Math.Max(env, t >= 0.022 ? 0.6 * Math.Exp(-(t - 0.022) / 0.09) : 0);
            Synth.Add(buf, start + i, bp.BandPass(rng.NextSigned()) * env * vel * 1.6);
        }
    }

    /// <summary>Metallic hat from six detuned square partials, as classic drum machines make it.</summary>
    public static void Hat(float[] buf, int start, double vel, ulong seed, bool open)
    {
        double[] ratios = [1.0, 1.342, 1.2312, 1.6532, 1.9523, 2.1523];
        var rng = new Rng(seed);
        var decay = open ? 0.22 : 0.032;
        // Five decay times leave under 1 percent: about 1.1 s for the open hat and 0.16 s for the
        // closed one.
        var len = Synth.Samples(decay * 5);
        var hp = new Svf(7500, 0.8);
        var phases = new double[ratios.Length];
        for (var i = 0; i < len; i++)
        {
            var t = i / (double)Synth.SampleRate;
            double metal = 0;
            for (var k = 0; k < ratios.Length; k++)
            {
                // Partials run from 410 to about 882 Hz and their ratios aren't whole numbers, so
                // they never fuse into a note. The high-pass at 7500 Hz then leaves mainly their
                // upper harmonics.
                phases[k] += 410 * ratios[k] / Synth.SampleRate;
                phases[k] -= Math.Floor(phases[k]);
                metal += phases[k] < 0.5 ? 1 : -1;
            }
            var v = hp.HighPass(metal * 0.12 + rng.NextSigned() * 0.5) * Math.Exp(-t / decay);
            Synth.Add(buf, start + i, v * vel * 0.55);
        }
    }

    public static void Shaker(float[] buf, int start, double vel, ulong seed)
    {
        var rng = new Rng(seed);
        var len = Synth.Samples(0.08);
        var bp = new Svf(9000, 1.5);
        for (var i = 0; i < len; i++)
        {
            var t = i / (double)Synth.SampleRate;
            // The slow 12 ms rise gives a soft grain instead of a hit; the level peaks at about
            // 0.62 before it falls.
            var env = Math.Min(1, t / 0.012) * Math.Exp(-t / 0.025);
            Synth.Add(buf, start + i, bp.BandPass(rng.NextSigned()) * env * vel * 0.6);
        }
    }

    public static void Crash(float[] buf, int start, double vel, ulong seed, double decay = 1.1)
    {
        var rng = new Rng(seed);
        // The default decay gives 4.4 s, so short effects pass a smaller value.
        var len = Synth.Samples(decay * 4);
        var hp = new Svf(4500, 0.6);
        var lp = new Svf(12000, 0.7);
        double[] ratios = [1.0, 1.483, 1.932, 2.546, 2.63, 3.897];
        var phases = new double[ratios.Length];
        for (var i = 0; i < len; i++)
        {
            var t = i / (double)Synth.SampleRate;
            double metal = 0;
            for (var k = 0; k < ratios.Length; k++)
            {
                phases[k] += 530 * ratios[k] / Synth.SampleRate;
                phases[k] -= Math.Floor(phases[k]);
                metal += phases[k] < 0.5 ? 1 : -1;
            }
            // High-pass and low-pass in series keep roughly the band between 4500 and 12000 Hz.
            var v = lp.LowPass(hp.HighPass(rng.NextSigned() * 0.8 + metal * 0.1));
            // Two decays add up: a splash that is gone in a fraction of a second and a long wash
            // set by decay. They start at 1.2 together.
            var env = Math.Exp(-t / decay) * 0.8 + Math.Exp(-t / 0.05) * 0.4;
            Synth.Add(buf, start + i, v * env * vel * 0.5);
        }
    }

    public static void Tom(float[] buf, int start, double vel, double baseFreq)
    {
        var len = Synth.Samples(0.4);
        double phase = 0;
        for (var i = 0; i < len; i++)
        {
            var t = i / (double)Synth.SampleRate;
            // The pitch starts 60 percent above baseFreq and settles on it; 90 Hz begins at 144
            // Hz.
            phase += baseFreq * (1 + 0.6 * Math.Exp(-t / 0.04)) / Synth.SampleRate;
            Synth.Add(buf, start + i, Math.Sin(Tau * phase) * Math.Exp(-t / 0.16) * vel * 0.9);
        }
    }

    /// <summary>Round synth bass: saw and sine sub through an enveloped low-pass.</summary>
    public static void Bass(float[] buf, int start, double hold, double freq, double vel, double bright = 1.0)
    {
        var release = 0.05;
        var len = Synth.Samples(hold + release);
        var lp = new Svf(400, 1.1);
        double ph = 0;
        var dt = freq / Synth.SampleRate;
        for (var i = 0; i < len; i++)
        {
            var t = i / (double)Synth.SampleRate;
            ph += dt;
            ph -= Math.Floor(ph);
            // The cutoff falls from 1580 to 180 Hz at the default bright, which scales only the
            // moving part, so each note starts with a pluck and ends dark.
            lp.Set(180 + 1400 * bright * Math.Exp(-t / 0.09), 1.1);
            var osc = Synth.Saw(ph, dt) * 0.6 + Math.Sin(Tau * ph) * 0.8;
            var env = Synth.Adsr(t, hold, 0.004, 0.15, 0.75, release);
            Synth.Add(buf, start + i, lp.LowPass(osc) * env * vel);
        }
    }

    /// <summary>Bright lead of two detuned saws and a square, with delayed vibrato.</summary>
    public static void Lead(float[] buf, int start, double hold, double freq, double vel)
    {
        var release = 0.12;
        var len = Synth.Samples(hold + release);
        var lp = new Svf(3000, 0.9);
        // Unequal starting phases keep the three waves from lining up in one sharp peak at the
        // attack.
        double p1 = 0, p2 = 0.37, p3 = 0.61;
        for (var i = 0; i < len; i++)
        {
            var t = i / (double)Synth.SampleRate;
            // There is no vibrato for the first 0.15 s, and full depth comes at 0.35 s. Math.Max
            // holds the ramp at zero before then, where it would otherwise be negative.
            var vib = 1 + 0.005 * Math.Sin(Tau * 5.5 * t) * Math.Min(1, Math.Max(0, (t - 0.15) / 0.2));
            var f = freq * vib;
            var d1 = f * 1.004 / Synth.SampleRate;
            var d2 = f * 0.996 / Synth.SampleRate;
            var d3 = f / Synth.SampleRate;
            p1 = (p1 + d1) % 1;
            p2 = (p2 + d2) % 1;
            p3 = (p3 + d3) % 1;
            var osc = Synth.Saw(p1, d1) * 0.4 + Synth.Saw(p2, d2) * 0.4 + Synth.Pulse(p3, d3, 0.5) * 0.3;
            lp.Set(1800 + 3800 * Math.Exp(-t / 0.12), 0.9);
            var env = Synth.Adsr(t, hold, 0.006, 0.12, 0.7, release);
            Synth.Add(buf, start + i, lp.LowPass(osc) * env * vel);
        }
    }

    /// <summary>Soft flute: triangle with a breath of noise and gentle vibrato.</summary>
    public static void Flute(float[] buf, int start, double hold, double freq, double vel, ulong seed)
    {
        var rng = new Rng(seed);
        var release = 0.1;
        var len = Synth.Samples(hold + release);
        // The breath noise is centred an octave above the note, so it follows the pitch.
        var bp = new Svf(freq * 2, 2);
        double ph = 0;
        for (var i = 0; i < len; i++)
        {
            var t = i / (double)Synth.SampleRate;
            var f = freq * (1 + 0.006 * Math.Sin(Tau * 5 * t) * Math.Min(1, t / 0.3));
            ph = (ph + f / Synth.SampleRate) % 1;
            var osc = Synth.Triangle(ph) + 0.3 * Math.Sin(Tau * ph * 2) + bp.BandPass(rng.NextSigned()) * 0.15;
            var env = Synth.Adsr(t, hold, 0.03, 0.1, 0.8, release);
            Synth.Add(buf, start + i, osc * env * vel);
        }
    }

    /// <summary>Wooden mallet (marimba) by two-operator FM with a fast-falling index.</summary>
    public static void Mallet(float[] buf, int start, double freq, double vel, double decay = 0.5)
    {
        var len = Synth.Samples(decay * 5);
        for (var i = 0; i < len; i++)
        {
            var t = i / (double)Synth.SampleRate;
            // The index sets how strongly the modulator bends the phase. It fades in about 20 ms,
            // leaving a nearly pure sine after a bright knock.
            var index = 2.2 * Math.Exp(-t / 0.02);
            var mod = Math.Sin(Tau * freq * 4 * t) * index;
            var v = Math.Sin(Tau * freq * t + mod) + 0.25 * Math.Sin(Tau * freq * 10 * t) * Math.Exp(-t / 0.01);
            var env = Math.Exp(-t / decay) * Math.Min(1, t / 0.0015);
            Synth.Add(buf, start + i, v * env * vel);
        }
    }

    /// <summary>Glockenspiel bell: inharmonic FM with a long ring.</summary>
    public static void Bell(float[] buf, int start, double freq, double vel, double decay = 0.9)
    {
        var len = Synth.Samples(decay * 5);
        for (var i = 0; i < len; i++)
        {
            var t = i / (double)Synth.SampleRate;
            // The brightness fades on its own 0.3 s scale, whatever the decay, so a bell with a
            // short decay stays bright to its end.
            var index = 1.4 * Math.Exp(-t / 0.3);
            var v = Math.Sin(Tau * freq * t + index * Math.Sin(Tau * freq * 3.5 * t));
            // This partial at 2.76 times the pitch dies more than three times as fast as the bell
            // itself, so the strike sounds more metallic than the ring.
            v += 0.3 * Math.Sin(Tau * freq * 2.76 * t) * Math.Exp(-t / (decay * 0.3));
            var env = Math.Exp(-t / decay) * Math.Min(1, t / 0.001);
            Synth.Add(buf, start + i, v * env * vel);
        }
    }

    /// <summary>Plucked string by Karplus-Strong; the seed gives the pick's noise.</summary>
    public static void Pluck(float[] buf, int start, double freq, double vel, ulong seed, double decay = 0.996, double brightness = 0.5)
    {
        var rng = new Rng(seed);
        // The line holds one cycle of the string, so its length sets the pitch, rounded to whole
        // samples. The minimum of 2 keeps the loop valid for very high notes.
        var period = Math.Max(2, (int)Math.Round(Synth.SampleRate / freq));
        var line = new double[period];
        // At the default brightness the pick noise is cut at 8 times the note's frequency; 0.7
        // raises that to 9.6 times.
        var lp = new Svf(freq * 8 * (0.5 + brightness), 0.7);
        for (var i = 0; i < period; i++)
        {
            line[i] = lp.LowPass(rng.NextSigned());
        }
        var len = Synth.Samples(2.0);
        var idx = 0;
        double prev = 0;
        for (var i = 0; i < len; i++)
        {
            var cur = line[idx];
            // Averaging neighbouring samples is a gentle low-pass applied on each trip round the
            // line, so high harmonics die first. A decay of 1 or more would take away the string's
            // steady loss.
            var next = (cur + prev) * 0.5 * decay;
            // prev must hold the value read from the line, not the averaged one just computed, or
            // the filter would feed on its own output.
            prev = cur;
            line[idx] = next;
            idx = (idx + 1) % period;
            // The note is cut at 2 s whatever its decay, so the last 2000 samples ramp down to
            // avoid a click on strings that still ring.
            var fade = i > len - 2000 ? (len - i) / 2000.0 : 1.0;
            Synth.Add(buf, start + i, cur * vel * fade);
        }
    }

    /// <summary>Warm pad: three detuned saws per note through a slow low-pass.</summary>
    public static void Pad(float[] buf, int start, double hold, double[] freqs, double vel, double cutoff = 1400)
    {
        var release = 0.4;
        var len = Synth.Samples(hold + release);
        var lp = new Svf(cutoff, 0.7);
        double[] detune = [0.993, 1.0, 1.007];
        var phases = new double[freqs.Length * detune.Length];
        for (var k = 0; k < phases.Length; k++)
        {
            // Steps of 0.137, wrapped at 1, spread the starting phases so the saws don't all jump
            // at the same sample.
            phases[k] = k * 0.137 % 1;
        }
        for (var i = 0; i < len; i++)
        {
            var t = i / (double)Synth.SampleRate;
            double osc = 0;
            for (var n = 0; n < freqs.Length; n++)
            {
                for (var d = 0; d < detune.Length; d++)
                {
                    // Phases are stored note by note: the third detune of the second note is 1 * 3
                    // + 2 = 5.
                    var k = n * detune.Length + d;
                    var dt = freqs[n] * detune[d] / Synth.SampleRate;
                    phases[k] = (phases[k] + dt) % 1;
                    osc += Synth.Saw(phases[k], dt);
                }
            }
            var env = Synth.Adsr(t, hold, 0.25, 0.3, 0.85, release);
            // Dividing by the number of saws keeps the level steady whether the chord has three
            // notes or five. freqs needs at least one entry, as an empty one gives 0 / 0, which is
            // NaN.
            Synth.Add(buf, start + i, lp.LowPass(osc / phases.Length) * env * vel);
        }
    }

    /// <summary>Noise swell that rises into a downbeat.</summary>
    public static void Riser(float[] buf, int start, double length, double vel, ulong seed)
    {
        var rng = new Rng(seed);
        var len = Synth.Samples(length);
        var bp = new Svf(400, 1.5);
        for (var i = 0; i < len; i++)
        {
            var x = i / (double)len;
            // The centre rises twentyfold, from 400 to 8000 Hz, in equal musical steps.
            bp.Set(400 * Math.Pow(20, x), 1.5);
            // The level grows with the square of x, peaks near 0.82 at about 93 percent of the
            // length and then drops to zero, leaving the downbeat at start plus length clear.
            var env = x * x * (1 - Math.Pow(x, 40));
            Synth.Add(buf, start + i, bp.BandPass(rng.NextSigned()) * env * vel);
        }
    }
}
