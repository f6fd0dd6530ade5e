using KovaRun.Desktop.Audio;
using KovaRun.Engine;
using KovaRun.Platform;

namespace KovaRun.Desktop.Tests.Audio;

public sealed class SoftMixerTests
{
    [Fact]
    public void EffectsAreResampledToStereoAtTheDeviceRateAsTheyPlay()
    {
        // A mono 16-bit ramp at 44.1 kHz: at 48 kHz it is still a ramp, on both channels, and as long in time.
        var ramp = new AudioClip("ramp", 44100, 1, [.. Enumerable.Range(0, 441).Select(i => (short)(i * 64))]);
        var mixer = new SoftMixer();
        mixer.StartEffect(1, ramp, 44100 / 48000.0, 1f);
        var output = new float[490 * 2];
        mixer.Fill(output);
        for (int f = 0; f < 480; f++)
        {
            Assert.Equal(output[f * 2], output[f * 2 + 1]);
            Assert.Equal(Math.Min(f * 44100 / 48000f, 440f) * 64 / 32768f, output[f * 2], 1e-4f);
        }

        // It ended within the fill (a 441-frame clip lasts 480 frames at 48 kHz) and left silence after it.
        Assert.Equal(0, mixer.VoiceCount);
        Assert.All(output[(481 * 2)..], s => Assert.Equal(0f, s));
    }

    [Fact]
    public void PostedCommandsTakeEffectAtTheNextFill()
    {
        var mixer = new SoftMixer();
        float[] ones = [.. Enumerable.Repeat(1f, 8 * 2)];
        var clip = new AudioClip("ones", 48000, 2, ones);
        var output = new float[4 * 2];

        mixer.StartEffect(1, clip, 1.0, 0.5f);
        mixer.StartEffect(2, clip, 1.0, 0.25f);
        mixer.Fill(output);
        Assert.All(output, s => Assert.Equal(0.75f, s));

        // A stop and a volume change wait for the fill; the rest of the first effect is never heard.
        mixer.StopEffect(1);
        mixer.SetEffectVolume(2, 1f);
        mixer.Fill(output);
        Assert.All(output, s => Assert.Equal(1f, s));
        Assert.Equal(0, mixer.VoiceCount);

        // The music, paused and resumed, and loud sums clipped to full scale.
        var item = new AudioItem("m", new AudioCategory("BGM"), [new AudioSubItem(clip)], 1f,
            AudioLoopMode.LoopSequence);
        mixer.SetMusic(new AudioSequenceReader(item, 48000), 0.5f);
        mixer.PauseMusic(true);
        mixer.Fill(output);
        Assert.All(output, s => Assert.Equal(0f, s));
        mixer.PauseMusic(false);
        mixer.StartEffect(3, clip, 1.0, 1f);
        mixer.Fill(output);
        Assert.All(output, s => Assert.Equal(1f, s));
    }
}
