using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.MonoGame;

/// <summary>
/// A node's drawn transform as SpriteBatch wants it: window position, clockwise rotation in radians
/// (the canvas turns counter-clockwise with y up, the window has y down), the size of the scale and
/// the mirror flags that carry its sign.
/// </summary>
public readonly struct ScreenPose
{
    public ScreenPose(Vector2 position, float rotation, Vector2 scale, SpriteEffects effects)
    {
        Position = position;
        Rotation = rotation;
        Scale = scale;
        Effects = effects;
    }

    public Vector2 Position { get; }
    public float Rotation { get; }

    /// <summary>Absolute scale of the node, before the canvas-to-window factor.</summary>
    public Vector2 Scale { get; }

    public SpriteEffects Effects { get; }

    /// <summary>The batch scale that draws an atlas rectangle of w x h pixels at a size in canvas units.</summary>
    public Vector2 SpriteScale(float width, float height, int sourceWidth, int sourceHeight, in Letterbox box) =>
        new(width * box.Scale * Scale.X / sourceWidth, height * box.Scale * Scale.Y / sourceHeight);

    public static ScreenPose Of(in WorldTransform2D transform, in Letterbox box)
    {
        var s = transform.Scale;
        var effects = SpriteEffects.None;
        if (s.X < 0) effects |= SpriteEffects.FlipHorizontally;
        if (s.Y < 0) effects |= SpriteEffects.FlipVertically;
        return new ScreenPose(box.ToWindow(transform.Position), -MathHelper.ToRadians(transform.RotationDegrees),
            new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y)), effects);
    }
}
