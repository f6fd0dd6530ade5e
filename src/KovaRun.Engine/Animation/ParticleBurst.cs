using System.Numerics;

namespace KovaRun.Engine;

/// <summary>
/// A one-shot burst of small shapes flung out from the object, falling under gravity and shrinking away over their
/// life. It plays when asked, when its object is enabled (<see cref="playOnEnable"/>), or when the skeleton above it
/// starts the animation named in <see cref="playOnAnimation"/>.
/// </summary>
public sealed class ParticleBurst : Behaviour
{
    private readonly List<Particle> live = [];
    private SkeletalAnimation? listenedSkeleton;

    public int count = 12;

    public ShapeKind kind = ShapeKind.Cube;

    public Vector4 color = Vector4.One;

    /// <summary>A second colour; each particle takes one of the two.</summary>
    public Vector4? color2;

    public float size = 0.3f;

    /// <summary>Initial speed range in units per second.</summary>
    public float speedMin = 2f;

    public float speedMax = 5f;

    /// <summary>Upward bias added to each particle's initial velocity.</summary>
    public float upward = 3f;

    /// <summary>How much of the burst goes towards negative depth (towards the camera): 0 is all round.</summary>
    public float forward;

    public float gravity = 12f;

    public float lifetime = 0.8f;

    public bool playOnEnable;

    public string playOnAnimation = "";

    /// <summary>Particles alive now.</summary>
    public IReadOnlyList<Particle> Particles => live;

    /// <summary>Opacity of the whole burst (views fade it out with themselves).</summary>
    public float opacity = 1f;

    /// <summary>Flings a new set of particles from the object's world position.</summary>
    public void Play()
    {
        Vector3 origin = transform.position;
        for (int i = 0; i < count; i++)
        {
            float angle = GameRandom.Range(0f, MathF.PI * 2f);
            float elevation = GameRandom.Range(-0.2f, 1f);
            float speed = GameRandom.Range(speedMin, speedMax);
            var dir = new Vector3(MathF.Cos(angle), elevation, MathF.Sin(angle) - forward);
            if (dir.LengthSquared() > 0f)
            {
                dir = Vector3.Normalize(dir);
            }

            live.Add(new Particle
            {
                position = origin + new Vector3(GameRandom.Range(-0.3f, 0.3f), GameRandom.Range(0f, 0.6f), GameRandom.Range(-0.2f, 0.2f)),
                velocity = dir * speed + new Vector3(0f, upward, 0f),
                spin = new Vector3(GameRandom.Range(-6f, 6f), GameRandom.Range(-6f, 6f), GameRandom.Range(-6f, 6f)),
                size = size * GameRandom.Range(0.6f, 1.2f),
                color = color2 is { } c2 && i % 2 == 1 ? c2 : color,
            });
        }
    }

    public void Clear() => live.Clear();

    /// <summary>Advances the particles by <paramref name="dt"/> seconds; dead ones are dropped.</summary>
    public void Advance(float dt)
    {
        for (int i = live.Count - 1; i >= 0; i--)
        {
            Particle p = live[i];
            p.age += dt;
            if (p.age >= lifetime)
            {
                live.RemoveAt(i);
                continue;
            }

            p.velocity.Y -= gravity * dt;
            p.position += p.velocity * dt;
            if (p.position.Y < p.size * 0.5f)
            {
                // Chunks land and slide to a stop instead of falling through the path.
                p.position.Y = p.size * 0.5f;
                p.velocity *= new Vector3(0.6f, -0.3f, 0.6f);
            }

            p.rotation += p.spin * dt;
            live[i] = p;
        }
    }

    protected internal override void OnEnable()
    {
        Listen();
        if (playOnEnable)
        {
            Play();
        }
    }

    protected internal override void Update() => Advance(EngineTime.deltaTime);

    protected internal override void OnDestroy()
    {
        if (listenedSkeleton is not null)
        {
            listenedSkeleton.AnimationStart -= OnAnimationStart;
        }
    }

    private void Listen()
    {
        if (listenedSkeleton is not null || string.IsNullOrEmpty(playOnAnimation))
        {
            return;
        }

        for (Transform? t = transform; t is not null; t = t.parent)
        {
            if (t.sceneObject.GetComponent<SkeletalAnimation>() is { } s)
            {
                listenedSkeleton = s;
                s.AnimationStart += OnAnimationStart;
                return;
            }
        }
    }

    private void OnAnimationStart(TrackEntry entry)
    {
        if (entry.Animation.name == playOnAnimation && gameObject.activeInHierarchy)
        {
            Play();
        }
    }

    /// <summary>One flying chunk.</summary>
    public struct Particle
    {
        public Vector3 position;
        public Vector3 velocity;
        public Vector3 rotation;
        public Vector3 spin;
        public float size;
        public float age;
        public Vector4 color;
    }
}
