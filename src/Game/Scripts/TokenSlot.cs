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

    public void Absorb(Vector3 tokenStep)
    {
        Node.LocalPosition -= tokenStep;
        Node.MoveTo(Vector3.Zero, GlideSeconds, Ease.OutQuad);
    }
}
