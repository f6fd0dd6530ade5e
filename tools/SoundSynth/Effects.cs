/*
 * Synthesises the game's sound effects from code, with one sample in each float. The table pairs
 * an id and a printed description with a delegate, and nothing is rendered until that delegate is
 * invoked. A generator allocates its own buffer, layers oscillators, filtered noise and notes from
 * Instruments into it, and usually ends in WithRoom, which adds reverb to the same array. The
 * buffer length set at the top of a generator fixes how long the finished effect lasts, so timings
 * further down have to fit inside it. Noise comes from fixed seeds, and the order of draws from a
 * shared generator is part of the sound.
 */
namespace SoundSynth;

/// <summary>The game's sound effects, one generator per id.</summary>
internal static class Effects
{
    private const double Tau = Math.PI * 2;

    /// <summary>
    /// WallBreak needs a tier, so its entries wrap it in lambdas, with tier 0 for the plain break
    /// and 1 to 4 for the combo steps; the other entries are plain method groups.
    /// </summary>
    public static readonly (string Id, string What, Func<float[]> Make)[] All =
    [
        ("SFX_1001", "title logo jingle: a boing and a marimba flourish", LogoJingle),
        ("SFX_1002", "lane change whoosh", Whoosh),
        ("SFX_1003", "jump spring", Jump),
        ("SFX_1004", "wall break", () => WallBreak(0)),
        ("SFX_1005", "cake pop and sparkle", Cake),
        ("SFX_1007", "chaser roar", Roar),
        ("SFX_1008", "two-tone warning", Warning),
        ("SFX_1009", "run prepare: swoosh and rising strum", Prepare),
        ("SFX_1010", "caught: sad trombone", Caught),
        ("SFX_1011", "chaser hits a wall: thud and grunt", ChaserHitsWall),
        ("SFX_1012", "button tick", Tick),
        ("SFX_1013", "wall upgrade: level-up arpeggio", Upgrade),
        ("SFX_1014", "stage win fanfare", Fanfare),
        ("SFX_1015", "wall break, combo 10+", () => WallBreak(1)),
        ("SFX_1016", "wall break, combo 20+", () => WallBreak(2)),
        ("SFX_1017", "wall break, combo 50+", () => WallBreak(3)),
        ("SFX_1018", "wall break, combo 100+", () => WallBreak(4)),
        ("SFX_1019", "chaser misses: whiff and bonk", AttackFails),
        ("SFX_1020", "start whistle and hit", StartWhistle),
    ];

    private static float[] Buffer(double seconds) => new float[Synth.Samples(seconds)];

    /// <summary>
    /// The reverb is computed from the dry signal first and only then mixed in, scaled by wet. The
    /// array passed in is changed and returned, so its length stays the same and the room's tail
    /// has to fit in the time left after the last sound.
    /// </summary>
    private static float[] WithRoom(float[] dry, double wet, double room = 0.75)
    {
        var w = Reverb.Process(dry, room, 0.35);
        Synth.Mix(dry, w, wet);
        return dry;
    }

    /// <summary>
    /// Glides from f0 to f1 in equal musical steps per unit of time: 420 to 130 Hz passes about 234
    /// Hz at the halfway point, not 275. Both frequencies must be above zero for the ratio to work.
    /// The wave callback receives the phase, 0 to 1, and the phase step per sample.
    /// </summary>
    private static void Sweep(float[] buf, int start, double length, double f0, double f1, double vel, Func<double, double, double> wave)
    {
        var len = Synth.Samples(length);
        double ph = 0;
        for (var i = 0; i < len; i++)
        {
            var x = i / (double)len;
            var f = f0 * Math.Pow(f1 / f0, x);
            var dt = f / Synth.SampleRate;
            // Adding up small steps keeps the wave continuous while the frequency moves; computing
            // the phase as f times t would bend the pitch wrongly.
            ph = (ph + dt) % 1;
            // A 60-sample fade-in avoids a click at the start, and the squared fall brings the
            // level to almost nothing by the last sample.
            var env = Math.Min(1, i / 60.0) * (1 - x) * (1 - x);
            Synth.Add(buf, start + i, wave(ph, dt) * env * vel);
        }
    }

    private static float[] LogoJingle()
    {
        var b = Buffer(2.6);
        // The logo lands with a springy boing...
        var len = Synth.Samples(0.5);
        double ph = 0;
        for (var i = 0; i < len; i++)
        {
            var t = i / (double)Synth.SampleRate;
            // The pitch starts at 330 Hz, half above 220, and drops back within a few hundredths
            // of a second, while a wobble of 11 cycles a second, at first up to 35 percent, dies
            // away more slowly. Together they make the spring.
            var f = 220 * (1 + 0.35 * Math.Sin(Tau * 11 * t) * Math.Exp(-t / 0.2)) * (1 + 0.5 * Math.Exp(-t / 0.03));
            ph = (ph + f / Synth.SampleRate) % 1;
            Synth.Add(b, i, Math.Sin(Tau * ph) * Math.Exp(-t / 0.18) * 0.5);
        }
        // ...then a marimba run up the C major chord and a glockenspiel sparkle.
        string[] run = ["C5", "E5", "G5", "C6", "E6"];
        for (var k = 0; k < run.Length; k++)
        {
            // The run starts at 0.28 s, under the tail of the boing, and places a note every 0.08
            // s, so the last one falls at 0.60 s.
            Instruments.Mallet(b, Synth.Samples(0.28 + 0.08 * k), Synth.NoteFrequency(run[k]), 0.45, 0.4);
        }
        // These two notes share a start time and close the run as a chord, just before the bells
        // enter at 0.76 s.
        Instruments.Mallet(b, Synth.Samples(0.72), Synth.NoteFrequency("G5"), 0.3, 0.8);
        Instruments.Mallet(b, Synth.Samples(0.72), Synth.NoteFrequency("C6"), 0.35, 0.8);
        foreach (var (at, note) in new[] { (0.76, "G6"), (0.86, "C7"), (0.98, "E7"), (1.12, "G7") })
        {
            Instruments.Bell(b, Synth.Samples(at), Synth.NoteFrequency(note), 0.12, 0.5);
        }
        return WithRoom(b, 0.7);
    }

    /// <summary>
    /// Pure noise through two moving band-pass filters, returned without reverb. The envelope is
    /// zero at the start and nearly zero at the end, so no separate fades are needed.
    /// </summary>
    private static float[] Whoosh()
    {
        var b = Buffer(0.32);
        var rng = new Rng(1002);
        var bp = new Svf(500, 1.4);
        var bp2 = new Svf(700, 2.5);
        for (var i = 0; i < b.Length; i++)
        {
            var x = i / (double)b.Length;
            // The exponent of 0.7 pulls the peak forward: the centre climbs from 500 to 3700 Hz
            // about 37 percent of the way through and then sinks back for the longer remainder.
            var f = 500 + 3200 * Math.Sin(Math.PI * Math.Pow(x, 0.7));
            bp.Set(f, 1.4);
            bp2.Set(f * 1.5, 2.5);
            var env = Math.Pow(Math.Sin(Math.PI * Math.Pow(x, 0.6)), 2);
            // One draw per sample feeds both filters, so the two bands are coloured copies of the
            // same noise.
            var n = rng.NextSigned();
            Synth.Add(b, i, (bp.BandPass(n) + 0.5 * bp2.BandPass(n)) * env);
        }
        return b;
    }

    private static float[] Jump()
    {
        var b = Buffer(0.36);
        var len = b.Length;
        double ph = 0;
        var lp = new Svf(3000, 0.8);
        for (var i = 0; i < len; i++)
        {
            var t = i / (double)Synth.SampleRate;
            var x = i / (double)len;
            // The pitch climbs from 260 to 936 Hz (260 times 3.6) in the first 0.16 s and then
            // holds there, because the exponent is capped at 1. A 28 Hz wobble of 4 percent rides
            // on top.
            var f = 260 * Math.Pow(3.6, Math.Min(1, t / 0.16)) * (1 + 0.04 * Math.Sin(Tau * 28 * t));
            var dt = f / Synth.SampleRate;
            ph = (ph + dt) % 1;
            var osc = Synth.Pulse(ph, dt, 0.3) * 0.5 + Math.Sin(Tau * ph) * 0.6;
            var env = Math.Min(1, t / 0.004) * Math.Pow(1 - x, 1.6);
            Synth.Add(b, i, lp.LowPass(osc) * env * 0.6);
        }
        return b;
    }

    /// <summary>
    /// Wall break; each combo tier adds weight and a brighter chime on top of the crunch, so a
    /// long combo is heard growing.
    /// </summary>
    private static float[] WallBreak(int tier)
    {
        // The lengths for tiers 0 to 4 are 0.45, 0.67, 0.89, 1.11 and 1.73 s; the top tier gets
        // 0.4 s more for its crash and last bell.
        var b = Buffer(0.45 + 0.22 * tier + (tier == 4 ? 0.4 : 0));
        // Crunch and debris draw from this one generator in turn, so changing the crunch length
        // also moves every piece of rubble. The seed differs by tier: 1004, 1021, 1038 and so on.
        var rng = new Rng(1004UL + (ulong)tier * 17);

        // Body: a low thump that drops lower for the bigger tiers.
        double ph = 0;
        var thumpLen = Synth.Samples(0.18 + 0.05 * tier);
        for (var i = 0; i < thumpLen; i++)
        {
            var t = i / (double)Synth.SampleRate;
            // Tier 0 falls from 165 towards 55 Hz and tier 4 from 149 towards 39 Hz.
            ph += (55 - 4 * tier + 110 * Math.Exp(-t / 0.03)) / Synth.SampleRate;
            // The tanh flattens the tops of the sine, which adds harmonics. Higher tiers also
            // decay more slowly and play louder.
            Synth.Add(b, i, Math.Tanh(2 * Math.Sin(Tau * ph)) * Math.Exp(-t / (0.06 + 0.02 * tier)) * (0.6 + 0.08 * tier));
        }

        // Crunch: bandpassed noise with a fast decay.
        var bp = new Svf(1300, 0.9);
        var crunchLen = Synth.Samples(0.3 + 0.06 * tier);
        for (var i = 0; i < crunchLen; i++)
        {
            var t = i / (double)Synth.SampleRate;
            bp.Set(2200 * Math.Exp(-t / 0.15) + 500, 0.9);
            // About three samples in ten are doubled, which makes the noise rougher than an even
            // hiss. Either branch takes two draws, so the sequence stays in step.
            var grain = rng.NextFloat() < 0.3 ? rng.NextSigned() * 2 : rng.NextSigned();
            Synth.Add(b, i, bp.BandPass(grain) * Math.Exp(-t / 0.07) * 0.9);
        }

        // Debris: short ticks of rubble falling, more of them each tier.
        var pieces = 6 + 5 * tier;
        // Tier 0 drops 6 pieces and tier 4 drops 26. Each gets a random time, pitch and loudness,
        // and a fresh filter so that no ringing carries over from the piece before.
        for (var p = 0; p < pieces; p++)
        {
            var at = Synth.Samples(rng.Range(0.04, 0.25 + 0.1 * tier));
            var f = rng.Range(1800, 5200);
            var tick = new Svf(f, 4);
            var tl = Synth.Samples(0.025);
            var vel = rng.Range(0.15, 0.4);
            for (var i = 0; i < tl; i++)
            {
                var t = i / (double)Synth.SampleRate;
                Synth.Add(b, at + i, tick.BandPass(rng.NextSigned()) * Math.Exp(-t / 0.006) * vel * 3);
            }
        }

        // Reward chime: one more note of the rising arpeggio per tier.
        string[] chime = ["E6", "G6", "B6", "E7"];
        // Tier 0 has no chime and tier 4 plays all four notes, so a tier above 4 would index past
        // the end of the array.
        for (var k = 0; k < tier; k++)
        {
            Instruments.Bell(b, Synth.Samples(0.03 + 0.06 * k), Synth.NoteFrequency(chime[k]), 0.22, 0.25 + 0.05 * tier);
        }
        // From tier 3 a kick doubles the thump; its punch of 1.4 starts the pitch sweep at 216 Hz.
        if (tier >= 3)
        {
            Instruments.Kick(b, 0, 0.7, 1.4);
        }
        if (tier == 4)
        {
            Instruments.Crash(b, Synth.Samples(0.02), 0.5, 1018, 0.45);
            Instruments.Bell(b, Synth.Samples(0.3), Synth.NoteFrequency("B7"), 0.12, 0.5);
        }
        return WithRoom(b, 0.25 + 0.1 * tier);
    }

    private static float[] Cake()
    {
        var b = Buffer(0.45);
        // A wet pop: a quick falling sine with a click...
        double ph = 0;
        var popLen = Synth.Samples(0.05);
        for (var i = 0; i < popLen; i++)
        {
            var t = i / (double)Synth.SampleRate;
            // The pop drops from 1700 Hz to nearly 300 Hz within its 0.05 s.
            ph += (300 + 1400 * Math.Exp(-t / 0.008)) / Synth.SampleRate;
            Synth.Add(b, i, Math.Sin(Tau * ph) * Math.Exp(-t / 0.015) * 0.8);
        }
        // ...and a sweet two-note bell up a fourth.
        Instruments.Bell(b, Synth.Samples(0.02), Synth.NoteFrequency("G6"), 0.35, 0.18);
        Instruments.Bell(b, Synth.Samples(0.09), Synth.NoteFrequency("C7"), 0.4, 0.22);
        return WithRoom(b, 0.3);
    }

    /// <summary>
    /// A growl built like a voice: a saw mixed with noise drives two fixed resonances at 520 and
    /// 1150 Hz, and a separate noise band adds breath.
    /// </summary>
    private static float[] Roar()
    {
        var b = Buffer(1.4);
        var rng = new Rng(1007);
        var f1 = new Svf(520, 3);
        var f2 = new Svf(1150, 4);
        var nf = new Svf(900, 1);
        double ph = 0;
        double jitter = 0;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (double)Synth.SampleRate;
            // The 1.4 repeats the buffer length. If only the buffer were made longer, x would pass
            // 1 and the Math.Pow in the envelope would return NaN for a negative base.
            var x = t / 1.4;
            // A new random offset is held for 400 samples, so the pitch lurches in steps of up to
            // 6 percent. The first draw happens at i = 0, before any noise is taken.
            if (i % 400 == 0)
            {
                jitter = rng.NextSigned();
            }
            // The base pitch rises from 95 to 130 Hz at about 31 percent of the roar, is back at
            // 95 by 62.5 percent and stays there, since the sine's argument is capped.
            var f = (95 + 35 * Math.Sin(Math.PI * Math.Min(1, x * 1.6))) * (1 + 0.06 * jitter + 0.04 * Math.Sin(Tau * 13 * t));
            var dt = f / Synth.SampleRate;
            ph = (ph + dt) % 1;
            var src = Synth.Saw(ph, dt) + 0.6 * rng.NextSigned();
            var voiced = f1.BandPass(src) * 1.2 + f2.BandPass(src) * 0.8 + nf.BandPass(rng.NextSigned()) * 0.5;
            var env = Math.Min(1, t / 0.12) * Math.Pow(1 - x, 1.3);
            // The envelope sits inside the tanh, so the roar distorts most where it is loud and
            // turns cleaner as it fades.
            Synth.Add(b, i, Math.Tanh(voiced * 2.5 * env) * 0.8);
        }
        return WithRoom(b, 0.35, 0.8);
    }

    /// <summary>
    /// Four beeps alternate between 988 and 740 Hz. One starts every 0.25 s and lasts 0.2 s,
    /// leaving a gap of 0.05 s; phase and filter start anew for each.
    /// </summary>
    private static float[] Warning()
    {
        var b = Buffer(1.05);
        for (var k = 0; k < 4; k++)
        {
            var f = k % 2 == 0 ? 988.0 : 740.0;
            var start = Synth.Samples(0.25 * k);
            var len = Synth.Samples(0.2);
            var lp = new Svf(3500, 0.7);
            double ph = 0;
            for (var i = 0; i < len; i++)
            {
                var t = i / (double)Synth.SampleRate;
                var dt = f / Synth.SampleRate;
                ph = (ph + dt) % 1;
                // Rises over 5 ms, holds, and falls over the last 20 ms. The 0.2 must match the
                // beep length, as the fall turns negative beyond it.
                var env = Math.Min(1, t / 0.005) * Math.Min(1, (0.2 - t) / 0.02);
                var osc = Synth.Pulse(ph, dt, 0.5) * 0.6 + Math.Sin(Tau * ph * 2) * 0.2;
                Synth.Add(b, start + i, lp.LowPass(osc) * env * 0.5);
            }
        }
        return WithRoom(b, 0.15);
    }

    private static float[] Prepare()
    {
        var b = Buffer(1.1);
        var rng = new Rng(1009);
        var bp = new Svf(400, 1.2);
        var wl = Synth.Samples(0.4);
        for (var i = 0; i < wl; i++)
        {
            var x = i / (double)wl;
            // The filter rises twelvefold, from 300 to 3600 Hz, while the squared x below swells
            // the volume with it.
            bp.Set(300 * Math.Pow(12, x), 1.2);
            Synth.Add(b, i, bp.BandPass(rng.NextSigned()) * x * x * 0.9);
        }
        string[] strum = ["G4", "B4", "D5", "G5", "B5"];
        for (var k = 0; k < strum.Length; k++)
        {
            // The strings start 35 ms apart from 0.3 s, while the swoosh is still rising. Each has
            // its own seed, so the pick noise is not repeated from string to string.
            Instruments.Pluck(b, Synth.Samples(0.3 + 0.035 * k), Synth.NoteFrequency(strum[k]), 0.35, 1009UL + (ulong)k, 0.995, 0.7);
        }
        Instruments.Bell(b, Synth.Samples(0.5), Synth.NoteFrequency("D7"), 0.12, 0.35);
        return WithRoom(b, 0.4);
    }

    private static float[] Caught()
    {
        var b = Buffer(2.1);
        (string note, double at, double len)[] wahs = [("G4", 0, 0.3), ("F#4", 0.34, 0.3), ("F4", 0.68, 0.3), ("E4", 1.02, 0.85)];
        foreach (var (note, at, len) in wahs)
        {
            var f0 = Synth.NoteFrequency(note);
            var lp = new Svf(400, 2.5);
            var start = Synth.Samples(at);
            // The extra 0.08 s equals the release given to Adsr below. Short notes therefore ring
            // until 0.38 s after their start and overlap the next one, which enters after 0.34 s.
            var n = Synth.Samples(len + 0.08);
            double ph = 0;
            for (var i = 0; i < n; i++)
            {
                var t = i / (double)Synth.SampleRate;
                // Only the last note, 0.85 s long, passes the 0.5 s test and gets vibrato, which
                // grows over its first 0.3 s.
                var vib = len > 0.5 ? 1 + 0.012 * Math.Sin(Tau * 6 * t) * Math.Min(1, t / 0.3) : 1;
                // The long note also slides down by 3 percent, roughly half a semitone, by the end
                // of its hold.
                var sag = len > 0.5 ? 1 - 0.03 * Math.Min(1, t / len) : 1;
                var dt = f0 * vib * sag / Synth.SampleRate;
                ph = (ph + dt) % 1;
                // The "wah": the mute opens and closes over each note.
                lp.Set(350 + 1500 * Math.Sin(Math.PI * Math.Min(1, t / len)), 2.5);
                var env = Synth.Adsr(t, len, 0.02, 0.05, 0.9, 0.08);
                Synth.Add(b, start + i, lp.LowPass(Synth.Saw(ph, dt)) * env * 0.6);
            }
        }
        return WithRoom(b, 0.3);
    }

    private static float[] ChaserHitsWall()
    {
        var b = Buffer(0.6);
        var rng = new Rng(1011);
        // The kick and the noise burst below start together as the thud; the grunt follows 0.07 s
        // later, while they still sound.
        Instruments.Kick(b, 0, 0.9, 0.6);
        var lp = new Svf(900, 0.8);
        var cl = Synth.Samples(0.2);
        for (var i = 0; i < cl; i++)
        {
            var t = i / (double)Synth.SampleRate;
            Synth.Add(b, i, lp.LowPass(rng.NextSigned()) * Math.Exp(-t / 0.05) * 0.9);
        }
        // Grum's "oof".
        var start = Synth.Samples(0.07);
        var gl = Synth.Samples(0.25);
        var formant = new Svf(600, 3);
        double ph = 0;
        for (var i = 0; i < gl; i++)
        {
            var t = i / (double)Synth.SampleRate;
            // The grunt falls in a straight line from 150 to 100 Hz. The 0.25 here and in the
            // envelope is the length used for gl, so the level reaches zero just as the loop ends.
            var dt = (150 - 50 * t / 0.25) / Synth.SampleRate;
            ph = (ph + dt) % 1;
            var env = Math.Min(1, t / 0.02) * (1 - t / 0.25);
            Synth.Add(b, start + i, formant.BandPass(Synth.Saw(ph, dt)) * env * 1.4);
        }
        return WithRoom(b, 0.2);
    }

    private static float[] Tick()
    {
        var b = Buffer(0.12);
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (double)Synth.SampleRate;
            // Both pitches are constant, so the phase can come straight from t. The 0.8 ms fade-in
            // softens the onset, and the 18 ms decay leaves almost nothing by the end of the
            // buffer.
            Synth.Add(b, i, (Math.Sin(Tau * 1600 * t) * 0.6 + Math.Sin(Tau * 2400 * t) * 0.3) * Math.Exp(-t / 0.018) * Math.Min(1, t / 0.0008));
        }
        return b;
    }

    private static float[] Upgrade()
    {
        var b = Buffer(1.3);
        string[] run = ["C5", "E5", "G5", "C6", "E6", "G6"];
        for (var k = 0; k < run.Length; k++)
        {
            var at = Synth.Samples(0.065 * k);
            // Each note lasts 0.18 s with the lead's release but the next begins after 0.065 s, so
            // the run blurs into a chord. The bell doubles it an octave higher.
            Instruments.Lead(b, at, 0.06, Synth.NoteFrequency(run[k]), 0.22);
            Instruments.Bell(b, at, Synth.NoteFrequency(run[k]) * 2, 0.1, 0.3);
        }
        // Shimmering chord with tremolo on top.
        var chord = Notes.Frequencies([72, 76, 79, 84]);
        var start = Synth.Samples(0.4);
        var len = Synth.Samples(0.85);
        for (var i = 0; i < len; i++)
        {
            var t = i / (double)Synth.SampleRate;
            double v = 0;
            foreach (var f in chord)
            {
                // Each of the four notes adds its octave at 0.3, so the sum can reach 5.2; the
                // factor of 0.12 below brings that down to about 0.62.
                v += Math.Sin(Tau * f * t) + 0.3 * Math.Sin(Tau * f * 2 * t);
            }
            // The last factor is the tremolo, swinging between 0.5 and 1 fourteen times a second.
            var env = Math.Min(1, t / 0.01) * Math.Exp(-t / 0.3) * (0.75 + 0.25 * Math.Sin(Tau * 14 * t));
            Synth.Add(b, start + i, v * env * 0.12);
        }
        return WithRoom(b, 0.45);
    }

    /// <summary>
    /// Short pickup notes lead to the held G5 at 0.92 s, where the lower chord, kick and crash all
    /// land. Moving that moment means changing each of these times.
    /// </summary>
    private static float[] Fanfare()
    {
        var b = Buffer(2.6);
        (string note, double at, double len)[] line =
        [
            ("G4", 0, 0.12), ("G4", 0.14, 0.12), ("G4", 0.28, 0.12), ("C5", 0.42, 0.3), ("E5", 0.75, 0.14), ("G5", 0.92, 1.0),
        ];
        foreach (var (note, at, len) in line)
        {
            Brass(b, Synth.Samples(at), len, Synth.NoteFrequency(note), 0.35);
            // Three quarters of the frequency is a fourth below, so a quieter second horn follows
            // the melody in parallel.
            Brass(b, Synth.Samples(at), len, Synth.NoteFrequency(note) * 0.75, 0.18);
        }
        foreach (var note in new[] { "C4", "E4", "G4" })
        {
            Brass(b, Synth.Samples(0.92), 1.0, Synth.NoteFrequency(note), 0.12);
        }
        // A snare roll from 0.42 to 0.795 s grows from 0.25 to 0.5 in loudness and stops just
        // before the final hit.
        for (var k = 0; k < 6; k++)
        {
            Instruments.Snare(b, Synth.Samples(0.42 + 0.075 * k), 0.25 + 0.05 * k, 1014UL + (ulong)k, 0.06);
        }
        Instruments.Kick(b, Synth.Samples(0.92), 0.7);
        Instruments.Crash(b, Synth.Samples(0.92), 0.55, 1014, 0.8);
        return WithRoom(b, 0.45, 0.8);
    }

    /// <summary>
    /// One horn note from two saws tuned 0.3 percent up and down, which beat slowly against each
    /// other. It sounds for hold plus a 0.12 s release, the same release that is passed to Adsr.
    /// </summary>
    private static void Brass(float[] b, int start, double hold, double freq, double vel)
    {
        var lp = new Svf(800, 1.2);
        var n = Synth.Samples(hold + 0.12);
        double p1 = 0, p2 = 0.5;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Synth.SampleRate;
            var vib = 1 + 0.006 * Math.Sin(Tau * 5.5 * t) * Math.Min(1, t / 0.3);
            var d1 = freq * vib * 1.003 / Synth.SampleRate;
            var d2 = freq * vib * 0.997 / Synth.SampleRate;
            p1 = (p1 + d1) % 1;
            p2 = (p2 + d2) % 1;
            // The cutoff opens from 700 Hz to about 3100 Hz in 0.05 s and then settles near 2520
            // Hz, giving the bright edge at the start of a brass note.
            lp.Set(700 + 2600 * Math.Min(1, t / 0.05) * (0.7 + 0.3 * Math.Exp(-t / 0.2)), 1.2);
            var env = Synth.Adsr(t, hold, 0.025, 0.1, 0.8, 0.12);
            Synth.Add(b, start + i, lp.LowPass(Synth.Saw(p1, d1) + Synth.Saw(p2, d2)) * env * vel);
        }
    }

    private static float[] AttackFails()
    {
        var b = Buffer(0.75);
        var rng = new Rng(1019);
        var bp = new Svf(3000, 1.5);
        var wl = Synth.Samples(0.25);
        for (var i = 0; i < wl; i++)
        {
            var x = i / (double)wl;
            // The whiff's filter falls from 3500 to 420 Hz. Its noise lasts until 0.25 s, so it
            // overlaps the bonk and tom that start at 0.2 s.
            bp.Set(3500 * Math.Pow(0.12, x), 1.5);
            var env = Math.Sin(Math.PI * x);
            Synth.Add(b, i, bp.BandPass(rng.NextSigned()) * env * 0.9);
        }
        // A cartoon bonk as the big paw hits nothing but the ground.
        Sweep(b, Synth.Samples(0.2), 0.45, 420, 130, 0.7, (p, _) => Math.Sin(Tau * p) + 0.2 * Math.Sin(Tau * p * 3));
        Instruments.Tom(b, Synth.Samples(0.2), 0.5, 90);
        return WithRoom(b, 0.25);
    }

    private static float[] StartWhistle()
    {
        var b = Buffer(1.0);
        (double at, double len, double f)[] blasts = [(0, 0.12, 2150), (0.16, 0.42, 2600)];
        var rng = new Rng(1020);
        foreach (var (at, len, f) in blasts)
        {
            var start = Synth.Samples(at);
            var n = Synth.Samples(len);
            var breath = new Svf(f, 6);
            double ph = 0;
            for (var i = 0; i < n; i++)
            {
                var t = i / (double)Synth.SampleRate;
                // The pea in the whistle gives the fast warble.
                var ff = f * (1 + 0.025 * Math.Sin(Tau * 38 * t));
                ph = (ph + ff / Synth.SampleRate) % 1;
                // Each blast fades in over 10 ms and out over its last 30 ms, so both ends close
                // without a click.
                var env = Math.Min(1, t / 0.01) * Math.Min(1, (len - t) / 0.03);
                Synth.Add(b, start + i, (Math.Sin(Tau * ph) * 0.5 + breath.BandPass(rng.NextSigned()) * 0.4) * env);
            }
        }
        // Kick and crash share the 0.16 s start of the second, longer blast.
        Instruments.Kick(b, Synth.Samples(0.16), 0.6);
        Instruments.Crash(b, Synth.Samples(0.16), 0.3, 1020, 0.4);
        return WithRoom(b, 0.2);
    }
}
