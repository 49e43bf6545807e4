using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// The drawn transform of a node: a position, a rotation in degrees and a signed scale, composed
/// parent to child. Scale is applied before rotation, as a user-interface kit does.
/// </summary>
public readonly struct WorldTransform2D
{
    public readonly Vector2 Position;
    public readonly float RotationDegrees;
    public readonly Vector2 Scale;

    public WorldTransform2D(Vector2 position, float rotationDegrees, Vector2 scale)
    {
        Position = position;
        RotationDegrees = rotationDegrees;
        Scale = scale;
    }

    public static readonly WorldTransform2D Identity = new(Vector2.Zero, 0f, Vector2.One);

    // Composed for every node drawn and every node asked where it is, most of them unturned: the unturned
    // step is kept small enough to be inlined, the turn is worked out apart.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public WorldTransform2D Then(Node child)
    {
        var lp = child.LocalPosition;
        var ls = child.LocalScale;
        var pos = TransformPoint(new Vector2(lp.X, lp.Y));
        return new WorldTransform2D(pos, RotationDegrees + child.LocalRotation.Z, new Vector2(Scale.X * ls.X, Scale.Y * ls.Y));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector2 TransformPoint(Vector2 local)
    {
        var scaled = new Vector2(local.X * Scale.X, local.Y * Scale.Y);
        return RotationDegrees == 0f ? Position + scaled : Turned(scaled);
    }

    private Vector2 Turned(Vector2 scaled)
    {
        float r = RotationDegrees * (MathF.PI / 180f);
        float cos = MathF.Cos(r), sin = MathF.Sin(r);
        return Position + new Vector2(scaled.X * cos - scaled.Y * sin, scaled.X * sin + scaled.Y * cos);
    }

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        var d = world - Position;
        if (RotationDegrees != 0f)
        {
            float r = -RotationDegrees * (MathF.PI / 180f);
            float cos = MathF.Cos(r), sin = MathF.Sin(r);
            d = new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
        }
        return new Vector2(Scale.X == 0 ? 0 : d.X / Scale.X, Scale.Y == 0 ? 0 : d.Y / Scale.Y);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // every frame from the first: no time to warm up
    public static WorldTransform2D Of(Node node)
    {
        if (node.Parent is null) return Identity.Then(node);
        return Of(node.Parent).Then(node);
    }
}
