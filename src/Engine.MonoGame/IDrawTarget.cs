using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.MonoGame;

/// <summary>
/// Receives a frame as sprite-batch calls, already placed in window pixels: the window's renderer draws them,
/// the measuring tool records them to replay in a bare loop.
/// </summary>
public interface IDrawTarget
{
    /// <summary>A sprite from a rectangle of an atlas page.</summary>
    void Sprite(int page, Rectangle source, Vector2 position, Color color, float rotation, Vector2 origin, Vector2 scale, SpriteEffects effects);

    void Text(DynamicSpriteFont font, int pixelSize, string text, Vector2 position, Color color, float rotation, Vector2 origin, Vector2? mirror);
}
