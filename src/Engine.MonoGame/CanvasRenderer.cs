using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.MonoGame;

/// <summary>
/// Draws a frame's draw list with one sprite batch: atlas sprites and labels, clipped to the canvas.
/// The atlas is premultiplied at load and the font stash renders premultiplied glyphs, so one blend state serves both.
/// </summary>
public sealed class CanvasRenderer : IDisposable
{
    // The outline is the text drawn around itself in eight directions, in the outline colour, before the fill.
    private static readonly Vector2[] OutlineDirections =
    {
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    };

    private static readonly RasterizerState ClipToCanvas = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly Texture2D _atlas;
    private readonly FontCache _fonts;
    private readonly ConditionalWeakTable<Label, LabelLayout> _layouts = new();

    public CanvasRenderer(GraphicsDevice device, HostContent content)
    {
        _device = device;
        _batch = new SpriteBatch(device);
        _atlas = new Texture2D(device, content.Image.Width, content.Image.Height, false, SurfaceFormat.Color);
        _atlas.SetData(content.Image.Pixels);
        _fonts = content.Fonts;
    }

    /// <summary>Colour of the bars and of any part of the canvas nothing covers.</summary>
    public static readonly Color Background = Color.Black;

    public void Draw(DrawList list, in Letterbox box)
    {
        _device.Clear(Background);
        if (list.Count == 0) return;
        _device.ScissorRectangle = box.Canvas;
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, ClipToCanvas);
        for (int i = 0; i < list.Count; i++)
        {
            ref readonly var command = ref list[i];
            if (command.Kind == DrawKind.Sprite) DrawSprite(command, box);
            else DrawLabel(command, box);
        }
        _batch.End();
    }

    /// <summary>A canvas colour as the batch wants it: premultiplied by its opacity.</summary>
    public static Color Premultiplied(Color4 c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new Color(c.R * a, c.G * a, c.B * a, a);
    }

    private void DrawSprite(in DrawCommand command, in Letterbox box)
    {
        var sprite = command.Sprite;
        if (sprite is null || sprite.W <= 0 || sprite.H <= 0 || command.Color.A <= 0f) return;
        var pose = ScreenPose.Of(command.Transform, box);
        var scale = pose.SpriteScale(command.Width, command.Height, sprite.W, sprite.H, box);
        if (scale.X <= 0f || scale.Y <= 0f) return;
        _batch.Draw(_atlas, pose.Position, new Rectangle(sprite.X, sprite.Y, sprite.W, sprite.H), Premultiplied(command.Color),
            pose.Rotation, new Vector2(sprite.W / 2f, sprite.H / 2f), scale, pose.Effects, 0f);
    }

    private void DrawLabel(in DrawCommand command, in Letterbox box)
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
                    font.DrawText(_batch, lines[i], pose.Position + OutlineDirections[d] * outline, outlineColor, pose.Rotation, origin, mirror);
            }
            font.DrawText(_batch, lines[i], pose.Position, fill, pose.Rotation, origin, mirror);
        }
    }

    public void Dispose()
    {
        _batch.Dispose();
        _atlas.Dispose();
    }
}
