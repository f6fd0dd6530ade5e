using System.Numerics;

namespace KovaRun.Engine;

/// <summary>
/// One named animation of a skeleton: keyed channels per bone (position offset, rotation in degrees added to the
/// rest pose, scale factor), sampled linearly between keys.
/// </summary>
public sealed class SkeletalClip
{
    public SkeletalClip(string name, float duration)
    {
        this.name = name;
        this.duration = Math.Max(0f, duration);
    }

    public string name { get; }

    /// <summary>Seconds of one pass at speed 1.</summary>
    public float duration { get; }

    /// <summary>Channels by bone name.</summary>
    public Dictionary<string, BoneChannels> bones { get; } = [];

    /// <summary>Keys of the whole skeleton's colour multiplier (red, green, blue, alpha), if animated.</summary>
    public List<(float time, Vector4 value)>? color { get; set; }

    public BoneChannels Bone(string bone)
    {
        if (!bones.TryGetValue(bone, out BoneChannels? c))
        {
            c = new BoneChannels();
            bones[bone] = c;
        }

        return c;
    }

    /// <summary>Samples keyed values at <paramref name="time"/>: before the first key the first, after the last the last.</summary>
    public static Vector4 Sample(List<(float time, Vector4 value)> keys, float time)
    {
        if (keys.Count == 0)
        {
            return Vector4.Zero;
        }

        if (time <= keys[0].time)
        {
            return keys[0].value;
        }

        for (int i = 1; i < keys.Count; i++)
        {
            if (time <= keys[i].time)
            {
                (float t0, Vector4 v0) = keys[i - 1];
                (float t1, Vector4 v1) = keys[i];
                float span = t1 - t0;
                return span <= 0f ? v1 : Vector4.Lerp(v0, v1, (time - t0) / span);
            }
        }

        return keys[^1].value;
    }
}

/// <summary>The keyed channels of one bone in a clip; each key is (time, x, y, z) packed in a vector.</summary>
public sealed class BoneChannels
{
    public List<(float time, Vector4 value)> position { get; } = [];

    public List<(float time, Vector4 value)> rotation { get; } = [];

    public List<(float time, Vector4 value)> scale { get; } = [];
}
