using KovaRun.Platform;

namespace KovaRun.Engine;

/// <summary>
/// Reads an item's sub-items one after another as one continuous stereo stream at a fixed
/// output rate, following the item's loop mode. The hand-over from one sub-item to the next
/// falls between two consecutive output frames, so an intro joins its loop without a gap.
/// The item's sub-item list and loop mode are read live: a join made while the first part is
/// playing is taken when that part ends. Read by one thread at a time (the device's).
/// </summary>
public sealed class AudioSequenceReader
{
    public const int OutputChannels = 2;

    private readonly AudioItem item;
    private readonly int outputRate;
    private double position;
    private float[] scratch = [];

    public AudioSequenceReader(AudioItem item, int outputRate)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (outputRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(outputRate), outputRate, "The output rate must be positive.");
        }
        this.item = item;
        this.outputRate = outputRate;
    }

    public AudioItem Item => item;

    /// <summary>Index of the sub-item being read.</summary>
    public int SubItemIndex { get; private set; }

    /// <summary>True once a sequence that does not loop has been read to its end.</summary>
    public bool Finished { get; private set; }

    /// <summary>Output frames produced (or skipped) so far.</summary>
    public long FramesRead { get; private set; }

    /// <summary>
    /// Fills interleaved stereo frames; after the end of a sequence that does not loop the rest
    /// is silence. Returns the number of frames that carried sound.
    /// </summary>
    public int Read(Span<float> output)
    {
        var frames = output.Length / OutputChannels;
        var written = 0;
        var emptyRun = 0;
        while (written < frames && !Finished)
        {
            var subs = item.SubItemArray;
            if (SubItemIndex >= subs.Length)
            {
                SubItemIndex = subs.Length - 1;
            }
            var sub = subs[SubItemIndex];
            var clip = sub.Clip;
            if (clip.Frames == 0)
            {
                if (++emptyRun > subs.Length)
                {
                    Finished = true;
                    break;
                }
                position = 0;
                Advance();
                continue;
            }
            emptyRun = 0;
            written += ClipResampler.Render(clip, ref position, clip.SampleRate / (double)outputRate,
                output[(written * OutputChannels)..(frames * OutputChannels)], sub.Volume, add: false, ref scratch);
            if (position >= clip.Frames)
            {
                position -= clip.Frames;
                Advance();
            }
        }
        output[(written * OutputChannels)..].Clear();
        FramesRead += written;
        return written;
    }

    /// <summary>Moves on by a number of output frames without producing them (the silent back end's clock).</summary>
    public void Skip(long frames)
    {
        var emptyRun = 0;
        while (frames > 0 && !Finished)
        {
            var subs = item.SubItemArray;
            if (SubItemIndex >= subs.Length)
            {
                SubItemIndex = subs.Length - 1;
            }
            var clip = subs[SubItemIndex].Clip;
            if (clip.Frames == 0)
            {
                if (++emptyRun > subs.Length)
                {
                    Finished = true;
                    break;
                }
                position = 0;
                Advance();
                continue;
            }
            emptyRun = 0;
            var step = clip.SampleRate / (double)outputRate;
            var left = (long)Math.Ceiling((clip.Frames - position) / step);
            if (frames < left)
            {
                position += frames * step;
                FramesRead += frames;
                return;
            }
            frames -= left;
            FramesRead += left;
            position += left * step - clip.Frames;
            Advance();
        }
    }

    private void Advance()
    {
        var count = item.SubItemArray.Length;
        if (SubItemIndex + 1 < count)
        {
            SubItemIndex++;
            return;
        }
        switch (item.LoopMode)
        {
            case AudioLoopMode.LoopSequence:
                SubItemIndex = 0;
                break;
            case AudioLoopMode.PlaySequenceAndLoopLast:
                SubItemIndex = count - 1;
                break;
            default:
                Finished = true;
                break;
        }
    }
}
