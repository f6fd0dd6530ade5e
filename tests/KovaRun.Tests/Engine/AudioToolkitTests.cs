/*
 * Checks the audio logic without a sound device: how sub-items are strung together into samples,
 * and how playbacks start, stop, pause and take volume changes. The reader tests pull samples
 * through AudioSequenceReader and compare them with the source clips, whose rising values make a
 * lost or repeated sample visible. The toolkit tests advance time by calling Update by hand. Where
 * a test must know what a sound back end would be told, CountingToolkit counts the hooks the base
 * class calls.
 */
using KovaRun.Engine;
using KovaRun.Platform;

namespace KovaRun.Tests.Engine;

public sealed class AudioToolkitTests
{
    /// <summary>A mono clip whose samples count up from <paramref name="first"/>, so every sample says where it came from.</summary>
    private static AudioClip Ramp(string name, int frames, float first, int rate = AudioToolkit.MixRate) =>
        new(name, rate, 1, Enumerable.Range(0, frames).Select(i => first + i * 1e-4f).ToArray());

    /// <summary>
    /// Collects the left channel in reads of a fixed chunk size and checks that the right one
    /// matches, as it must for mono clips. The reader moves in whole chunks, so it ends beyond the
    /// requested frames unless they are a multiple of the chunk: 140 frames in chunks of 64 read
    /// 192.
    /// </summary>
    private static float[] ReadLeft(AudioSequenceReader reader, int frames, int chunk)
    {
        var left = new List<float>();
        var buffer = new float[chunk * 2];
        while (left.Count < frames)
        {
            reader.Read(buffer);
            for (int i = 0; i < chunk && left.Count < frames; i++)
            {
                left.Add(buffer[i * 2]);
                Assert.Equal(buffer[i * 2], buffer[i * 2 + 1]);
            }
        }

        return [.. left];
    }

    /// <summary>
    /// The chunk sizes differ so that a join between sub-items can fall inside a read as well as on
    /// its edge; with 64, the join at frame 50 lies within the first read.
    /// </summary>
    [Theory]
    [InlineData(AudioLoopMode.PlaySequenceAndLoopLast, 1)]
    [InlineData(AudioLoopMode.PlaySequenceAndLoopLast, 7)]
    [InlineData(AudioLoopMode.LoopSequence, 64)]
    [InlineData(AudioLoopMode.DoNotLoop, 13)]
    public void SequenceReaderJoinsSubItemsSampleForSample(AudioLoopMode mode, int chunk)
    {
        AudioClip intro = Ramp("intro", 50, 0.1f);
        AudioClip loop = Ramp("loop", 30, 0.5f);
        var item = new AudioItem("music", new AudioCategory("BGM"), [new AudioSubItem(intro), new AudioSubItem(loop, 0.5f)], 1f, mode);
        var reader = new AudioSequenceReader(item, AudioToolkit.MixRate);

        float[] heard = ReadLeft(reader, 140, chunk);

        IEnumerable<float> Part(AudioClip c, float gain) => c.ToFloats().Select(s => s * gain);
        // Each expected sequence is 140 frames: 50 + 3 x 30, or 50 + 30 + 50 + 10, or 80 played
        // and 60 silent. The read buffer is reused, so the reader must write the silence itself or
        // old samples would be heard again.
        float[] expected = mode switch
        {
            AudioLoopMode.PlaySequenceAndLoopLast => [.. Part(intro, 1), .. Part(loop, 0.5f), .. Part(loop, 0.5f), .. Part(loop, 0.5f)],
            AudioLoopMode.LoopSequence => [.. Part(intro, 1), .. Part(loop, 0.5f), .. Part(intro, 1), .. Part(loop, 0.5f).Take(10)],
            _ => [.. Part(intro, 1), .. Part(loop, 0.5f), .. new float[60]],
        };
        Assert.Equal(expected, heard);
        Assert.Equal(mode == AudioLoopMode.DoNotLoop, reader.Finished);
    }

    [Fact]
    public void SequenceReaderTakesAJoinMadeWhileTheFirstPartPlays()
    {
        AudioClip intro = Ramp("intro", 40, 0.1f);
        AudioClip loop = Ramp("loop", 20, 0.5f);
        var toolkit = new AudioToolkit();
        AudioItem item = toolkit.AddItem("BGM", "music", intro, 1f, AudioLoopMode.LoopSequence);
        var reader = new AudioSequenceReader(item, AudioToolkit.MixRate);
        // A chunk equal to the count leaves the reader at exactly frame 25 of the 40-frame intro,
        // with the join still ahead.
        float[] first = ReadLeft(reader, 25, 25);
        // The reader holds the same item, so it must notice the new list and loop mode while
        // playing. The remaining 55 frames are 15 of the intro and two passes of the 20-frame
        // loop.
        toolkit.SetSubItems(item, [item.SubItems[0], new AudioSubItem(loop)]);
        toolkit.SetLoopMode(item, AudioLoopMode.PlaySequenceAndLoopLast);
        float[] rest = ReadLeft(reader, 55, 5);
        Assert.Equal([.. intro.ToFloats(), .. loop.ToFloats(), .. loop.ToFloats()], [.. first, .. rest]);
    }

    [Fact]
    public void SequenceReaderResamplesAndSkipsByTheOutputClock()
    {
        // Three stereo frames at half the output rate become six, with the odd ones interpolated:
        // between (0, 1) and (1, 0) lies (0.5, 0.5). The buffer has room for eight frames, and
        // Read returns the six it filled, counted in frames and not floats.
        var half = new AudioClip("half", AudioToolkit.MixRate / 2, 2, [0f, 1f, 1f, 0f, 0f, 0f]);
        var item = new AudioItem("x", new AudioCategory("SFX"), [new AudioSubItem(half)], 1f, AudioLoopMode.DoNotLoop);
        var reader = new AudioSequenceReader(item, AudioToolkit.MixRate);
        var buffer = new float[16];
        Assert.Equal(6, reader.Read(buffer));
        Assert.Equal([0f, 1f, 0.5f, 0.5f, 1f, 0f, 0.5f, 0f, 0f, 0f, 0f, 0f], buffer[..12]);
        Assert.True(reader.Finished);

        var looping = new AudioItem("y", new AudioCategory("BGM"), [new AudioSubItem(Ramp("a", 100, 0f)), new AudioSubItem(Ramp("b", 10, 0f))],
            1f, AudioLoopMode.PlaySequenceAndLoopLast);
        var skipper = new AudioSequenceReader(looping, AudioToolkit.MixRate);
        skipper.Skip(99);
        Assert.Equal(0, skipper.SubItemIndex);
        skipper.Skip(1);
        Assert.Equal(1, skipper.SubItemIndex);
        // The skip spans many passes of the 10-frame last part, which must keep looping without
        // going back to the first, while FramesRead goes on adding up: 99 + 1 + 1005 = 1105.
        skipper.Skip(1005);
        Assert.Equal(1, skipper.SubItemIndex);
        Assert.Equal(1105, skipper.FramesRead);
    }

    [Fact]
    public void EffectsWaitForTheirDelayAndEndWithTheirClip()
    {
        var toolkit = new CountingToolkit();
        toolkit.AddItem("SFX", "go", Ramp("go", AudioToolkit.MixRate / 2, 0f), 0.8f, AudioLoopMode.DoNotLoop);

        // Until the 0.42 s delay is over the playback counts as playing but not as started. The
        // updates reach 0.40 s and then 0.43 s, so the start falls in the second.
        AudioPlayback p = toolkit.Play("go", 1f, 0.42f)!;
        Assert.True(p.IsPlaying);
        Assert.False(p.HasStarted);
        toolkit.Update(0.4f);
        Assert.Equal(0, toolkit.Starts);
        toolkit.Update(0.03f);
        Assert.Equal(1, toolkit.Starts);
        Assert.True(p.HasStarted);
        // The half-second clip is timed from its start and not from the Play call, so it survives
        // this step and ends in the next.
        toolkit.Update(0.49f);
        Assert.True(p.IsPlaying);
        toolkit.Update(0.02f);
        Assert.False(p.IsPlaying);
        Assert.Empty(toolkit.ActiveEffects);

        AudioPlayback a = toolkit.Play("go")!;
        AudioPlayback b = toolkit.Play("go")!;
        toolkit.Stop("go");
        Assert.False(a.IsPlaying || b.IsPlaying);
        // One stop comes from the clip that ran out and two from stopping by name, which ends
        // every playback of that item.
        Assert.Equal(3, toolkit.Stops);
        Assert.Null(toolkit.Play("nothing"));
    }

    [Fact]
    public void VolumesReachWhatIsPlayingAtOnce()
    {
        var toolkit = new CountingToolkit();
        toolkit.AddItem("SFX", "hit", Ramp("hit", 44100, 0f), 0.8f, AudioLoopMode.DoNotLoop);
        toolkit.AddItem("BGM", "song", Ramp("song", 44100, 0f), 0.8f, AudioLoopMode.LoopSequence);
        AudioPlayback hit = toolkit.Play("hit")!;
        AudioPlayback song = toolkit.PlayMusic("song")!;

        // A category change must reach only its own sounds: the effect hook fires, while the song
        // keeps its item volume of 0.8.
        toolkit.SetCategoryVolume("SFX", 0f);
        Assert.Equal(1, toolkit.EffectVolumeChanges);
        Assert.Equal(0, toolkit.MusicVolumeChanges);
        Assert.Equal(0f, hit.EffectiveVolume);
        Assert.Equal(0.8f, song.EffectiveVolume);

        toolkit.SetCategoryVolume("BGM", 0.5f);
        Assert.Equal(1, toolkit.MusicVolumeChanges);
        // The item volume and the category volume multiply: 0.8 x 0.5 = 0.4.
        Assert.Equal(0.4f, song.EffectiveVolume, 5);

        hit.Volume = 0.5f;
        Assert.Equal(2, toolkit.EffectVolumeChanges);
        Assert.Equal(1f, toolkit.GetCategoryVolume("unknown"));
    }

    [Fact]
    public void MusicIsOneAtATimeAndPausesAroundAnAd()
    {
        var toolkit = new AudioToolkit();
        toolkit.AddItem("BGM", "title", Ramp("title", 44100, 0f), 0.8f, AudioLoopMode.LoopSequence);
        toolkit.AddItem("BGM", "run", Ramp("run", 44100, 0f), 0.8f, AudioLoopMode.LoopSequence);
        AudioPlayback title = toolkit.PlayMusic("title")!;
        Assert.Same(title, toolkit.CurrentMusic);

        // A music that does not exist leaves the current one alone.
        Assert.Null(toolkit.PlayMusic("missing"));
        Assert.Same(title, toolkit.CurrentMusic);

        AudioPlayback run = toolkit.PlayMusic("run")!;
        Assert.False(title.IsPlaying);
        Assert.Same(run, toolkit.CurrentMusic);

        // A paused music stays the current one, which is what lets ResumeMusic find it again.
        toolkit.PauseMusic();
        Assert.True(run.IsPaused);
        Assert.Same(run, toolkit.CurrentMusic);
        toolkit.ResumeMusic();
        Assert.False(run.IsPaused);

        // A looping music never ends by itself; stopping it by name does.
        toolkit.Update(10f);
        Assert.True(run.IsPlaying);
        toolkit.Stop("run");
        Assert.Null(toolkit.CurrentMusic);
    }

    /// <summary>
    /// Counts the calls a sound back end would receive. Effects and music have separate volume
    /// hooks, so a change sent to the wrong kind shows in the counts.
    /// </summary>
    private sealed class CountingToolkit : AudioToolkit
    {
        public int Starts { get; private set; }
        public int Stops { get; private set; }
        public int EffectVolumeChanges { get; private set; }
        public int MusicVolumeChanges { get; private set; }

        protected override void OnEffectStart(AudioPlayback p, AudioSubItem sub) => Starts++;

        protected override void OnEffectStop(AudioPlayback p) => Stops++;

        protected override void OnEffectVolume(AudioPlayback p) => EffectVolumeChanges++;

        protected override void OnMusicVolume(AudioPlayback p) => MusicVolumeChanges++;
    }
}
