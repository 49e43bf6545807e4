using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The idle countdown as a ring of beads round the die: full when the countdown starts, one bead going out after
/// another as it runs down, gold until its last seconds and red in them, beating once a second there.
/// </summary>
public sealed class IdleRing : Component
{
    /// <summary>The seconds in which the ring is red.</summary>
    public const float UrgentSeconds = 3f;

    public static readonly Color4 Calm = Color4.FromHex("#FFD33F"), Urgent = Color4.FromHex("#E63946");

    private readonly List<Sprite> _beads = new();
    private float _shown = -1;

    /// <summary>How many beads are lit, for the look and for tests.</summary>
    public int Lit { get; private set; }

    /// <summary>True while the ring is red.</summary>
    public bool IsUrgent { get; private set; }

    /// <summary>A ring of <paramref name="count"/> beads of <paramref name="radius"/> under <paramref name="node"/>, hidden.</summary>
    public static IdleRing Build(Node node, float radius, int count)
    {
        var ring = node.AddComponent<IdleRing>();
        for (int i = 0; i < count; i++)
        {
            // The first bead at the top, going round clockwise.
            float a = MathF.PI / 2 - i * 2 * MathF.PI / count;
            var bead = node.AddChild("bead");
            bead.LocalPosition = new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0);
            var sprite = bead.AddComponent<Sprite>();
            sprite.SpriteName = "fx_bead";
            sprite.Width = sprite.Height = 15;
            ring._beads.Add(sprite);
        }
        node.SetActive(false);
        return ring;
    }

    /// <summary>Shows <paramref name="left"/> of <paramref name="of"/> seconds; nothing at 0 or less.</summary>
    public void Show(float left, float of)
    {
        if (left <= 0 || of <= 0)
        {
            if (Node.ActiveSelf) Node.SetActive(false);
            _shown = -1;
            return;
        }
        if (!Node.ActiveSelf) Node.SetActive(true);
        if (left == _shown) return;
        _shown = left;
        Lit = (int)MathF.Ceiling(_beads.Count * Math.Clamp(left / of, 0f, 1f));
        IsUrgent = left <= UrgentSeconds;
        var colour = IsUrgent ? Urgent : Calm;
        for (int i = 0; i < _beads.Count; i++)
        {
            // The beads that went out stay as faint dots, so the ring still reads as a ring.
            _beads[i].Color = i < Lit ? colour : colour with { A = 0.25f };
        }
        float beat = IsUrgent ? 1f + 0.12f * MathF.Max(0, 1 - 4 * (MathF.Ceiling(left) - left)) : 1f;
        Node.LocalScale = new Vector3(beat, beat, 1);
    }
}
