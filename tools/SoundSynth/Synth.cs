namespace SoundSynth;

/// <summary>Oscillators, envelopes and pitch helpers shared by the instruments.</summary>
internal static class Synth
{
    public const int SampleRate = 44100;

    public static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>Frequency of a note name such as "A4", "C#5" or "Bb3".</summary>
    public static double NoteFrequency(string name) => MidiFrequency(NoteNumber(name));

    public static double MidiFrequency(double midi) => 440.0 * Math.Pow(2.0, (midi - 69) / 12.0);

    public static int NoteNumber(string name)
    {
        int[] offsets = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G
        var letter = char.ToUpperInvariant(name[0]);
        if (letter < 'A' || letter > 'G')
        {
            throw new FormatException($"Not a note: {name}");
        }
        var semis = offsets[letter - 'A'];
        var i = 1;
        while (i < name.Length && (name[i] == '#' || name[i] == 'b'))
        {
            semis += name[i] == '#' ? 1 : -1;
            i++;
        }
        var octave = int.Parse(name[i..], System.Globalization.CultureInfo.InvariantCulture);
        return (octave + 1) * 12 + semis;
    }

    private static double PolyBlep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }

    /// <summary>Band-limited saw for a phase in [0, 1) and a phase step dt.</summary>
    public static double Saw(double phase, double dt) => 2 * phase - 1 - PolyBlep(phase, dt);

    /// <summary>Band-limited pulse with the given width.</summary>
    public static double Pulse(double phase, double dt, double width = 0.5)
    {
        var v = phase < width ? 1.0 : -1.0;
        v += PolyBlep(phase, dt);
        var shifted = phase + (1 - width);
        shifted -= Math.Floor(shifted);
        v -= PolyBlep(shifted, dt);
        return v;
    }

    public static double Triangle(double phase) => phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase;

    /// <summary>Attack-decay-sustain-release level at time t of a note held for hold seconds.</summary>
    public static double Adsr(double t, double hold, double attack, double decay, double sustain, double release)
    {
        if (t < 0)
        {
            return 0;
        }
        double Pre(double x)
        {
            if (x < attack)
            {
                return x / attack;
            }
            if (x < attack + decay)
            {
                return 1 - (1 - sustain) * (x - attack) / decay;
            }
            return sustain;
        }
        if (t < hold)
        {
            return Pre(t);
        }
        var r = (t - hold) / release;
        return r >= 1 ? 0 : Pre(hold) * (1 - r) * (1 - r);
    }

    /// <summary>Adds v at index i when it lies inside the buffer.</summary>
    public static void Add(float[] buf, int i, double v)
    {
        if ((uint)i < (uint)buf.Length)
        {
            buf[i] += (float)v;
        }
    }

    /// <summary>Raised-cosine fade over the first and last samples, so a clip starts and ends at rest.</summary>
    public static void FadeEdges(float[] buf, double fadeIn, double fadeOut)
    {
        var fi = Samples(fadeIn);
        var fo = Samples(fadeOut);
        for (var i = 0; i < fi && i < buf.Length; i++)
        {
            buf[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fi));
        }
        for (var i = 0; i < fo && i < buf.Length; i++)
        {
            buf[buf.Length - 1 - i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fo));
        }
    }

    public static void Mix(float[] dst, float[] src, double gain)
    {
        var n = Math.Min(dst.Length, src.Length);
        for (var i = 0; i < n; i++)
        {
            dst[i] += (float)(src[i] * gain);
        }
    }
}
