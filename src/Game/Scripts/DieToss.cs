using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The flight of a thrown die, on the die's own node: up and down in an arc while it tumbles, then a squash as it
/// lands, a small second bounce and a puff of dust. The roll's routine says when the throw starts and when the face
/// lands; this only moves and squashes the node round its resting place, so the frames and their timings stay the roll's.
/// </summary>
public sealed class DieToss : Component
{
    /// <summary>How high the throw goes, in the die's parent's units, and how long the squash and bounce after landing take.</summary>
    public float Height = 46f, SettleSeconds = 0.22f;

    /// <summary>The dust thrown up where the die lands; none when left empty.</summary>
    public ParticleBurst? Dust;

    private Vector3 _rest, _restScale;
    private float _flight, _age = -1, _settle = -1;

    // At rest between throws: the frame passes the die by until the next one.
    public DieToss() => Resting = true;

    /// <summary>True while the die is in the air or settling.</summary>
    public bool IsMoving => _age >= 0 || _settle >= 0;

    /// <summary>The throw: the die leaves its resting place (where and how it is scaled now) for <paramref name="flightSeconds"/>.</summary>
    public void Throw(float flightSeconds)
    {
        // A throw caught settling keeps the resting place; the scale is the roll's own (it may mirror the die).
        if (!IsMoving) _rest = Node.LocalPosition;
        _restScale = Node.LocalScale;
        _flight = MathF.Max(0.01f, flightSeconds);
        _age = 0;
        _settle = -1;
        Resting = false;
    }

    /// <summary>How loud the landing's thump is, under the rattle of the throw.</summary>
    public const float ThumpVolume = 0.6f;

    /// <summary>The face has landed: the die squashes onto its place with a thump and throws up dust.</summary>
    public void Land()
    {
        if (_age < 0 && _settle < 0) return;
        _age = -1;
        _settle = 0;
        Node.LocalPosition = _rest;
        AudioManager.Instance?.Play(Vars.sound?.getSnd("snd_land"), ThumpVolume);
        if (Alive.Is(Dust)) Dust.Emit(Dust.Node.Parent == Node.Parent ? _rest + new Vector3(0, -34f * MathF.Abs(_restScale.Y), 0) : new Vector3(0, -34f, 0));
    }

    protected override void Update()
    {
        float dt = World.Time.DeltaTime;
        if (dt <= 0) return;
        if (_age >= 0)
        {
            _age += dt;
            float f = Math.Min(1f, _age / _flight);
            // Up fast, down faster, and a stretch along the way it moves.
            float lift = 4 * f * (1 - f);
            Node.LocalPosition = _rest + new Vector3(0, Height * lift, 0);
            float stretch = 1f + 0.08f * (1 - 2 * f);
            Node.LocalScale = new Vector3(_restScale.X / stretch, _restScale.Y * stretch, _restScale.Z);
            return;
        }
        if (_settle < 0) return;
        _settle += dt;
        float s = Math.Min(1f, _settle / SettleSeconds);
        // A squash that springs back, and a small second hop an eighth as high as the throw.
        float squash = 0.22f * MathF.Exp(-5f * s) * MathF.Cos(s * MathF.PI * 2.5f);
        float hop = s > 0.3f ? MathF.Max(0, MathF.Sin((s - 0.3f) / 0.7f * MathF.PI)) * Height * 0.12f : 0;
        Node.LocalScale = new Vector3(_restScale.X * (1 + squash), _restScale.Y * (1 - squash), _restScale.Z);
        Node.LocalPosition = _rest + new Vector3(0, hop, 0);
        if (s >= 1f)
        {
            Node.LocalScale = _restScale;
            Node.LocalPosition = _rest;
            _settle = -1;
            Resting = true;
        }
    }
}
