using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The slow life of a still screen: a node that bobs up and down, swells and shrinks, or twinkles (grows out of
/// nothing and back). Every idle motion of the game steps together, <see cref="StepsPerSecond"/> times a real
/// second, on one clock: a still screen that moves costs that many drawn frames a second, not one every frame.
/// </summary>
public sealed class IdleMotion : Component
{
    public const int StepsPerSecond = 20;

    /// <summary>Up and down by this many units.</summary>
    public float Rise;

    /// <summary>Bigger and smaller by this share of the node's size.</summary>
    public float Swell;

    /// <summary>Grows from nothing to its size and back once a period, resting the rest of it.</summary>
    public bool Twinkle;

    public float Period = 3f;

    /// <summary>Where in its period the motion starts, as a share of the period.</summary>
    public float Offset;

    private Vector3 _home, _size;
    private long _step = -1;

    protected override void Started()
    {
        _home = Node.LocalPosition;
        _size = Node.LocalScale;
        Apply();
    }

    protected override void Update() => Apply();

    private void Apply()
    {
        long step = (long)(World.Time.RealtimeSinceStartup * StepsPerSecond);
        if (step == _step) return;
        _step = step;
        float turn = (float)(step / (double)StepsPerSecond / Period + Offset);
        turn -= MathF.Floor(turn);
        float wave = MathF.Sin(MathF.Tau * turn);
        if (Rise != 0f) Node.LocalPosition = _home + new Vector3(0f, Rise * wave, 0f);
        float scale = Twinkle ? TwinkleSize(turn) : 1f + Swell * wave;
        if (Twinkle || Swell != 0f) Node.LocalScale = new Vector3(_size.X * scale, _size.Y * scale, _size.Z);
    }

    // Out and back in the first fifth of the period, then rest.
    private static float TwinkleSize(float turn) => turn < 0.2f ? MathF.Sin(MathF.PI * turn / 0.2f) : 0f;
}
