using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A handful of small tinted pieces thrown out from a point, falling and fading: the dust of a landing die, the
/// glints at a ladder's top, the confetti of a win. The pieces are made once, with the scene, and stepped here, so
/// a burst makes no garbage; their scatter has dice of its own, so it never moves the match's rolls.
/// </summary>
public sealed class ParticleBurst : Component
{
    private sealed class Piece
    {
        public Node Node = null!;
        public Sprite Sprite = null!;
        public Vector3 Velocity;
        public float Spin, Age, Life = -1, Size;
    }

    /// <summary>How a burst flies; it may be changed between bursts.</summary>
    public BurstStyle Style = new(120, 320, 70, 900, 0.55f, 14, 360, Color4.White);

    private readonly List<Piece> _pieces = new();
    private int _flying;
    private uint _seed = 0x9E3779B9u;

    // Most of the time nothing flies: the frame passes the burst by until the next one.
    public ParticleBurst() => Resting = true;

    /// <summary>Makes <paramref name="count"/> pieces of <paramref name="spriteName"/> under this node, hidden until thrown.</summary>
    public static ParticleBurst Build(Node node, string spriteName, int count, BurstStyle style)
    {
        var burst = node.AddComponent<ParticleBurst>();
        burst.Style = style;
        for (int i = 0; i < count; i++)
        {
            var piece = node.AddChild("piece");
            var sprite = piece.AddComponent<Sprite>();
            sprite.SpriteName = spriteName;
            sprite.Width = sprite.Height = style.Size;
            piece.SetActive(false);
            burst._pieces.Add(new Piece { Node = piece, Sprite = sprite });
        }
        return burst;
    }

    /// <summary>True while any piece is still in the air.</summary>
    public bool IsPlaying => _flying > 0;

    /// <summary>Throws every piece from <paramref name="at"/> (this node's own units).</summary>
    public void Emit(Vector3 at)
    {
        var s = Style;
        for (int i = 0; i < _pieces.Count; i++)
        {
            var p = _pieces[i];
            float angle = (90f + (Next() * 2 - 1) * s.Spread) * MathF.PI / 180f;
            float speed = s.MinSpeed + Next() * (s.MaxSpeed - s.MinSpeed);
            p.Velocity = new Vector3(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed, 0);
            p.Spin = (Next() * 2 - 1) * s.Spin;
            p.Age = 0;
            p.Life = s.Life * (0.7f + 0.6f * Next());
            p.Size = s.Size * (0.6f + 0.8f * Next());
            p.Sprite.Color = s.Colours[(int)(Next() * s.Colours.Length) % s.Colours.Length];
            p.Node.LocalPosition = at;
            p.Node.LocalRotation = new Vector3(0, 0, Next() * 360);
            p.Node.Opacity = 1;
            Resize(p, 1);
            p.Node.SetActive(true);
        }
        _flying = _pieces.Count;
        Resting = _flying == 0;
    }

    /// <summary>Puts every piece away at once.</summary>
    public void Clear()
    {
        foreach (var p in _pieces)
        {
            p.Life = -1;
            p.Node.SetActive(false);
        }
        _flying = 0;
        Resting = true;
    }

    protected override void Update()
    {
        if (_flying == 0) return;
        float dt = World.Time.UnscaledDeltaTime;
        foreach (var p in _pieces)
        {
            if (p.Life <= 0) continue;
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                p.Life = -1;
                p.Node.SetActive(false);
                if (--_flying == 0) Resting = true;
                continue;
            }
            p.Velocity.Y -= Style.Gravity * dt;
            p.Velocity *= MathF.Max(0, 1 - 1.5f * dt); // air: a piece slows as it goes
            p.Node.LocalPosition += p.Velocity * dt;
            p.Node.LocalRotation += new Vector3(0, 0, p.Spin * dt);
            float left = 1 - p.Age / p.Life;
            p.Node.Opacity = MathF.Min(1, left * 3);
            Resize(p, 0.5f + 0.5f * left);
        }
    }

    private static void Resize(Piece p, float f) => p.Sprite.Width = p.Sprite.Height = p.Size * f;

    // A small generator of its own (xorshift): the scatter never draws from the match's random source.
    private float Next()
    {
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        return (_seed & 0xFFFFFF) / (float)0x1000000;
    }
}
