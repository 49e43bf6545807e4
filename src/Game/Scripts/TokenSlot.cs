using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The node a token stands in on the board. When the token is stepped aside for a shared square (or back), the
/// token's own position changes at once, as the rules have it, and the slot takes the opposite step and lets it
/// go over a moment, so the token glides instead of jumping.
/// </summary>
public sealed class TokenSlot : Component
{
    public const float GlideSeconds = 0.12f;

    private Vector3 _offset;
    private float _elapsed = GlideSeconds;

    public void Absorb(Vector3 tokenStep)
    {
        _offset = Node.LocalPosition - tokenStep;
        _elapsed = 0;
        Node.LocalPosition = _offset;
    }

    protected override void Update()
    {
        if (_elapsed >= GlideSeconds) return;
        _elapsed += World.Time.DeltaTime;
        float f = Math.Clamp(_elapsed / GlideSeconds, 0f, 1f);
        float eased = 1 - (1 - f) * (1 - f);
        Node.LocalPosition = f >= 1f ? Vector3.Zero : _offset * (1 - eased);
    }
}
