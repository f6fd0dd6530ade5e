/*
 * Writes the title loop into the caller's buses as sample-accurate instrument events. WriteLoop
 * steps through the bars and hands each one's start position to WriteBar, which layers melody,
 * chords, bass and drums onto it. Harmony comes from Progression through ChordAt and the tune from
 * Melody; both are indexed by bar, so each needs an entry for all 16. Positions within a bar are
 * counted in sixteen steps of 6300 samples.
 */
namespace SoundSynth;

/// <summary>
/// The title theme ("BGM_9001"): a bouncy C major tune at 105 beats a minute for marimba and
/// flute over a ukulele off-beat, 16 bars that loop seamlessly.
/// </summary>
internal static class TitleMusic
{
    public const int Bpm = 105;
    public const int BeatSamples = Synth.SampleRate * 60 / Bpm; // 25200, exact
    public const int StepSamples = BeatSamples / 4;             // 6300
    public const int BarSamples = BeatSamples * 4;
    public const int Bars = 16;
    public const int LoopSamples = Bars * BarSamples;

    // Two chords in a bar are written "Dm/G": the first for beats one and two.
    private static readonly string[] Progression =
    [
        "C", "Am", "F", "G", "C", "Am", "Dm/G", "C",
        "F", "G", "Em", "Am", "F", "G", "C", "G7",
    ];

    /// <summary>
    /// Each token is a pitch or rest (r) and its length in steps, with | between bars. Lengths in a
    /// bar add up to 16, as in 3+1+2+2+2+2+4 for the first; keep that sum when editing, or the tune
    /// drifts from the chords.
    /// </summary>
    private static readonly List<Note>[] Melody = Notes.ParseBars(
        "E5:3 G5:1 r:2 G5:2 A5:2 G5:2 E5:4 | C5:3 E5:1 r:2 E5:2 D5:2 C5:2 A4:4 |" +
        "F4:2 A4:2 C5:2 F5:2 E5:3 D5:1 C5:4 | D5:6 B4:2 G4:4 r:4 |" +
        "E5:3 G5:1 r:2 G5:2 C6:2 B5:2 A5:2 G5:2 | A5:3 C6:1 r:2 A5:2 G5:2 E5:2 C5:4 |" +
        "D5:2 F5:2 A5:4 G5:2 F5:2 D5:2 B4:2 | C5:8 r:4 G4:2 B4:2 |" +
        "A4:3 C5:1 F5:4 E5:2 F5:2 A5:4 | G5:3 F5:1 E5:2 D5:2 B4:4 D5:4 |" +
        "E5:3 G5:1 B5:4 A5:2 G5:2 E5:4 | A5:6 G5:2 E5:4 C5:4 |" +
        "F5:2 E5:2 F5:2 A5:2 C6:4 A5:4 | B5:2 A5:2 G5:2 F5:2 D5:4 G5:4 |" +
        "E5:4 D5:2 E5:2 G5:4 C6:4 | B5:2 A5:2 G5:2 F5:2 D5:2 B4:2 G4:4");

    /// <summary>
    /// Steps 0 to 7 take the first chord and 8 to 15 the second: in bar 6, "Dm/G", step 6 gives Dm
    /// and step 10 gives G. An undivided bar gives its one chord at any step.
    /// </summary>
    private static string ChordAt(int bar, int step)
    {
        var parts = Progression[bar].Split('/');
        return parts.Length == 2 && step >= 8 ? parts[1] : parts[0];
    }

    public static void WriteLoop(Buses b, int start)
    {
        for (var bar = 0; bar < Bars; bar++)
        {
            WriteBar(b, start + bar * BarSamples, bar);
        }
    }

    private static void WriteBar(Buses b, int start, int bar)
    {
        var second = bar >= 8;
        // Seeds depend on bar, step and a voice number, not on start, so moving the loop keeps
        // them unchanged.
        var seed = 5000 + bar;
        double stepSec = StepSamples / (double)Synth.SampleRate;

        // Melody: marimba always, the flute doubles it an octave down in the second half.
        foreach (var n in Melody[bar])
        {
            // A negative Midi marks a rest; skipping it shifts nothing, because each note carries
            // its own Step.
            if (n.Midi < 0)
            {
                continue;
            }
            var at = start + n.Step * StepSamples;
            Instruments.Mallet(b.Lead, at, Synth.MidiFrequency(n.Midi), 0.36, 0.35 + 0.05 * n.Steps);
            if (second)
            {
                Instruments.Flute(b.Lead, at, n.Steps * stepSec * 0.92, Synth.MidiFrequency(n.Midi - 12), 0.16, Notes.Seed(seed, n.Step, 1));
            }
        }

        // Ukulele off-beats and a soft pad.
        for (var s = 2; s < 16; s += 4)
        {
            var tones = Notes.Chord(ChordAt(bar, s));
            for (var k = 0; k < tones.Length; k++)
            {
                // Each tone starts 120 samples, about 2.7 ms, after the one before, so the chord
                // is strummed.
                Instruments.Pluck(b.Arp, start + s * StepSamples + k * 120, Synth.MidiFrequency(tones[k] + 12), 0.09,
                    Notes.Seed(seed, s, k, 2), 0.993, 0.55);
            }
        }
        foreach (var half in new[] { 0, 8 })
        {
            var chord = ChordAt(bar, half);
            // With the same chord in both halves, the first pad already holds for the whole bar,
            // and a second would double it.
            if (half == 8 && chord == ChordAt(bar, 0))
            {
                continue;
            }
            // A split bar holds each pad for 8 steps, about 1.12 s, and a whole bar for 16, about
            // 2.27 s; the 0.02 s taken off ends it just before the next chord.
            var hold = (Progression[bar].Contains('/') ? 8 : 16) * stepSec - 0.02;
            Instruments.Pad(b.Chords, start + half * StepSamples, hold, Notes.Frequencies(Notes.Chord(chord).Take(3)), second ? 0.1 : 0.07, 1100);
        }

        // Bouncy bass: root, fifth, and a walk up into the next bar.
        var root = Notes.Root(ChordAt(bar, 0));
        var root2 = Notes.Root(ChordAt(bar, 8));
        (int step, int midi, int len)[] line =
        [
            (0, root, 3), (6, root + 7, 2), (8, root2, 3), (12, root2 + 12, 2), (14, root2 + 7, 2),
        ];
        foreach (var (step, midi, len) in line)
        {
            Instruments.Bass(b.Bass, start + step * StepSamples, len * stepSec * 0.85, Synth.MidiFrequency(midi), 0.42, 0.6);
        }

        // Drums: kick on one and three, rim-like snare on two and four, swung shaker.
        foreach (var k in bar % 4 == 3 ? new[] { 0, 8, 10 } : [0, 8])
        {
            var at = start + k * StepSamples;
            Instruments.Kick(b.Drums, at, 0.8, 0.8);
            // Kick positions are also recorded on the buses, so any added kick needs its entry
            // here.
            b.KickTimes.Add(at);
        }
        Instruments.Snare(b.Drums, start + 4 * StepSamples, 0.5, Notes.Seed(seed, 4), 0.09);
        Instruments.Snare(b.Drums, start + 12 * StepSamples, 0.5, Notes.Seed(seed, 12), 0.09);
        for (var s = 0; s < 16; s++)
        {
            // Odd steps come a third of a step late, 2100 samples or about 48 ms.
            var swing = s % 2 == 1 ? StepSamples / 3 : 0;
            Instruments.Shaker(b.Drums, start + s * StepSamples + swing, s % 2 == 0 ? 0.35 : 0.22, Notes.Seed(seed, s, 3));
        }
        for (var s = 2; s < 16; s += 4)
        {
            Instruments.Hat(b.Drums, start + s * StepSamples, 0.18, Notes.Seed(seed, s, 4), false);
        }
        if (bar % 4 == 0)
        {
            Instruments.Crash(b.Drums, start, bar == 0 ? 0.3 : 0.18, Notes.Seed(seed, 9), 0.8);
        }
        if (bar % 2 == 1)
        {
            // A glockenspiel sparkle answering the phrase.
            var top = Notes.Chord(ChordAt(bar, 8));
            // Indexes 2 and 3 require Notes.Chord to return at least four tones for the closing
            // chord of every odd-numbered bar.
            Instruments.Bell(b.Fx, start + 14 * StepSamples, Synth.MidiFrequency(top[2] + 24), 0.08, 0.6);
            Instruments.Bell(b.Fx, start + 15 * StepSamples, Synth.MidiFrequency(top[3] + 24), 0.07, 0.6);
        }
        if (bar == Bars - 1)
        {
            Instruments.Tom(b.Drums, start + 12 * StepSamples, 0.45, 160);
            Instruments.Tom(b.Drums, start + 14 * StepSamples, 0.45, 120);
        }
    }
}
