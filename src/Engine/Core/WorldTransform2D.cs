using System.Numerics;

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

    public WorldTransform2D Then(Node child)
    {
        var lp = child.LocalPosition;
        var ls = child.LocalScale;
        var pos = TransformPoint(new Vector2(lp.X, lp.Y));
        return new WorldTransform2D(pos, RotationDegrees + child.LocalRotation.Z, new Vector2(Scale.X * ls.X, Scale.Y * ls.Y));
    }

    public Vector2 TransformPoint(Vector2 local)
    {
        var scaled = new Vector2(local.X * Scale.X, local.Y * Scale.Y);
        if (RotationDegrees == 0f) return Position + scaled;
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

    public static WorldTransform2D Of(Node node)
    {
        if (node.Parent is null) return Identity.Then(node);
        return Of(node.Parent).Then(node);
    }
}
