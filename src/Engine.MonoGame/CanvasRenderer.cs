using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.MonoGame;

/// <summary>
/// Draws a frame with one sprite batch, clipped to the canvas. The atlas is premultiplied at load and the
/// font stash renders premultiplied glyphs, so one blend state serves sprites and text alike.
/// </summary>
public sealed class CanvasRenderer : IDrawTarget, IDisposable
{
    /// <summary>Colour of the bars and of any part of the canvas nothing covers.</summary>
    public static readonly Color Background = Color.Black;

    private static readonly RasterizerState ClipToCanvas = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly Texture2D _atlas;
    private readonly Texture2D _white;
    private readonly CanvasPainter _painter;

    /// <param name="largestScale">The most window pixels per canvas unit this screen can show: it picks the atlas picture's size.</param>
    public CanvasRenderer(GraphicsDevice device, HostContent content, float largestScale)
    {
        _device = device;
        _batch = new SpriteBatch(device);
        // The atlas has two pixels per canvas unit; a screen that never shows more than one draws from the half-size picture.
        var half = content.HalfImage is { } h && largestScale * 2f <= content.Atlas.Scale ? h : null;
        var image = half ?? content.Image;
        _atlas = new Texture2D(device, image.Width, image.Height, false, SurfaceFormat.Color);
        _atlas.SetData(image.Pixels);
        _white = new Texture2D(device, 1, 1);
        _white.SetData(new[] { Color.White });
        _painter = new CanvasPainter(content.Fonts, content.SolidColours, half is null ? 1 : 2);
    }

    public void Draw(DrawList list, in Letterbox box)
    {
        int start = _painter.FirstVisible(list, out var fill);
        if (start > 0) FillCanvas(fill, box);
        else _device.Clear(Background);
        if (start == list.Count) return;
        _device.ScissorRectangle = box.Canvas;
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, ClipToCanvas);
        _painter.Paint(list, start, box, this);
        _batch.End();
    }

    /// <summary>
    /// The canvas in a colour, the bars black: the window is cleared with the colour and the bars drawn over it,
    /// since a clear always covers the whole window.
    /// </summary>
    private void FillCanvas(Color color, in Letterbox box)
    {
        _device.Clear(color);
        if (box.FillsWindow) return;
        var c = box.Canvas;
        _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        _batch.Draw(_white, new Rectangle(0, 0, box.WindowWidth, c.Top), Background);
        _batch.Draw(_white, new Rectangle(0, c.Bottom, box.WindowWidth, box.WindowHeight - c.Bottom), Background);
        _batch.Draw(_white, new Rectangle(0, c.Top, c.Left, c.Height), Background);
        _batch.Draw(_white, new Rectangle(c.Right, c.Top, box.WindowWidth - c.Right, c.Height), Background);
        _batch.End();
    }

    void IDrawTarget.Sprite(Rectangle source, Vector2 position, Color color, float rotation, Vector2 origin, Vector2 scale, SpriteEffects effects) =>
        _batch.Draw(_atlas, position, source, color, rotation, origin, scale, effects, 0f);

    void IDrawTarget.Text(DynamicSpriteFont font, int pixelSize, string text, Vector2 position, Color color, float rotation, Vector2 origin, Vector2? mirror) =>
        font.DrawText(_batch, text, position, color, rotation, origin, mirror);

    public void Dispose()
    {
        _batch.Dispose();
        _atlas.Dispose();
        _white.Dispose();
    }
}
