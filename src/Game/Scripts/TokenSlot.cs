using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;

namespace Game;

/// <summary>
/// The node a token stands in on the board. When the token is stepped aside for a shared square (or back), the
/// token's own position changes at once, as the rules have it, and the slot takes the opposite step and lets it
/// go over a moment, so the token glides instead of jumping. While the square is shared the slot rests a little
/// off its place (<see cref="Share"/>), so the two tokens, drawn smaller, stand side by side inside the square.
/// The glide is stepped here rather than by a tween, so a match that shares squares often makes no garbage for it.
/// </summary>
public sealed class TokenSlot : Component
{
    public const float GlideSeconds = 0.12f;

    private Vector3 _from, _rest;
    private float _scaleFrom = 1f, _scale = 1f, _scaleTo = 1f;
    private Node? _body;
    private float _elapsed;
    private long _startFrame = -1;

    public TokenSlot() => Resting = true; // until a step is to be absorbed

    public void Absorb(Vector3 tokenStep)
    {
        Node.LocalPosition -= tokenStep;
        Glide();
    }

    /// <summary>
    /// Where the slot rests from now on: off its place by <paramref name="offset"/>, or on it (zero); and the size its
    /// token's body is drawn at, reached over the same glide.
    /// </summary>
    public void Share(Vector3 offset, float bodyScale)
    {
        _rest = offset;
        _scaleTo = bodyScale;
        Glide();
    }

    private void Glide()
    {
        _from = Node.LocalPosition;
        _scaleFrom = _scale;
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
        float e = Easing.Apply(Ease.OutQuad, t);
        Node.LocalPosition = Vector3.Lerp(_from, _rest, e);
        float scale = _scaleFrom + (_scaleTo - _scaleFrom) * e;
        if (scale != _scale)
        {
            _scale = scale;
            _body ??= Node.Children.Count > 0 ? Node.Children[0].FindChild("motion/body") : null;
            if (Alive.Is(_body)) _body.LocalScale = new Vector3(scale, scale, 1);
        }
        if (t < 1f) return;
        _startFrame = -1;
        Resting = true;
    }
}
