namespace SoundSynth;

/// <summary>One note of a written line: start and length in sixteenth steps, midi pitch or -1 for a rest.</summary>
internal readonly record struct Note(int Step, int Steps, int Midi);

/// <summary>
/// Reads the melody notation used by the pieces: "E5:2 A5:2 r:2 ..." with bars split by '|',
/// lengths in sixteenth steps; every bar must fill its sixteen steps.
/// </summary>
internal static class Notes
{
    public const int StepsPerBar = 16;

    public static List<Note>[] ParseBars(string text)
    {
        var bars = text.Split('|', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        var result = new List<Note>[bars.Length];
        for (var b = 0; b < bars.Length; b++)
        {
            var notes = new List<Note>();
            var step = 0;
            foreach (var token in bars[b].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var parts = token.Split(':');
                var steps = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
                var midi = parts[0] == "r" ? -1 : Synth.NoteNumber(parts[0]);
                notes.Add(new Note(step, steps, midi));
                step += steps;
            }
            if (step != StepsPerBar)
            {
                throw new FormatException($"Bar {b + 1} has {step} steps: {bars[b]}");
            }
            result[b] = notes;
        }
        return result;
    }

    /// <summary>Chord tones (midi) by chord name, voiced around middle C.</summary>
    public static int[] Chord(string name) => name switch
    {
        "C" => [48, 52, 55, 60],
        "Dm" => [50, 53, 57, 62],
        "Em" => [52, 55, 59, 64],
        "E" => [52, 56, 59, 64],
        "F" => [53, 57, 60, 65],
        "G" => [55, 59, 62, 67],
        "G7" => [55, 59, 62, 65],
        "Am" => [57, 60, 64, 69],
        _ => throw new ArgumentException($"Unknown chord {name}"),
    };

    /// <summary>Bass root (midi, octave 2) of a chord.</summary>
    public static int Root(string name) => 36 + Chord(name)[0] % 12;

    public static double[] Frequencies(IEnumerable<int> midis) => midis.Select(m => Synth.MidiFrequency(m)).ToArray();

    public static ulong Seed(params int[] parts)
    {
        ulong h = 1469598103934665603UL;
        foreach (var p in parts)
        {
            h ^= (uint)p;
            h *= 1099511628211UL;
        }
        return h;
    }
}
