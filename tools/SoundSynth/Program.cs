using System.Collections.Concurrent;
using System.Globalization;

namespace SoundSynth;

/// <summary>
/// Writes every music and effect clip of the game as 16-bit mono 44.1 kHz WAV.
/// Usage: dotnet run --project tools/SoundSynth -c Release [-- output-folder]
/// (default: assets/Global/Sound of the repository this tool sits in).
/// </summary>
internal static class Program
{
    /// <summary>Common loudness of every clip (K-weighted, gated), and the sample peak ceiling.</summary>
    private const double TargetLoudness = -18.0;
    private const double CeilingDb = -1.2;

    private static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        var outDir = args.Length > 0 ? args[0] : Path.Combine(FindRepoRoot(), "assets", "Global", "Sound");
        Directory.CreateDirectory(outDir);

        var clips = new ConcurrentDictionary<string, Clip>();
        var jobs = new List<Action>
        {
            () => { foreach (var c in MakeTitle()) { clips[c.Id] = c; } },
            () => { foreach (var c in MakeRun()) { clips[c.Id] = c; } },
        };
        jobs.AddRange(Effects.All.Select(e => (Action)(() => clips[e.Id] = MakeEffect(e.Id, e.What, e.Make()))));
        Parallel.Invoke(jobs.ToArray());

        Console.WriteLine($"{"id",-9} {"length s",9} {"peak dBFS",10} {"loudness",9} {"KiB",7}  what");
        long total = 0;
        foreach (var clip in clips.Values.OrderBy(c => c.Id, StringComparer.Ordinal))
        {
            var path = Path.Combine(outDir, clip.Id + ".wav");
            Wav.Write(path, clip.Pcm, Synth.SampleRate, 1);
            var size = new FileInfo(path).Length;
            total += size;
            var f = clip.AsFloat();
            Console.WriteLine($"{clip.Id,-9} {clip.Seconds,9:F3} {Loudness.PeakDb(f),10:F2} {Loudness.Integrated(f),9:F2} {size / 1024,7}  {clip.What}");
        }
        Console.WriteLine($"loudness: K-weighted gated mean (LUFS-like), target {TargetLoudness:F1}; total {total / 1024.0 / 1024.0:F2} MiB in {outDir}");

        var loop = clips["BGM_9003"].AsFloat();
        var intro = clips["BGM_9002"].AsFloat();
        var title = clips["BGM_9001"].AsFloat();
        Console.WriteLine($"seams (share of steps inside the loop at least as large as the step at the join): " +
            $"run loop {SeamRank(loop, loop):P1}, intro->loop {SeamRank(intro, loop):P1}, title loop {SeamRank(title, title):P1}");
        return 0;
    }

    private static string FindRepoRoot()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "tools", "SoundSynth", "SoundSynth.csproj")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("Run from inside the repository or pass the output folder.");
    }

    /// <summary>
    /// Share of the sample-to-sample steps inside b that are at least as large as the step from
    /// the last sample of a to the first of b: a click would be among the largest few.
    /// </summary>
    private static double SeamRank(float[] a, float[] b)
    {
        var seam = Math.Abs(b[0] - a[^1]);
        var larger = 0;
        for (var i = 0; i + 1 < b.Length; i++)
        {
            if (Math.Abs(b[i + 1] - b[i]) >= seam)
            {
                larger++;
            }
        }
        return larger / (double)(b.Length - 1);
    }

    private static double GainFor(ReadOnlySpan<float> measured) =>
        Math.Pow(10, (TargetLoudness - Loudness.Integrated(measured)) / 20);

    private static IEnumerable<Clip> MakeTitle()
    {
        var n = TitleMusic.LoopSamples;
        // Two passes: the second is what a listener hears on every repeat, tails of the first
        // pass (notes, echo, room) included, so cutting it out loops without a seam.
        var b = new Buses(2 * n + Synth.Samples(4)) { DuckDepth = 0.2, LeadEchoSeconds = TitleMusic.StepSamples * 3 / (double)Synth.SampleRate };
        TitleMusic.WriteLoop(b, 0);
        TitleMusic.WriteLoop(b, n);
        var mix = b.Mix();
        var gain = GainFor(mix.AsSpan(n, n));
        Limiter.Apply(mix, Math.Pow(10, CeilingDb / 20), gain);
        yield return new Clip("BGM_9001", "title theme, C major 105 bpm, 16 bars, loops", Wav.Quantize(mix.AsSpan(n, n), 9001));
    }

    private static IEnumerable<Clip> MakeRun()
    {
        var n = RunMusic.LoopSamples;
        var intro = RunMusic.IntroSamples;
        var echo = RunMusic.StepSamples * 3 / (double)Synth.SampleRate;

        var loopBus = new Buses(2 * n + Synth.Samples(4)) { LeadEchoSeconds = echo };
        RunMusic.WriteLoop(loopBus, 0);
        RunMusic.WriteLoop(loopBus, n);
        var loopMix = loopBus.Mix();

        // The intro is rendered with the loop following it, so its last notes ring into the
        // loop's first bar the way the loop's own last bar does.
        var introBus = new Buses(intro + n + Synth.Samples(4)) { LeadEchoSeconds = echo };
        RunMusic.WriteIntro(introBus, 0);
        RunMusic.WriteLoop(introBus, intro);
        var introMix = introBus.Mix();

        // One gain for both parts: the join must not jump in level.
        var gain = GainFor(loopMix.AsSpan(n, n));
        var ceiling = Math.Pow(10, CeilingDb / 20);
        Limiter.Apply(loopMix, ceiling, gain);
        Limiter.Apply(introMix, ceiling, gain);
        yield return new Clip("BGM_9002", "run intro, 4 bars leading into the run loop", Wav.Quantize(introMix.AsSpan(0, intro), 9002));
        yield return new Clip("BGM_9003", "run loop, A minor 140 bpm, 24 bars, loops", Wav.Quantize(loopMix.AsSpan(n, n), 9003));
    }

    private static Clip MakeEffect(string id, string what, float[] dry)
    {
        Synth.FadeEdges(dry, 0.001, 0.015);
        var gain = GainFor(dry);
        Limiter.Apply(dry, Math.Pow(10, CeilingDb / 20), gain);
        Synth.FadeEdges(dry, 0.0005, 0.015);
        return new Clip(id, what, Wav.Quantize(dry, ulong.Parse(id[4..], CultureInfo.InvariantCulture)));
    }
}
