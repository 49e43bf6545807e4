using Engine;
using Engine.MonoGame;
using Microsoft.Xna.Framework.Graphics;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Desktop.Tests;

/// <summary>
/// Each point of a sprite's picture must land in the window where the engine's transform puts it on the canvas:
/// the batch's clockwise, y-down rotation and its mirror flags against the canvas's counter-clockwise, y-up one.
/// </summary>
public sealed class ScreenPoseTests
{
    private const int SourceWidth = 96, SourceHeight = 64;
    private const float Width = 48, Height = 32;

    public static TheoryData<float, float, float> Poses()
    {
        var data = new TheoryData<float, float, float>();
        foreach (var rotation in new[] { 0f, 90f, -30f, 180f })
            foreach (var (sx, sy) in new[] { (1f, 1f), (-1f, 1f), (1f, -1f), (2f, 0.5f), (-1.5f, -0.5f) })
                data.Add(rotation, sx, sy);
        return data;
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void Every_point_of_the_picture_is_drawn_where_the_canvas_puts_it(float rotation, float scaleX, float scaleY)
    {
        var box = new Letterbox(900, 900);
        var transform = new WorldTransform2D(new System.Numerics.Vector2(120, -75), rotation, new System.Numerics.Vector2(scaleX, scaleY));
        var pose = ScreenPose.Of(transform, box);
        var scale = pose.SpriteScale(Width, Height, SourceWidth, SourceHeight, box);

        foreach (var (u, v) in new[] { (0f, 0f), (SourceWidth, 0f), (0f, SourceHeight), (SourceWidth, SourceHeight), (70f, 10f) })
        {
            // Picture point (u right, v down) -> the sprite's local point (centred, y up) -> canvas -> window.
            var local = new System.Numerics.Vector2((u / SourceWidth - 0.5f) * Width, (0.5f - v / SourceHeight) * Height);
            var expected = box.ToWindow(transform.TransformPoint(local));
            var drawn = WhereTheBatchDraws(pose, scale, u, v);
            Assert.True(XnaVector2.Distance(expected, drawn) < 0.01f, $"texel ({u},{v}): expected {expected}, drawn at {drawn}");
        }
    }

    [Fact]
    public void A_sprite_is_drawn_at_its_size_in_canvas_units_times_the_window_scale()
    {
        var box = new Letterbox(1080, 1800);
        var pose = ScreenPose.Of(new WorldTransform2D(default, 0, new System.Numerics.Vector2(-2, 1)), box);
        var scale = pose.SpriteScale(Width, Height, SourceWidth, SourceHeight, box);
        Assert.Equal(Width * 1.5f * 2 / SourceWidth, scale.X, 4);
        Assert.Equal(Height * 1.5f / SourceHeight, scale.Y, 4);
        Assert.Equal(SpriteEffects.FlipHorizontally, pose.Effects);
    }

    /// <summary>The sprite batch's own placement of a source texel, for a centred origin.</summary>
    private static XnaVector2 WhereTheBatchDraws(ScreenPose pose, XnaVector2 scale, float u, float v)
    {
        if ((pose.Effects & SpriteEffects.FlipHorizontally) != 0) u = SourceWidth - u;
        if ((pose.Effects & SpriteEffects.FlipVertically) != 0) v = SourceHeight - v;
        var d = new XnaVector2((u - SourceWidth / 2f) * scale.X, (v - SourceHeight / 2f) * scale.Y);
        float cos = MathF.Cos(pose.Rotation), sin = MathF.Sin(pose.Rotation);
        return pose.Position + new XnaVector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
    }
}
