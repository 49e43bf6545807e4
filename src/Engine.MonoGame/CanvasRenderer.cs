using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.MonoGame;

/// <summary>
/// Draws a frame with one sprite batch, clipped to the canvas. The atlas is premultiplied at load and the
/// font stash renders premultiplied glyphs, so one blend state serves sprites and text alike. Each atlas page
/// is a texture of its own: the first screen's comes in before the first frame, the others a band of rows a
/// frame as their pictures finish decoding (an on-demand page once the game has asked for it), and a page drawn
/// from before it is all in is finished at once. Bars beside or above the canvas show the screen's backdrop,
/// stretched over the window and darkened.
/// </summary>
public sealed class CanvasRenderer : IDrawTarget, IDisposable
{
    /// <summary>Colour of the bars and of any part of the canvas nothing covers.</summary>
    public static readonly Color Background = Color.Black;

    /// <summary>How bright the screen's backdrop is in the bars, against the canvas.</summary>
    public const float BarBrightness = 0.45f;

    /// <summary>Pixels handed to the device per frame while a page comes in: small enough not to hold a frame up.</summary>
    public const int BandPixels = 1 << 19;

    private static readonly RasterizerState ClipToCanvas = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly Atlas _atlas;
    private readonly AtlasPageLoads _loads;
    private readonly Texture2D?[] _pages;
    private readonly AtlasImage?[] _pending;
    private readonly int[] _rowsIn;
    private readonly Texture2D _white;
    private readonly Dictionary<AtlasSprite, Color> _solids = new(ReferenceEqualityComparer.Instance);
    private readonly CanvasPainter _painter;

    public CanvasRenderer(GraphicsDevice device, HostContent content)
    {
        _device = device;
        _batch = new SpriteBatch(device);
        _atlas = content.Atlas;
        _loads = content.Pages;
        int pages = _loads.Count;
        _pages = new Texture2D?[pages];
        _pending = new AtlasImage?[pages];
        _rowsIn = new int[pages];
        _white = new Texture2D(device, 1, 1);
        _white.SetData(new[] { Color.White });
        _painter = new CanvasPainter(content.Fonts, _solids, content.Reduction);
        if (pages > 0) FinishPage(0);
    }

    /// <summary>True while every page asked for (all but the on-demand ones not asked for yet) is in the device.</summary>
    public bool AllPagesIn
    {
        get
        {
            for (int i = 0; i < _pages.Length; i++)
                if (_atlas.IsRequested(i) && !IsIn(i)) return false;
            return true;
        }
    }

    private bool IsIn(int page) => _pages[page] is not null && _pending[page] is null;

    public void Draw(DrawList list, in Letterbox box)
    {
        int start = _painter.FirstVisible(list, out var fill);
        if (start > 0) FillCanvas(fill, box);
        else _device.Clear(Background);
        if (start == list.Count) return;
        if (!box.FillsWindow && _painter.Backdrop(list, start) is var backdrop and >= 0)
        {
            _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
            _painter.PaintBackdrop(list[backdrop], box, this, BarBrightness);
            _painter.PaintVeils(list, backdrop, box, this);
            _batch.End();
        }
        _device.ScissorRectangle = box.Canvas;
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, ClipToCanvas);
        _painter.Paint(list, start, box, this);
        _batch.End();
    }

    /// <summary>
    /// Hands the device one band of the first page asked for whose picture is decoded and not yet all in, starting
    /// the decoding of any page newly asked for. True while pages asked for remain.
    /// </summary>
    public bool BringInPages()
    {
        for (int i = 0; i < _pages.Length; i++)
        {
            if (IsIn(i) || !_atlas.IsRequested(i)) continue;
            if (_pages[i] is null && !_loads.Start(i).IsCompleted) continue;
            Upload(i, BandPixels);
            break;
        }
        return !AllPagesIn;
    }

    /// <summary>Takes the pages the game has let go of out of the device; a page drawn from again comes back at once.</summary>
    public void LetGoOfReleasedPages()
    {
        for (int i = 0; i < _pages.Length; i++)
        {
            if (_pages[i] is not { } texture || _atlas.IsRequested(i)) continue;
            texture.Dispose();
            _pages[i] = null;
            _pending[i] = null;
            _rowsIn[i] = 0;
        }
    }

    /// <summary>Every page in the device now, the on-demand ones too; a page that cannot be read throws the error naming its file.</summary>
    public void FinishAllPages()
    {
        for (int i = 0; i < _pages.Length; i++) FinishPage(i);
    }

    private void FinishPage(int page)
    {
        if (!IsIn(page)) Upload(page, int.MaxValue);
    }

    /// <summary>Sends up to <paramref name="pixels"/> more pixels of a page (waiting for its picture if need be).</summary>
    private void Upload(int page, int pixels)
    {
        if (_pages[page] is null)
        {
            var picture = _loads.Start(page).GetAwaiter().GetResult();
            _loads.Release(page); // the texture and the rows still to send hold the picture from here on
            _pages[page] = new Texture2D(_device, picture.Image.Width, picture.Image.Height, false, SurfaceFormat.Color);
            _pending[page] = picture.Image;
            foreach (var (sprite, colour) in picture.SolidColours) _solids[sprite] = colour;
        }
        var image = _pending[page]!;
        int rows = Math.Clamp(pixels / Math.Max(1, image.Width), 1, image.Height - _rowsIn[page]);
        int from = _rowsIn[page];
        _pages[page]!.SetData(0, new Rectangle(0, from, image.Width, rows), image.Pixels, from * image.Width * 4, rows * image.Width * 4);
        _rowsIn[page] = from + rows;
        if (_rowsIn[page] == image.Height) _pending[page] = null; // the decoded picture now lives in the texture only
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

    void IDrawTarget.Sprite(int page, Rectangle source, Vector2 position, Color color, float rotation, Vector2 origin, Vector2 scale, SpriteEffects effects)
    {
        if (_pages[page] is null || _pending[page] is not null)
        {
            _atlas.RequestPage(page); // whatever draws from it still wants it
            FinishPage(page);
        }
        _batch.Draw(_pages[page], position, source, color, rotation, origin, scale, effects, 0f);
    }

    void IDrawTarget.Text(DynamicSpriteFont font, int pixelSize, string text, Vector2 position, Color color, float rotation, Vector2 origin, Vector2? mirror) =>
        font.DrawText(_batch, text, position, color, rotation, origin, mirror);

    public void Dispose()
    {
        _batch.Dispose();
        foreach (var page in _pages) page?.Dispose();
        _white.Dispose();
    }
}
