using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Measure;

/// <summary>
/// The second reference: a MonoGame loop with nothing of the engine or the game, drawing the recorded calls of the
/// screen the game shows while measured with one sprite batch: the same atlas rectangles and texts at the same places.
/// </summary>
internal sealed class BareLoop : Microsoft.Xna.Framework.Game
{
    private readonly FrameProbe _probe;
    private readonly List<SnapshotDraw> _draws;
    private readonly Color _fill;
    private readonly string _contentRoot;
    private bool _drawn;
    private SpriteBatch? _batch;
    private Texture2D[] _pages = Array.Empty<Texture2D>();
    private FontSystem? _fonts;
    private DynamicSpriteFont?[] _fontOf = Array.Empty<DynamicSpriteFont?>();

    public BareLoop(Func<Action, FrameProbe> probe, SnapshotFile snapshot, string contentRoot)
    {
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 540, PreferredBackBufferHeight = 900 };
        IsFixedTimeStep = true;
        _probe = probe(Exit);
        _draws = snapshot.Draws;
        _fill = new Color(snapshot.Fill);
        _contentRoot = contentRoot;
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        var atlas = Engine.Atlas.Parse(File.ReadAllText(Path.Combine(_contentRoot, "atlas.json")));
        _pages = atlas.Pages.Select(page =>
        {
            using var png = File.OpenRead(Path.Combine(_contentRoot, page.Image));
            return Texture2D.FromStream(GraphicsDevice, png, DefaultColorProcessors.PremultiplyAlpha);
        }).ToArray();
        _fonts = new FontSystem(new FontSystemSettings { TextureWidth = 1024, TextureHeight = 1024 });
        _fonts.AddFont(File.ReadAllBytes(Path.Combine(_contentRoot, "fonts", "GameFont.ttf")));
        _fontOf = new DynamicSpriteFont?[_draws.Count];
        for (int i = 0; i < _draws.Count; i++)
            if (_draws[i].IsText) _fontOf[i] = _fonts.GetFont(_draws[i].PixelSize);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(_fill);
        _batch!.Begin();
        for (int i = 0; i < _draws.Count; i++)
        {
            var d = _draws[i];
            var color = new Color(d.Color);
            if (d.IsText)
            {
                Vector2? mirror = d.ScaleX < 0 || d.ScaleY < 0 ? new Vector2(d.ScaleX, d.ScaleY) : null;
                _fontOf[i]!.DrawText(_batch, d.Text, new Vector2(d.X, d.Y), color, d.Rotation, new Vector2(d.OriginX, d.OriginY), mirror);
            }
            else
            {
                _batch.Draw(_pages[d.Page], new Vector2(d.X, d.Y), new Rectangle(d.SourceX, d.SourceY, d.SourceWidth, d.SourceHeight), color,
                    d.Rotation, new Vector2(d.OriginX, d.OriginY), new Vector2(d.ScaleX, d.ScaleY), (SpriteEffects)d.Effects, 0f);
            }
        }
        _batch.End();
        if (!_drawn)
        {
            // As the game does: the decoded atlas is garbage once it is in the texture.
            _drawn = true;
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
        _probe.OnDrawn();
        _probe.OnFrame();
    }
}
