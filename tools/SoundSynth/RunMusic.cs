/*
 * Writes the run music note by note into the buses of a Buses object, which Program then mixes.
 * WriteLoop calls WriteLoopBar for each bar, and that looks up the chord and melody by bar number
 * and hands them to the drum, bass, arpeggio, pad and lead writers. WriteIntro builds three bars
 * of its own and then borrows the last loop bar. Positions are whole sample offsets from start,
 * and noise seeds depend on the bar but not on start, so a bar written twice gets the same seeds.
 */
namespace SoundSynth;

/// <summary>
/// The run music: A minor at 140 beats a minute. The loop ("BGM_9003") is 24 bars; the intro
/// ("BGM_9002") is 4 bars whose last bar is the loop's own last bar, so the intro hands over
/// to the loop's first downbeat exactly as the loop hands over to itself.
/// </summary>
internal static class RunMusic
{
    /// <summary>
    /// The tempo must divide evenly into samples. At 130 a beat would truncate to 20353 and a step
    /// to 5088, so sixteen steps would end 4 samples before the bar does.
    /// </summary>
    public const int Bpm = 140;
    public const int BeatSamples = Synth.SampleRate * 60 / Bpm; // 18900, exact
    public const int StepSamples = BeatSamples / 4;             // 4725
    public const int BarSamples = BeatSamples * 4;
    public const int LoopBars = 24;
    public const int IntroBars = 4;
    public const int LoopSamples = LoopBars * BarSamples;
    public const int IntroSamples = IntroBars * BarSamples;

    /// <summary>
    /// One chord per loop bar, indexed by bar number. It needs LoopBars entries, spelled as
    /// Notes.Chord knows them.
    /// </summary>
    private static readonly string[] Progression =
    [
        "Am", "F", "C", "G", "Am", "F", "C", "G",
        "F", "G", "Am", "Am", "F", "G", "E", "E",
        "Am", "F", "C", "G", "F", "G", "Am", "E",
    ];

    /// <summary>
    /// Parsed once when the class is initialised; a bar that does not add up to sixteen steps
    /// throws there. The number of bars is not checked by the parser and has to match LoopBars.
    /// </summary>
    private static readonly List<Note>[] Melody = Notes.ParseBars(
        "E5:2 A5:2 r:2 A5:2 G5:2 A5:2 C6:2 A5:2 | r:2 A5:2 G5:2 F5:2 E5:4 C5:4 |" +
        "E5:2 G5:2 r:2 G5:2 E5:2 G5:2 C6:2 B5:2 | D6:6 B5:2 G5:4 r:4 |" +
        "E5:2 A5:2 r:2 A5:2 G5:2 A5:2 C6:2 E6:2 | D6:4 C6:2 A5:2 F5:4 A5:4 |" +
        "G5:2 E5:2 G5:2 C6:2 B5:2 G5:2 E5:2 D5:2 | D5:4 E5:2 G5:2 B5:8 |" +
        "A4:6 C5:2 F5:8 | G5:6 F5:2 D5:8 | E5:4 C5:4 A4:4 C5:4 | E5:12 r:4 |" +
        "A4:6 C5:2 F5:6 A5:2 | G5:6 B5:2 D6:8 | B5:4 G#5:4 E5:4 G#5:4 | B5:8 r:4 E5:2 G#5:2 |" +
        "A5:2 C6:2 r:2 C6:2 B5:2 C6:2 E6:2 C6:2 | r:2 C6:2 A5:2 F5:2 A5:4 C6:4 |" +
        "G5:2 C6:2 r:2 C6:2 E6:2 D6:2 C6:2 G5:2 | B5:6 D6:2 G6:4 r:4 |" +
        "A5:4 G5:2 F5:2 A5:4 C6:4 | B5:4 A5:2 G5:2 D6:4 B5:4 | C6:4 B5:2 A5:2 E5:4 A5:4 | G#5:4 B5:4 E6:4 r:4");

    /// <summary>Section of a loop bar: 0 main theme, 1 the softer middle, 2 the high reprise.</summary>
    private static int Section(int bar) => bar / 8;

    /// <summary>Writes loop bar number bar (0..23) at sample offset start.</summary>
    public static void WriteLoopBar(Buses b, int start, int bar)
    {
        var chord = Progression[bar];
        var section = Section(bar);
        WriteDrums(b, start, bar, section);
        WriteBass(b, start, chord, section, bar);
        WriteArp(b, start, chord, section, bar);
        var padLevel = section == 1 ? 0.2 : 0.12;
        // The pad is asked for 20 ms less than the bar, 1.694 of 1.714 seconds, so its length
        // stops short of the next chord.
        Instruments.Pad(b.Chords, start, BarSamples / (double)Synth.SampleRate - 0.02,
            Notes.Frequencies(Notes.Chord(chord)), padLevel, section == 1 ? 2200 : 1500);
        WriteMelody(b, start, bar, section == 2 ? 0.22 : section == 1 ? 0.2 : 0.24);
    }

    private static void WriteMelody(Buses b, int start, int bar, double vel)
    {
        foreach (var n in Melody[bar])
        {
            // A rest can simply be skipped, since each note carries its own start step.
            if (n.Midi < 0)
            {
                continue;
            }
            // Notes are held for nine tenths of their written length, which leaves a gap between
            // repeated pitches: two steps last 0.214 s and sound for 0.193 s.
            var hold = n.Steps * StepSamples / (double)Synth.SampleRate * 0.9;
            Instruments.Lead(b.Lead, start + n.Step * StepSamples, hold, Synth.MidiFrequency(n.Midi), vel);
        }
    }

    private static void WriteDrums(Buses b, int start, int bar, int section)
    {
        // Each kick goes to two places, the drum bus and KickTimes, at the same offset. A kick
        // written straight to the bus would be missing from that list.
        void Kick(int step, double vel)
        {
            var at = start + step * StepSamples;
            Instruments.Kick(b.Drums, at, vel);
            b.KickTimes.Add(at);
        }

        // The further numbers passed to Notes.Seed keep hits within a bar apart, for example 8 for
        // the snare and 80 for the clap on the same step.
        var seed = 1000 + bar;
        if (bar % 8 == 0)
        {
            Instruments.Crash(b.Drums, start, 0.5, Notes.Seed(seed, 99));
        }
        // True for bars 7, 15 and 23, the last bar of each section.
        var lastBar = bar == LoopBars - 1 || bar % 8 == 7;
        if (section == 1)
        {
            // Half-time in the middle: kick on one and the "and" of three, snare on three.
            Kick(0, 0.9);
            Kick(6, 0.6);
            Kick(10, 0.75);
            Instruments.Snare(b.Drums, start + 8 * StepSamples, 0.7, Notes.Seed(seed, 8));
            Instruments.Clap(b.Drums, start + 8 * StepSamples, 0.35, Notes.Seed(seed, 80));
            for (var s = 0; s < 16; s++)
            {
                Instruments.Hat(b.Drums, start + s * StepSamples, s % 2 == 0 ? 0.32 : 0.2, Notes.Seed(seed, s, 7), false);
            }
        }
        else
        {
            for (var beat = 0; beat < 4; beat++)
            {
                Kick(beat * 4, beat == 0 ? 1.0 : 0.9);
            }
            // An extra pickup kick in bars 1, 3, 5, 17, 19 and 21; bars 7 and 23 leave that place
            // to the snare run.
            if (bar % 2 == 1 && !lastBar)
            {
                Kick(14, 0.5);
            }
            Instruments.Snare(b.Drums, start + 4 * StepSamples, 0.75, Notes.Seed(seed, 4));
            Instruments.Clap(b.Drums, start + 12 * StepSamples, 0.4, Notes.Seed(seed, 120));
            Instruments.Snare(b.Drums, start + 12 * StepSamples, 0.75, Notes.Seed(seed, 12));
            for (var s = 0; s < 16; s++)
            {
                var open = s % 4 == 2 && section == 2;
                // The eighth between beats is loudest (0.38), the beat itself gets 0.22 and the
                // odd sixteenths 0.14.
                var vel = s % 4 == 2 ? 0.38 : s % 2 == 1 ? 0.14 : 0.22;
                Instruments.Hat(b.Drums, start + s * StepSamples, vel, Notes.Seed(seed, s, 5), open);
            }
        }
        if (lastBar)
        {
            // A snare run into the next section; the loop's last bar also ends the intro.
            for (var s = 12; s < 16; s++)
            {
                // Velocity climbs 0.4, 0.52, 0.64, 0.76. In bars 7 and 23 the first hit lands on
                // top of the step 12 snare, and the extra 31 gives it a different seed.
                Instruments.Snare(b.Drums, start + s * StepSamples, 0.4 + 0.12 * (s - 12), Notes.Seed(seed, s, 31), 0.09);
            }
            if (bar == LoopBars - 1)
            {
                Instruments.Tom(b.Drums, start + 8 * StepSamples, 0.6, 150);
                Instruments.Tom(b.Drums, start + 10 * StepSamples, 0.6, 110);
                Instruments.Riser(b.Fx, start, BarSamples / (double)Synth.SampleRate, 0.25, Notes.Seed(seed, 77));
            }
        }
    }

    private static void WriteBass(Buses b, int start, string chord, int section, int bar)
    {
        var root = Notes.Root(chord);
        if (section == 1)
        {
            // Starts and lengths tile the sixteen steps without overlap, and the first three notes
            // fall on the kicks of the half-time pattern.
            int[] steps = [0, 6, 10, 14];
            int[] lens = [6, 4, 4, 2];
            for (var i = 0; i < steps.Length; i++)
            {
                var midi = i == 2 ? root + 7 : root;
                Instruments.Bass(b.Bass, start + steps[i] * StepSamples, lens[i] * StepSamples / (double)Synth.SampleRate * 0.9,
                    Synth.MidiFrequency(midi), 0.42, 0.8);
            }
            return;
        }
        for (var e = 0; e < 8; e++)
        {
            // Eighths 1, 5 and 7 jump an octave, and every fourth bar puts the fifth on eighth 6.
            // Bar 3, a G with root 43, plays 43 55 43 43 43 55 50 55.
            var midi = e % 4 == 1 || e == 7 ? root + 12 : root;
            if (bar % 4 == 3 && e == 6)
            {
                midi = root + 7;
            }
            Instruments.Bass(b.Bass, start + e * 2 * StepSamples, 2 * StepSamples / (double)Synth.SampleRate * 0.8,
                Synth.MidiFrequency(midi), e % 2 == 0 ? 0.45 : 0.36);
        }
    }

    private static void WriteArp(Buses b, int start, string chord, int section, int bar)
    {
        var tones = Notes.Chord(chord);
        // Indexes the four chord tones and runs twice per bar. Am gives 69 72 76 81 76 72 76 81
        // after the octave shift.
        int[] order = [0, 1, 2, 3, 2, 1, 2, 3];
        var vel = section == 1 ? 0.22 : 0.13;
        for (var s = 0; s < 16; s++)
        {
            var midi = tones[order[s % order.Length]] + 12;
            Instruments.Pluck(b.Arp, start + s * StepSamples, Synth.MidiFrequency(midi), s % 4 == 0 ? vel : vel * 0.75,
                Notes.Seed(2000 + bar, s), 0.994, 0.35);
        }
    }

    /// <summary>
    /// Intro: two bars of pad and a rising arpeggio over a pulsing kick, one bar with the band
    /// coming in, then the loop's turnaround bar.
    /// </summary>
    public static void WriteIntro(Buses b, int start)
    {
        string[] chords = ["Am", "F", "G"];
        // The parts enter by bar number: hats from bar 1, bass and snare in bar 2. Levels rise
        // with bar as well.
        for (var bar = 0; bar < 3; bar++)
        {
            var at = start + bar * BarSamples;
            var chord = chords[bar];
            Instruments.Pad(b.Chords, at, BarSamples / (double)Synth.SampleRate - 0.02,
                Notes.Frequencies(Notes.Chord(chord)), 0.16 + 0.03 * bar, 900 + 600 * bar);
            var tones = Notes.Chord(chord);
            for (var s = 0; s < 16; s++)
            {
                // The first bar plays eighths only, half as dense as the bars after it.
                if (bar == 0 && s % 2 == 1)
                {
                    continue;
                }
                // The second half of the bar repeats the figure an octave higher. In the Am bar,
                // with odd steps skipped, that is 69 76 69 76 81 88 81 88.
                var midi = tones[s % 4] + 12 + (s >= 8 ? 12 : 0);
                Instruments.Pluck(b.Arp, at + s * StepSamples, Synth.MidiFrequency(midi), 0.1 + 0.01 * s,
                    Notes.Seed(3000 + bar, s), 0.994, 0.3 + 0.1 * bar);
            }
            var kicks = bar == 0 ? new[] { 0, 8 } : [0, 4, 8, 12];
            foreach (var k in kicks)
            {
                var t = at + k * StepSamples;
                Instruments.Kick(b.Drums, t, 0.75 + 0.05 * bar);
                // These kicks bypass the local helper in WriteDrums, so their times are recorded
                // here by hand.
                b.KickTimes.Add(t);
            }
            if (bar >= 1)
            {
                for (var s = 2; s < 16; s += 4)
                {
                    Instruments.Hat(b.Drums, at + s * StepSamples, 0.3, Notes.Seed(3100 + bar, s), false);
                }
            }
            if (bar == 2)
            {
                var root = Notes.Root(chord);
                for (var e = 0; e < 8; e++)
                {
                    Instruments.Bass(b.Bass, at + e * 2 * StepSamples, 2 * StepSamples / (double)Synth.SampleRate * 0.8,
                        Synth.MidiFrequency(e % 4 == 1 ? root + 12 : root), 0.4);
                }
                for (var s = 8; s < 16; s += 2)
                {
                    // Hits on steps 8, 10, 12 and 14 swell from 0.57 to 0.81.
                    Instruments.Snare(b.Drums, at + s * StepSamples, 0.25 + 0.04 * s, Notes.Seed(3200, s), 0.08);
                }
            }
        }
        // Spans bars 1 and 2 and ends where the turnaround bar starts a riser of its own.
        Instruments.Riser(b.Fx, start + BarSamples, 2 * BarSamples / (double)Synth.SampleRate, 0.18, Notes.Seed(3300));
        // Passing the real bar number, not 3, selects the same chord, melody and seeds as the end
        // of the loop, which the handover relies on.
        WriteLoopBar(b, start + 3 * BarSamples, LoopBars - 1);
    }

    /// <summary>
    /// Adds one full pass from start. Program calls it twice, LoopSamples apart, and keeps the
    /// second pass, so that the tails of the first are in it.
    /// </summary>
    public static void WriteLoop(Buses b, int start)
    {
        for (var bar = 0; bar < LoopBars; bar++)
        {
            WriteLoopBar(b, start + bar * BarSamples, bar);
        }
    }
}
