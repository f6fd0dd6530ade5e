using System.Numerics;
using KovaRun.Engine;

namespace KovaRun.UI;

/// <summary>
/// A one-shot burst of small pictures flung up and out from the widget's centre, falling and fading over their life,
/// in unscaled time. <see cref="Emit"/> sets the next burst's size: exactly that many pieces, all at once.
/// </summary>
public sealed class BurstWidget : Widget
{
    private readonly List<Piece> live = [];
    private int burstCount = 12;

    /// <summary>The picture of one piece; the back end draws a dot without one.</summary>
    public Sprite? sprite;

    public float pieceSize = 64f;
    public float lifetime = 0.9f;
    public float speedMin = 500f;
    public float speedMax = 900f;
    public float gravity = 1800f;

    public IReadOnlyList<Piece> Pieces => live;

    /// <summary>One burst of exactly <paramref name="count"/> pieces at time 0, one cycle.</summary>
    public void Emit(int count) => burstCount = Math.Max(0, count);

    public void Play()
    {
        for (int i = 0; i < burstCount; i++)
        {
            // Upwards in a fan, so the donuts rise out of the pot before they fall.
            float angle = GameRandom.Range(-MathF.PI * 0.85f, -MathF.PI * 0.15f);
            float speed = GameRandom.Range(speedMin, speedMax);
            live.Add(new Piece
            {
                Position = new Vector2(Width / 2f, Height / 2f),
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Spin = GameRandom.Range(-6f, 6f),
            });
        }
    }

    protected internal override void Step(float dt)
    {
        for (int i = live.Count - 1; i >= 0; i--)
        {
            Piece p = live[i];
            p.Age += dt;
            if (p.Age >= lifetime)
            {
                live.RemoveAt(i);
                continue;
            }

            p.Velocity += new Vector2(0f, gravity * dt);
            p.Position += p.Velocity * dt;
            p.Angle += p.Spin * dt;
        }
    }

    /// <summary>How far through its life a piece is, 0 to 1.</summary>
    public float Progress(Piece p) => lifetime <= 0f ? 1f : p.Age / lifetime;

    protected override Widget CloneSelf() => new BurstWidget
    {
        sprite = sprite, pieceSize = pieceSize, lifetime = lifetime, speedMin = speedMin, speedMax = speedMax,
        gravity = gravity,
    };

    /// <summary>One flying piece, in the widget's own coordinates.</summary>
    public sealed class Piece
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Angle;
        public float Spin;
        public float Age;
    }
}
