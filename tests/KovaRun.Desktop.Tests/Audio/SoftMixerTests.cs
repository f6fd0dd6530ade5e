using KovaRun.Desktop.Audio;
using KovaRun.Engine;
using KovaRun.Platform;

namespace KovaRun.Desktop.Tests.Audio;

public sealed class SoftMixerTests
{
    [Fact]
    public void ClipsAreConvertedOnceToStereoAtTheDeviceRate()
    {
        // A mono ramp at 44.1 kHz: at 48 kHz it is still a ramp, on both channels, and as long in time.
        var ramp = new AudioClip("ramp", 44100, 1, [.. Enumerable.Range(0, 441).Select(i => i / 441f)]);
        float[] stereo = RaylibAudioToolkit.ToDevice(ramp, 48000);
        Assert.Equal(480 * 2, stereo.Length);
        for (int f = 0; f < 480; f++)
        {
            Assert.Equal(stereo[f * 2], stereo[f * 2 + 1]);
            Assert.Equal(Math.Min(f * 44100 / 48000f, 440f) / 441f, stereo[f * 2], 1e-4f);
        }

        var already = new AudioClip("same", 48000, 2, [0.1f, 0.2f]);
        Assert.Same(already.Samples, RaylibAudioToolkit.ToDevice(already, 48000));
    }

    [Fact]
    public void PostedCommandsTakeEffectAtTheNextFill()
    {
        var mixer = new SoftMixer();
        float[] ones = [.. Enumerable.Repeat(1f, 8 * 2)];
        var output = new float[4 * 2];

        mixer.StartEffect(1, ones, 0.5f);
        mixer.StartEffect(2, ones, 0.25f);
        mixer.Fill(output);
        Assert.All(output, s => Assert.Equal(0.75f, s));

        // A stop and a volume change wait for the fill; the rest of the first effect is never heard.
        mixer.StopEffect(1);
        mixer.SetEffectVolume(2, 1f);
        mixer.Fill(output);
        Assert.All(output, s => Assert.Equal(1f, s));
        Assert.Equal(0, mixer.VoiceCount);

        // The music, paused and resumed, and loud sums clipped to full scale.
        var item = new AudioItem("m", new AudioCategory("BGM"), [new AudioSubItem(new AudioClip("m", 48000, 2, ones))], 1f,
            AudioLoopMode.LoopSequence);
        mixer.SetMusic(new AudioSequenceReader(item, 48000), 0.5f);
        mixer.PauseMusic(true);
        mixer.Fill(output);
        Assert.All(output, s => Assert.Equal(0f, s));
        mixer.PauseMusic(false);
        mixer.StartEffect(3, ones, 1f);
        mixer.Fill(output);
        Assert.All(output, s => Assert.Equal(1f, s));
    }
}
