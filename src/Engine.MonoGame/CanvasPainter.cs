using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.MonoGame;

/// <summary>
/// Turns a frame's draw list into sprite-batch calls placed in the window: sprites from their atlas rectangles,
/// labels line by line at the pixel size they appear at, outlines as the text drawn around itself.
/// Allocates nothing for a frame like the one before.
/// </summary>
public sealed class CanvasPainter
{
    // The outline is the text drawn around itself in eight directions, in the outline colour, before the fill.
    private static readonly Vector2[] OutlineDirections =
    {
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    };

    private readonly FontCache _fonts;
    private readonly IReadOnlyDictionary<AtlasSprite, Color> _solids;
    private readonly int _reduction;
    private readonly ConditionalWeakTable<Label, LabelLayout> _layouts = new();

    /// <param name="reduction">How many times smaller than the atlas's own the picture in the texture is: 1, or 2 for the half-size one.</param>
    public CanvasPainter(FontCache fonts, IReadOnlyDictionary<AtlasSprite, Color> solidColours, int reduction = 1)
    {
        _fonts = fonts;
        _solids = solidColours;
        _reduction = reduction;
    }

    /// <summary>
    /// Where drawing starts: after the last sprite that is one opaque colour and covers the whole canvas, since it
    /// hides everything before it. That sprite is not drawn either: its colour comes back as <paramref name="fill"/>
    /// for the canvas to be cleared with, which costs far less than drawing a textured full-screen quad.
    /// </summary>
    public int FirstVisible(DrawList list, out Color fill)
    {
        fill = default;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            ref readonly var c = ref list[i];
            if (c.Kind != DrawKind.Sprite || c.Sprite is null || c.Color.A < 1f || !CoversCanvas(c)) continue;
            if (!_solids.TryGetValue(c.Sprite, out var solid)) continue;
            fill = new Color(solid.R * c.Color.R / 255f, solid.G * c.Color.G / 255f, solid.B * c.Color.B / 255f, 1f);
            return i + 1;
        }
        return 0;
    }

    /// <summary>
    /// The screen's backdrop, which the bars beside or above the canvas show: the first picture (not one plain colour)
    /// that covers the whole canvas, from <paramref name="start"/> on; -1 when there is none.
    /// </summary>
    public int Backdrop(DrawList list, int start)
    {
        for (int i = start; i < list.Count; i++)
        {
            ref readonly var c = ref list[i];
            if (c.Kind == DrawKind.Sprite && c.Sprite is { } sprite && c.Color.A >= 1f && CoversCanvas(c) && !_solids.ContainsKey(sprite)) return i;
        }
        return -1;
    }

    /// <summary>
    /// The backdrop stretched, keeping its shape, to cover the whole window and darkened, so the bars carry on the
    /// screen's own picture, softened by the stretch and quieter than the canvas drawn over it.
    /// </summary>
    public void PaintBackdrop(in DrawCommand command, in Letterbox box, IDrawTarget target, float brightness)
    {
        var sprite = command.Sprite;
        if (sprite is null || sprite.W < _reduction || sprite.H < _reduction) return;
        var source = new Rectangle(sprite.X / _reduction, sprite.Y / _reduction, sprite.W / _reduction, sprite.H / _reduction);
        float cover = MathF.Max(box.WindowWidth / (float)source.Width, box.WindowHeight / (float)source.Height);
        var c = command.Color;
        var tint = new Color(c.R * brightness, c.G * brightness, c.B * brightness, 1f);
        target.Sprite(sprite.Page, source, new Vector2(box.WindowWidth / 2f, box.WindowHeight / 2f), tint, 0f,
            new Vector2(source.Width / 2f, source.Height / 2f), new Vector2(cover, cover), SpriteEffects.None);
    }

    /// <summary>
    /// The see-through veils over the whole canvas after the backdrop (a panel's dimmer, a fade), spread over the whole
    /// window, so the bars darken with the screen.
    /// </summary>
    public void PaintVeils(DrawList list, int backdrop, in Letterbox box, IDrawTarget target)
    {
        for (int i = backdrop + 1; i < list.Count; i++)
        {
            ref readonly var c = ref list[i];
            if (c.Kind != DrawKind.Sprite || c.Sprite is not { } sprite || c.Color.A <= 0f || c.Color.A >= 1f || !CoversCanvas(c)) continue;
            if (!_solids.ContainsKey(sprite) || sprite.W < _reduction || sprite.H < _reduction) continue;
            var source = new Rectangle(sprite.X / _reduction, sprite.Y / _reduction, sprite.W / _reduction, sprite.H / _reduction);
            var scale = new Vector2(box.WindowWidth / (float)source.Width, box.WindowHeight / (float)source.Height);
            target.Sprite(sprite.Page, source, Vector2.Zero, Premultiplied(c.Color), 0f, Vector2.Zero, scale, SpriteEffects.None);
        }
    }

    private static bool CoversCanvas(in DrawCommand c)
    {
        const float slack = 0.01f;
        var t = c.Transform;
        if (t.RotationDegrees % 360f != 0f) return false;
        float halfWidth = c.Width * MathF.Abs(t.Scale.X) / 2f, halfHeight = c.Height * MathF.Abs(t.Scale.Y) / 2f;
        return t.Position.X - halfWidth <= -Letterbox.CanvasWidth / 2f + slack && t.Position.X + halfWidth >= Letterbox.CanvasWidth / 2f - slack
            && t.Position.Y - halfHeight <= -Letterbox.CanvasHeight / 2f + slack && t.Position.Y + halfHeight >= Letterbox.CanvasHeight / 2f - slack;
    }

    /// <summary>Hands the commands from <paramref name="start"/> on to the target as placed sprite-batch calls.</summary>
    public void Paint(DrawList list, int start, in Letterbox box, IDrawTarget target)
    {
        for (int i = start; i < list.Count; i++)
        {
            ref readonly var command = ref list[i];
            if (command.Kind == DrawKind.Sprite) PaintSprite(command, box, target);
            else PaintLabel(command, box, target);
        }
    }

    /// <summary>A canvas colour as the batch wants it: premultiplied by its opacity.</summary>
    public static Color Premultiplied(Color4 c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new Color(c.R * a, c.G * a, c.B * a, a);
    }

    private void PaintSprite(in DrawCommand command, in Letterbox box, IDrawTarget target)
    {
        var sprite = command.Sprite;
        if (sprite is null || sprite.W < _reduction || sprite.H < _reduction || command.Color.A <= 0f) return;
        var source = new Rectangle(sprite.X / _reduction, sprite.Y / _reduction, sprite.W / _reduction, sprite.H / _reduction);
        var pose = ScreenPose.Of(command.Transform, box);
        var scale = pose.SpriteScale(command.Width, command.Height, source.Width, source.Height, box);
        if (scale.X <= 0f || scale.Y <= 0f) return;
        target.Sprite(sprite.Page, source, pose.Position, Premultiplied(command.Color), pose.Rotation,
            new Vector2(source.Width / 2f, source.Height / 2f), scale, pose.Effects);
    }

    private void PaintLabel(in DrawCommand command, in Letterbox box, IDrawTarget target)
    {
        var label = command.Label;
        if (label is null || command.Color.A <= 0f) return;
        var pose = ScreenPose.Of(command.Transform, box);
        int pixelSize = TextLayout.PixelSize(command.FontSize, box.Scale, command.Transform.Scale.Y);
        if (pixelSize == 0 || pose.Scale.X == 0f) return;
        var font = _fonts.Get(pixelSize);
        var layout = _layouts.GetValue(label, static _ => new LabelLayout());
        if (!layout.Matches(label.Text, pixelSize)) layout.Measure(label.Text, pixelSize, font);

        // Text pixels are drawn one to one; only a mirrored node passes a scale, its sign.
        Vector2? mirror = pose.Effects == SpriteEffects.None ? null
            : new Vector2(command.Transform.Scale.X < 0 ? -1 : 1, command.Transform.Scale.Y < 0 ? -1 : 1);
        float boxWidth = command.Width * box.Scale * pose.Scale.X;
        float outline = label.Outline * box.Scale * pose.Scale.Y;
        var fill = Premultiplied(command.Color);
        var outlineColor = Premultiplied(label.OutlineColor with { A = label.OutlineColor.A * command.Color.A });
        var lines = layout.Lines;
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i].Length == 0) continue;
            var origin = new Vector2(TextLayout.LineOriginX(label.Align, layout.Widths[i], boxWidth),
                TextLayout.LineOriginY(i, lines.Length, layout.LineHeight));
            if (outline >= 0.5f)
            {
                for (int d = 0; d < OutlineDirections.Length; d++)
                    target.Text(font, pixelSize, lines[i], pose.Position + OutlineDirections[d] * outline, outlineColor, pose.Rotation, origin, mirror);
            }
            target.Text(font, pixelSize, lines[i], pose.Position, fill, pose.Rotation, origin, mirror);
        }
    }
}
