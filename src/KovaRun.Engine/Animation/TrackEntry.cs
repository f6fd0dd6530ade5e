namespace KovaRun.Engine;

/// <summary>One animation set or queued on a track of a <see cref="SkeletalAnimation"/>.</summary>
public sealed class TrackEntry
{
    internal TrackEntry(int trackIndex, SkeletalClip animation, bool loop)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
    }

    public int TrackIndex { get; }

    public SkeletalClip Animation { get; }

    /// <summary>Whether the animation starts over at its end. Switching it off lets a queued animation follow.</summary>
    public bool Loop { get; set; }

    /// <summary>Speed of this entry; multiplies the skeleton's own speed.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Seconds played since this entry became current (scaled by both speeds).</summary>
    public float TrackTime { get; internal set; }

    /// <summary>Seconds left before a queued entry starts, counted once it is next in line.</summary>
    public float Delay { get; internal set; }

    /// <summary>The entry queued to follow this one, if any.</summary>
    public TrackEntry? Next { get; internal set; }

    /// <summary>Passes completed so far (a non-looping entry completes once).</summary>
    public int CompletedCount { get; internal set; }

    /// <summary>The time within the current pass.</summary>
    public float AnimationTime =>
        Animation.duration <= 0f ? 0f : Loop ? TrackTime % Animation.duration : Math.Min(TrackTime, Animation.duration);

    public bool IsComplete => !Loop && TrackTime >= Animation.duration;

    public event Action<TrackEntry>? Start;

    public event Action<TrackEntry>? Complete;

    public event Action<TrackEntry>? End;

    internal void RaiseStart() => Start?.Invoke(this);

    internal void RaiseComplete() => Complete?.Invoke(this);

    internal void RaiseEnd() => End?.Invoke(this);

    public override string ToString() => Animation.name;
}
