using KovaRun.Platform;

namespace KovaRun.Engine;

/// <summary>
/// Plays a clip into stereo output frames at any rate: each output frame is the clip's frame at the playing position,
/// linearly interpolated with the next one, and the position moves on by <c>step</c> clip frames (its rate over the
/// output's). The clip is read a run of samples at a time, so a clip read from its file costs one read per run.
/// Used on one thread at a time per scratch buffer.
/// </summary>
public static class ClipResampler
{
    /// <summary>Output frames made per read of the clip.</summary>
    private const int Run = 256;

    /// <summary>
    /// Writes (or, with <paramref name="add"/>, adds) frames of <paramref name="clip"/> from <paramref
    /// name="position"/> on into <paramref name="stereo"/>, times <paramref name="gain"/>, until the output is full
    /// or the clip has ended; the number of frames made. A mono clip sounds on both sides.
    /// </summary>
    public static int Render(AudioClip clip, ref double position, double step, Span<float> stereo, float gain, bool add,
        ref float[] scratch)
    {
        int frames = stereo.Length / 2, length = clip.Frames, ch = clip.Channels, done = 0;
        while (done < frames && position < length)
        {
            int n = Math.Min(Run, frames - done);
            int first = (int)position;
            // The frames this run can reach, with room for the rounding of the position's sum.
            int last = (int)Math.Min(length - 1, position + n * step + 2);
            int count = (last - first + 1) * ch;
            if (scratch.Length < count)
            {
                scratch = new float[count];
            }

            Span<float> s = scratch.AsSpan(0, count);
            clip.Read(first * ch, s);
            for (int k = 0; k < n && position < length; k++)
            {
                int i0 = (int)position;
                int i1 = Math.Min(i0 + 1, length - 1);
                float t = (float)(position - i0);
                int a = (i0 - first) * ch, b = (i1 - first) * ch;
                float left = s[a] + (s[b] - s[a]) * t;
                float right = ch == 2 ? s[a + 1] + (s[b + 1] - s[a + 1]) * t : left;
                if (add)
                {
                    stereo[done * 2] += left * gain;
                    stereo[done * 2 + 1] += right * gain;
                }
                else
                {
                    stereo[done * 2] = left * gain;
                    stereo[done * 2 + 1] = right * gain;
                }

                done++;
                position += step;
            }
        }

        return done;
    }
}
