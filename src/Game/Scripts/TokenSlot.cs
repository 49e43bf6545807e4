using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;

namespace Game;

/// <summary>
/// The node a token stands in on the board. When the token is stepped aside for a shared square (or back), the
/// token's own position changes at once, as the rules have it, and the slot takes the opposite step and lets it
/// go over a moment, so the token glides instead of jumping. The glide is stepped here rather than by a tween,
/// so a match that shares squares often makes no garbage for it.
/// </summary>
public sealed class TokenSlot : Component
{
    public const float GlideSeconds = 0.12f;

    private Vector3 _from;
    private float _elapsed;
    private long _startFrame = -1;

    public TokenSlot() => Resting = true; // until a step is to be absorbed

    public void Absorb(Vector3 tokenStep)
    {
        Node.LocalPosition -= tokenStep;
        _from = Node.LocalPosition;
        _elapsed = 0f;
        _startFrame = World.Time.FrameCount; // counts from the next frame, as a tween does
        Resting = false;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // every frame from the first: no time to warm up
    protected override void Update()
    {
        if (_startFrame < 0 || World.Time.FrameCount == _startFrame) return;
        _elapsed += World.Time.DeltaTime;
        float t = Math.Min(1f, _elapsed / GlideSeconds);
        Node.LocalPosition = _from * (1f - Easing.Apply(Ease.OutQuad, t));
        if (t < 1f) return;
        _startFrame = -1;
        Resting = true;
    }
}
