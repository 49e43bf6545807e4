using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;

namespace Game;

/// <summary>
/// The speech bubble over a token that says whose it is ("motion/arrow", its text "img"). Where the bubble would
/// rise above <see cref="Ceiling"/> (into the bar of buttons over the board's top row) it swings round to hang
/// under the token, pointing up, and swings back once there is room again. Only the bubble moves: the squares and
/// the token stay where the rules put them, and the text stays upright all the way.
/// </summary>
public sealed class TokenLabel : Component
{
    public const float SwingSeconds = 0.15f;

    /// <summary>The bubble's place over the token, and under it, in the token's own units.</summary>
    public float AboveY = 92f, BelowY = -62f;

    /// <summary>The lowest canvas height the top of the bar over the board reaches down to.</summary>
    public float Ceiling = float.MaxValue;

    private Node? _text;
    private Sprite? _bubble;
    private float _down; // 0 over the token, 1 under it
    private bool _wantsDown;
    private readonly WorldTransformCache _token = new();

    protected override void Created()
    {
        _text = Node.FindChild("img");
        _bubble = Node.Get<Sprite>();
        Apply();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // every frame from the first: no time to warm up
    protected override void Update()
    {
        if (Node.Parent is not { } motion) return;
        var t = _token.Of(motion);
        float halfHeight = (_bubble?.Height ?? 0f) / 2f;
        float topAbove = t.Position.Y + (AboveY + halfHeight) * MathF.Abs(t.Scale.Y);
        // A little slack on the way back, so a token standing at the edge does not make it flap.
        if (topAbove > Ceiling) _wantsDown = true;
        else if (topAbove < Ceiling - 10f) _wantsDown = false;
        float step = World.Time.DeltaTime / SwingSeconds;
        float next = Math.Clamp(_down + (_wantsDown ? step : -step), 0f, 1f);
        if (next == _down) return;
        _down = next;
        Apply();
    }

    /// <summary>True while the bubble hangs under the token (or swings there).</summary>
    public bool IsBelow => _wantsDown;

    private void Apply()
    {
        float s = Easing.Apply(Ease.InOutSine, _down);
        Node.LocalPosition = new Vector3(0, AboveY + (BelowY - AboveY) * s, 0);
        Node.LocalRotation = new Vector3(0, 0, 180f * s);
        if (Alive.Is(_text)) _text.LocalRotation = new Vector3(0, 0, -180f * s);
    }
}
