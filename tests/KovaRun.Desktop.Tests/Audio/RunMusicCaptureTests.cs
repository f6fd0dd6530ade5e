using KovaRun.Desktop.Audio;
using KovaRun.Engine;
using KovaRun.Platform;
using KovaRun.TextAndSound;

namespace KovaRun.Desktop.Tests.Audio;

/// <summary>
/// The run music through the real sound back end into ALSA's file plugin: the capture must hold
/// the intro and then the loop, sample for sample, at the item's volume, with no silence at the join.
/// </summary>
/// <remarks>
/// It listens to the process-wide log, so it runs with the tests that boot the game or show notifications, never
/// beside them.
/// </remarks>
[Collection(GameWorldCollection.Name)]
public sealed class RunMusicCaptureTests
{
    private const float ItemVolume = 0.8f;
    private static readonly double CentrePan = Math.Sqrt(0.5);

    [SkippableFact]
    public void RunMusicPlaysTheIntroThenTheLoopWithoutAGap()
    {
        Skip.IfNot(AlsaCapture.LibraryPresent(), "ALSA's library (libasound2) is not installed");
        AudioClip intro = LoadClip(SoundList.BGM_9002);
        AudioClip loop = LoadClip(SoundList.BGM_9003);
        int join = intro.Frames;
        float[] expected = [.. Mono(intro), .. Mono(loop).AsSpan(0, 3 * AlsaCapture.Rate)];

        PlatformServices before = PlatformServices.Current;
        using AlsaCapture capture = AlsaCapture.Install();
        long startByte;
        float[] captured;
        using (var toolkit = new RaylibAudioToolkit())
        {
            Assert.True(toolkit.DeviceReady, "the file-plugin device did not open");
            PlatformServices.Current = PlatformServices.Current with { Audio = toolkit };
            try
            {
                toolkit.AddItem("BGM", SoundList.BGM_9002, intro, ItemVolume, AudioLoopMode.LoopSequence);
                toolkit.AddItem("BGM", SoundList.BGM_9003, loop, ItemVolume, AudioLoopMode.LoopSequence);
                startByte = capture.CapturedBytes;
                Assert.True(GameSound.PlayRunMusic(), "the run music did not start");

                // The null device may run faster than real time or at it; wait for enough sound either way.
                long needed = capture.CapturedBytes + (expected.Length + AlsaCapture.Rate) * 4L;
                DateTime deadline = DateTime.UtcNow.AddSeconds(60);
                while (capture.CapturedBytes < needed && DateTime.UtcNow < deadline)
                {
                    toolkit.Update(0.01f);
                    Thread.Sleep(10);
                }

                Assert.True(capture.CapturedBytes >= needed, $"only {capture.CapturedBytes - startByte} bytes captured");
                toolkit.Update(0f);
                Assert.Equal(1, toolkit.CurrentMusic!.SubItemIndex);
            }
            finally
            {
                PlatformServices.Current = before;
            }
        }

        captured = capture.ReadLeft(startByte);
        int offset = FindStart(captured, expected);
        Assert.True(offset >= 0, "the intro's opening was not found in the capture");

        // Block by block the capture follows the intro, then, from the join on, the loop.
        const int block = AlsaCapture.Rate / 20;
        double worst = 1;
        int worstAt = 0;
        for (int at = 0; at + block <= expected.Length; at += block / 2)
        {
            double c = BestCorrelation(captured, offset + at, expected, at, block);
            if (c < worst)
            {
                worst = c;
                worstAt = at;
            }
        }

        Assert.True(worst > 0.9, $"capture differs from intro+loop at {worstAt / (double)AlsaCapture.Rate:F3} s " +
            $"(join at {join / (double)AlsaCapture.Rate:F3} s): correlation {worst:F3}");

        // Not silence, and at the item's volume (the device mixes a centred stream at equal
        // power, -3 dB on each side); and no quiet hole around the join.
        double level = Rms(captured.AsSpan(offset, expected.Length)) / Rms(expected);
        Assert.InRange(level, ItemVolume * CentrePan * 0.85, ItemVolume * CentrePan * 1.15);
        const int window = AlsaCapture.Rate / 100;
        for (int at = join - AlsaCapture.Rate / 2; at < join + AlsaCapture.Rate / 2; at += window)
        {
            double heard = Rms(captured.AsSpan(offset + at, window));
            double meant = Rms(expected.AsSpan(at, window)) * ItemVolume * CentrePan;
            Assert.True(heard > meant * 0.5, $"quiet window at {(at - join) * 1000.0 / AlsaCapture.Rate:F0} ms from the join");
        }
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnEffectReachesTheDeviceWholeAndAtItsVolume(bool openedOnAWorker)
    {
        Skip.IfNot(AlsaCapture.LibraryPresent(), "ALSA's library (libasound2) is not installed");
        AudioClip crash = LoadClip(SoundList.SFX_1018);
        float[] expected = Mono(crash);
        using AlsaCapture capture = AlsaCapture.Install();
        long startByte;
        using (RaylibAudioToolkit toolkit = openedOnAWorker ? RaylibAudioToolkit.OpenBeside() : new RaylibAudioToolkit())
        {
            // A toolkit whose device is still opening takes its items at once, as the game's boot hands them over.
            toolkit.AddItem("SFX", SoundList.SFX_1018, crash, 1f, AudioLoopMode.DoNotLoop);
            toolkit.SetCategoryVolume("SFX", 1f);
            Assert.True(toolkit.DeviceReady, "the file-plugin device did not open");
            startByte = capture.CapturedBytes;
            Assert.NotNull(toolkit.Play(SoundList.SFX_1018, 0.5f));
            // A null device runs ahead of real time, so count from after the play call.
            long needed = capture.CapturedBytes + (expected.Length + AlsaCapture.Rate) * 4L;
            DateTime deadline = DateTime.UtcNow.AddSeconds(30);
            while (capture.CapturedBytes < needed && DateTime.UtcNow < deadline)
            {
                Thread.Sleep(5);
            }

            Assert.True(capture.CapturedBytes >= needed, $"only {capture.CapturedBytes - startByte} bytes captured");
        }

        float[] captured = capture.ReadLeft(startByte);
        int offset = FindStart(captured, expected);
        Assert.True(offset >= 0, "the effect was not found in the capture");
        Assert.True(offset + expected.Length <= captured.Length, $"effect found at {offset} of {captured.Length} captured frames");
        int len = expected.Length - AlsaCapture.Rate / 10;
        Assert.True(Correlation(captured.AsSpan(offset, len), expected.AsSpan(0, len)) > 0.9, "the effect came out changed");
        double level = Rms(captured.AsSpan(offset, len)) / Rms(expected.AsSpan(0, len));
        Assert.InRange(level, 0.5 * CentrePan * 0.85, 0.5 * CentrePan * 1.15);
    }

    [SkippableFact]
    public void WithoutASoundDeviceTheToolkitRunsSilentAndSaysSoOnce()
    {
        Skip.IfNot(AlsaCapture.LibraryPresent(), "ALSA's library (libasound2) is not installed");
        using AlsaCapture capture = AlsaCapture.Install(noDevice: true);
        var lines = new List<string>();
        // The log is the whole process's: tests running beside this one log too, so only this thread's lines count.
        int thread = Environment.CurrentManagedThreadId;
        void Collect(LogLevel level, string text)
        {
            if (Environment.CurrentManagedThreadId == thread)
            {
                lock (lines)
                {
                    lines.Add(level + " " + text);
                }
            }
        }

        Log.Logged += Collect;
        try
        {
            using var toolkit = new RaylibAudioToolkit();
            Assert.False(toolkit.DeviceReady);
            toolkit.ReportDevice();
            AudioClip intro = LoadClip(SoundList.BGM_9002);
            toolkit.AddItem("BGM", SoundList.BGM_9002, intro, ItemVolume, AudioLoopMode.LoopSequence);
            toolkit.AddItem("SFX", SoundList.SFX_1002, LoadClip(SoundList.SFX_1002), ItemVolume, AudioLoopMode.DoNotLoop);

            // The game's bookkeeping goes on: the music is current and advances, effects end.
            AudioPlayback music = toolkit.PlayMusic(SoundList.BGM_9002)!;
            AudioPlayback whoosh = toolkit.Play(SoundList.SFX_1002)!;
            toolkit.Update(1f);
            Assert.Same(music, toolkit.CurrentMusic);
            Assert.False(whoosh.IsPlaying);
            toolkit.Stop(SoundList.BGM_9002);
            Assert.Null(toolkit.CurrentMusic);
        }
        finally
        {
            Log.Logged -= Collect;
        }

        Assert.Equal(["Warning No audio device: the game runs silent"], lines);
    }

    private static AudioClip LoadClip(string id)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "assets", "Global", "Sound", id + ".wav");
        return WavDecoder.Decode(id, File.ReadAllBytes(path));
    }

    private static float[] Mono(AudioClip clip) =>
        clip.Channels == 1 ? clip.ToFloats() : Enumerable.Range(0, clip.Frames).Select(i => clip[i * 2]).ToArray();

    /// <summary>Where the expected sound starts in the capture: best match of its first fifth of a second.</summary>
    private static int FindStart(float[] captured, float[] expected)
    {
        int first = Array.FindIndex(captured, v => Math.Abs(v) > 0.002f);
        if (first < 0)
        {
            return -1;
        }

        int len = AlsaCapture.Rate / 5;
        int best = -1;
        double bestC = 0.5;
        for (int o = Math.Max(0, first - 4410); o <= first + 4410 && o + len <= captured.Length; o++)
        {
            double c = Correlation(captured.AsSpan(o, len), expected.AsSpan(0, len));
            if (c > bestC)
            {
                bestC = c;
                best = o;
            }
        }

        return best;
    }

    /// <summary>Correlation of one block, allowing a couple of samples of drift from resampling.</summary>
    private static double BestCorrelation(float[] captured, int capAt, float[] expected, int expAt, int len)
    {
        double best = -1;
        for (int lag = -2; lag <= 2; lag++)
        {
            int c = capAt + lag;
            if (c < 0 || c + len > captured.Length)
            {
                continue;
            }

            best = Math.Max(best, Correlation(captured.AsSpan(c, len), expected.AsSpan(expAt, len)));
        }

        return best;
    }

    private static double Correlation(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        double ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < a.Length; i++)
        {
            ab += a[i] * b[i];
            aa += a[i] * a[i];
            bb += b[i] * b[i];
        }

        return aa <= 0 || bb <= 0 ? 0 : ab / Math.Sqrt(aa * bb);
    }

    private static double Rms(ReadOnlySpan<float> x)
    {
        double sum = 0;
        foreach (float v in x)
        {
            sum += v * v;
        }

        return Math.Sqrt(sum / Math.Max(1, x.Length));
    }
}
