using System.Numerics;

namespace KovaRun.Engine;

/// <summary>
/// A skeleton: the descendants of this object are its bones (addressed by name), posed every frame by the
/// animations playing on its tracks. An animation is set (replacing what plays) or queued (following what plays)
/// with a loop flag; entries raise start, completion and end. The skeleton also carries a colour (with opacity)
/// that tints every shape under it.
/// </summary>
public sealed class SkeletalAnimation : Behaviour
{
    private readonly Dictionary<string, Transform> boneByName = [];
    private readonly Dictionary<Transform, (Vector3 position, Quaternion rotation, Vector3 scale)> rest = [];
    private readonly List<TrackEntry?> tracks = [];
    private bool bonesFound;

    /// <summary>The skeleton's animations by name.</summary>
    public Dictionary<string, SkeletalClip> animations { get; } = [];

    /// <summary>Speed of the whole skeleton; 0 freezes the pose.</summary>
    public float timeScale = 1f;

    /// <summary>Speed of the animation state (all tracks); multiplies with the skeleton's speed.</summary>
    public float animationSpeed = 1f;

    /// <summary>Colour multiplier (red, green, blue, alpha) of every shape of the skeleton.</summary>
    public Vector4 color = Vector4.One;

    /// <summary>Raised when any entry becomes current on any track.</summary>
    public event Action<TrackEntry>? AnimationStart;

    /// <summary>Raised when any entry completes a pass.</summary>
    public event Action<TrackEntry>? AnimationComplete;

    public SkeletalClip? FindAnimation(string? name) =>
        name is not null && animations.TryGetValue(name, out SkeletalClip? clip) ? clip : null;

    /// <summary>The entry playing on <paramref name="trackIndex"/>, or none.</summary>
    public TrackEntry? GetCurrent(int trackIndex) => trackIndex < tracks.Count ? tracks[trackIndex] : null;

    /// <summary>Replaces what plays on the track. An unknown name logs a warning and changes nothing.</summary>
    public TrackEntry? SetAnimation(int trackIndex, string? name, bool loop)
    {
        SkeletalClip? clip = FindAnimation(name);
        if (clip is null)
        {
            Log.Warning("Animation not found: " + name + " on " + gameObject.name);
            return null;
        }

        EnsureTrack(trackIndex);
        var entry = new TrackEntry(trackIndex, clip, loop);
        TrackEntry? old = tracks[trackIndex];
        tracks[trackIndex] = entry;
        old?.RaiseEnd();
        Begin(entry);
        return entry;
    }

    /// <summary>Queues an animation after the last one of the track; it starts at once on an empty track.</summary>
    public TrackEntry? AddAnimation(int trackIndex, string? name, bool loop, float delay = 0f)
    {
        SkeletalClip? clip = FindAnimation(name);
        if (clip is null)
        {
            Log.Warning("Animation not found: " + name + " on " + gameObject.name);
            return null;
        }

        EnsureTrack(trackIndex);
        TrackEntry? last = tracks[trackIndex];
        if (last is null)
        {
            var first = new TrackEntry(trackIndex, clip, loop) { Delay = Math.Max(0f, delay) };
            tracks[trackIndex] = first;
            Begin(first);
            return first;
        }

        while (last.Next is not null)
        {
            last = last.Next;
        }

        var entry = new TrackEntry(trackIndex, clip, loop) { Delay = Math.Max(0f, delay) };
        last.Next = entry;
        return entry;
    }

    /// <summary>The bone named <paramref name="name"/> (this object itself for its own name), or none.</summary>
    public Transform? FindBone(string name)
    {
        FindBones();
        if (name == gameObject.name)
        {
            return transform;
        }

        return boneByName.GetValueOrDefault(name);
    }

    /// <summary>Advances every track by <paramref name="seconds"/> of skeleton time and poses the bones.</summary>
    public void Advance(float seconds)
    {
        float dt = seconds * timeScale * animationSpeed;
        for (int i = 0; i < tracks.Count; i++)
        {
            TrackEntry? entry = tracks[i];
            if (entry is null)
            {
                continue;
            }

            float step = dt * entry.TimeScale;
            float before = entry.TrackTime;
            entry.TrackTime += step;
            float duration = entry.Animation.duration;
            if (entry.Loop)
            {
                if (duration > 0f && step > 0f)
                {
                    int passes = (int)(entry.TrackTime / duration) - (int)(before / duration);
                    for (int p = 0; p < passes; p++)
                    {
                        entry.CompletedCount++;
                        Completed(entry);
                    }
                }

                // A looping entry that was told to stop looping hands over at the end of its current pass.
                continue;
            }

            if (entry.CompletedCount == 0 && entry.TrackTime >= duration)
            {
                entry.CompletedCount = 1;
                Completed(entry);
            }

            HandOver(i, entry, dt);
        }

        ApplyPose();
    }

    /// <summary>An animation looped from the start when nothing else was set (idle motion of props).</summary>
    public string autoPlay = "";

    protected internal override void Awake() => FindBones();

    protected internal override void Start()
    {
        if (!string.IsNullOrEmpty(autoPlay) && tracks.All(t => t is null))
        {
            SetAnimation(0, autoPlay, true);
        }
    }

    protected internal override void Update() => Advance(EngineTime.deltaTime);

    private void HandOver(int trackIndex, TrackEntry entry, float dt)
    {
        if (tracks[trackIndex] != entry || !entry.IsComplete || entry.Next is not { } next)
        {
            return;
        }

        // The queued delay counts from the end of the previous entry.
        float over = entry.TrackTime - entry.Animation.duration;
        next.Delay -= over;
        if (next.Delay > 0f)
        {
            entry.TrackTime = entry.Animation.duration;
            return;
        }

        tracks[trackIndex] = next;
        entry.RaiseEnd();
        Begin(next);
        next.TrackTime = Math.Min(-next.Delay, Math.Max(0f, dt));
        next.Delay = 0f;
    }

    private void Completed(TrackEntry entry)
    {
        entry.RaiseComplete();
        AnimationComplete?.Invoke(entry);
    }

    private void Begin(TrackEntry entry)
    {
        entry.RaiseStart();
        AnimationStart?.Invoke(entry);
        ApplyPose();
    }

    private void EnsureTrack(int trackIndex)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(trackIndex);
        while (tracks.Count <= trackIndex)
        {
            tracks.Add(null);
        }
    }

    private void FindBones()
    {
        if (bonesFound)
        {
            return;
        }

        bonesFound = true;
        Collect(transform);
    }

    private void Collect(Transform t)
    {
        foreach (Transform child in t.Children)
        {
            boneByName.TryAdd(child.sceneObject.name, child);
            rest[child] = (child.localPosition, child.localRotation, child.localScale);
            Collect(child);
        }
    }

    /// <summary>Rest pose plus what the current entries say, track 0 first; later tracks override.</summary>
    private void ApplyPose()
    {
        FindBones();
        foreach ((Transform bone, (Vector3 p, Quaternion r, Vector3 s)) in rest)
        {
            bone.localPosition = p;
            bone.localRotation = r;
            bone.localScale = s;
        }

        Vector4 tint = Vector4.One;
        bool tinted = false;
        foreach (TrackEntry? entry in tracks)
        {
            if (entry is null || entry.Delay > 0f)
            {
                continue;
            }

            float time = entry.AnimationTime;
            SkeletalClip clip = entry.Animation;
            foreach ((string boneName, BoneChannels channels) in clip.bones)
            {
                if (!boneByName.TryGetValue(boneName, out Transform? bone) || !rest.TryGetValue(bone, out var pose))
                {
                    continue;
                }

                if (channels.position.Count > 0)
                {
                    Vector4 v = SkeletalClip.Sample(channels.position, time);
                    bone.localPosition = pose.position + new Vector3(v.X, v.Y, v.Z);
                }

                if (channels.rotation.Count > 0)
                {
                    Vector4 v = SkeletalClip.Sample(channels.rotation, time) * (MathF.PI / 180f);
                    bone.localRotation = pose.rotation * Quaternion.CreateFromYawPitchRoll(v.Y, v.X, v.Z);
                }

                if (channels.scale.Count > 0)
                {
                    Vector4 v = SkeletalClip.Sample(channels.scale, time);
                    bone.localScale = pose.scale * new Vector3(v.X, v.Y, v.Z);
                }
            }

            if (clip.color is { Count: > 0 })
            {
                tint = SkeletalClip.Sample(clip.color, time);
                tinted = true;
            }
        }

        animatedTint = tinted ? tint : Vector4.One;
    }

    /// <summary>The colour the animation itself gives, multiplied with <see cref="color"/> when drawn.</summary>
    public Vector4 animatedTint { get; private set; } = Vector4.One;

    /// <summary>Colour and opacity the shapes of this skeleton are drawn with.</summary>
    public Vector4 EffectiveColor => color * animatedTint;
}
